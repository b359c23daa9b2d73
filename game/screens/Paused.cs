using Engine.Rendering;
using Engine.UI;
using Korvan.Audio;

namespace Korvan.Application.Screens;

/// <summary>
/// The pause overlay over everything else, with the music and sound switches and the graphics choice. It shows and hides at once: the clock
/// stands still while it is up, so a timed transition would never end.
/// </summary>
public class Paused : Screen
{
    public Image? musicSwitch;
    public Label? musicLabel;
    public Image? soundSwitch;
    public Label? soundLabel;
    public Sprite? switchOn;
    public Sprite? switchOff;
    /// <summary>Authored: the graphics button's label, which says the mode and what automatic picked.</summary>
    public Korvan.Entities.Text? graphicsText;

    /// <summary>Authored: the way home, offered only while a level is being played.</summary>
    public Korvan.Entities.Node? homeButton;

    /// <summary>The resume button was clicked; the pause control decides what that means.</summary>
    public event Action? resumeClicked;
    /// <summary>The home button was clicked: the level is to be left for the menu.</summary>
    public event Action? homeClicked;

    public virtual void OnResumeButtonClick() => resumeClicked?.Invoke();

    public virtual void OnHomeButtonClick() => homeClicked?.Invoke();

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        UpdateSwitches();
        ShowGraphicsMode();
        homeButton?.SceneObject.SetActive(Managers.StatesManager.currentState == Managers.StatesManager.State.Game);
    }

    public virtual void OnMusicButtonClick()
    {
        Music.ToggleState();
        UpdateSwitches();
    }

    public virtual void OnSoundButtonClick()
    {
        Sound.ToggleState();
        UpdateSwitches();
    }

    /// <summary>The graphics button: automatic, then each pipeline from the richest, then automatic again.</summary>
    public virtual void OnGraphicsButtonClick()
    {
        Quality()?.NextMode();
        ShowGraphicsMode();
    }

    void ShowGraphicsMode()
    {
        if (Quality() is { } quality) graphicsText?.SetText("GRAPHICS: " + quality.Describe());
    }

    Entities.GraphicsQuality? Quality() => Runtime?.FindFirst<Entities.GraphicsQuality>();

    /// <summary>Each switch shows its channel's stored choice; paused music counts as on (it comes back by itself).</summary>
    protected virtual void UpdateSwitches()
    {
        ShowSwitch(musicSwitch, musicLabel, "MUSIC", Music.GetState() != Music.State.Disabled);
        ShowSwitch(soundSwitch, soundLabel, "SOUND", Sound.GetState() == Sound.State.Enabled);
    }

    void ShowSwitch(Image? image, Label? label, string name, bool on)
    {
        if (image != null) image.sprite = on ? switchOn : switchOff;
        if (label != null) label.text = on ? $"{name}: ON" : $"{name}: OFF";
    }
}
