using Engine;
using Korvan.Platform.Ads;
using Korvan.Application.Managers;
using Korvan.Application.Screens;

namespace Korvan.Application.Entities;

/// <summary>
/// Esc (or the gamepad's east or start button) pauses and resumes the game where no screen takes it as its back: the game's pause events, a stopped clock, the cutter put away and the
/// pause overlay. The clock is stopped (time scale 0) rather than only the tweens, so physics, timers and the
/// hero's animations freeze too; the scale the game had is given back on resume.
/// </summary>
public class PauseControl : Entity
{
    public bool paused;

    float timeScaleBeforePause = 1f;
    Paused? overlay;

    protected override void Update()
    {
        // An ad on screen holds the game itself and gives its clock back when it closes: a pause taken
        // under it would be undone by that, or would freeze the game for good on resume.
        if (Runtime!.Ads.Overlay != null) return;
        // The editor's Esc is its own (leaving it), also while it plays its level.
        if (Korvan.Application.Editor.LevelEditor.IsOpen) return;
        var input = Runtime!.Input;
        // Esc (or the gamepad's east or start button) is a screen's back button first; only with none it pauses.
        bool asked = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East) || input.GetPadButtonDown(PadButton.Start);
        if (asked && !Runtime.UI.Focus.BackHandled) Toggle();
    }

    public void Toggle()
    {
        if (paused) ResumeGame();
        else PauseGame();
    }

    public void PauseGame()
    {
        if (paused) return;
        paused = true;
        var time = Runtime!.Time;
        timeScaleBeforePause = time.TimeScale;
        time.TimeScale = 0f;
        // The cutter sweeps every frame whatever the clock says; a paused level must not lose ropes.
        SceneManager.cutter?.Deactivate();
        Events.OnPause();
        Overlay().Show();
        Engine.Log.Info("Game paused");
    }

    public void ResumeGame()
    {
        if (!paused) return;
        paused = false;
        Overlay().Hide();
        Runtime!.Time.TimeScale = timeScaleBeforePause;
        if (StatesManager.currentState == StatesManager.State.Game) SceneManager.cutter?.Activate();
        Events.OnResume();
        Engine.Log.Info("Game resumed");
    }

    /// <summary>
    /// The overlay's home button: the attempt is reported as abandoned, and the menu comes over a fresh copy of
    /// the level with the clock running again.
    /// </summary>
    public void GoHome()
    {
        if (!paused || StatesManager.currentState != StatesManager.State.Game) return;
        Reports.LevelFinish(Reports.Quit);
        LevelsManager.BackToMenu();
        ResumeGame();
    }

    Paused Overlay()
    {
        if (overlay != null) return overlay;
        overlay = Runtime!.FindFirst<Paused>(includeInactive: true)
            ?? throw new InvalidOperationException("No pause overlay: Prefabs/UI/Screens/screen.paused is missing");
        overlay.resumeClicked += ResumeGame;
        overlay.homeClicked += GoHome;
        return overlay;
    }
}
