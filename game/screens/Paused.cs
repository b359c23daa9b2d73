namespace Korvan.Application.Screens;

/// <summary>
/// The pause overlay over everything else. It shows and hides at once: the clock stands still while it is up,
/// so a timed transition would never end.
/// </summary>
public class Paused : Screen
{
    /// <summary>Authored: the graphics button's label, which says the mode and what automatic picked.</summary>
    public Korvan.Entities.Text? graphicsText;

    /// <summary>The resume button was clicked; the pause control decides what that means.</summary>
    public event Action? resumeClicked;

    public virtual void OnResumeButtonClick() => resumeClicked?.Invoke();

    /// <summary>The graphics button: automatic, then each pipeline from the richest, then automatic again.</summary>
    public virtual void OnGraphicsButtonClick()
    {
        Quality()?.NextMode();
        ShowGraphicsMode();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphicsMode();
    }

    void ShowGraphicsMode()
    {
        if (Quality() is { } quality) graphicsText?.SetText("GRAPHICS: " + quality.Describe());
    }

    Entities.GraphicsQuality? Quality() => Runtime?.FindFirst<Entities.GraphicsQuality>();
}
