namespace Korvan.Application.Screens;

/// <summary>
/// The pause overlay over everything else. It shows and hides at once: the clock stands still while it is up,
/// so a timed transition would never end.
/// </summary>
public class Paused : Screen
{
    /// <summary>The resume button was clicked; the pause control decides what that means.</summary>
    public event Action? resumeClicked;

    public virtual void OnResumeButtonClick() => resumeClicked?.Invoke();
}
