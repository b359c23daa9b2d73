using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The in-game overlay: the level number and the restart button.</summary>
public class Game : Screen
{
    public Text? stageText;
    /// <summary>Authored: a full-screen picture behind the bar, clear until a restart flashes it and fades it out.</summary>
    public Engine.UI.Image? curtain;
    /// <summary>How long the restart's flash takes to fade, so the player sees the level begin again.</summary>
    public float restartFadeTime = 0.4f;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.GameState.Subscribe(OnGameState);
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.FailedState.Subscribe(OnFailedState);
        Events.GiftBoxState.Subscribe(OnGiftBoxState);
        Events.MenuState.Subscribe(OnMenuState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.GameState.Unsubscribe(OnGameState);
        Events.StageComplete.Unsubscribe(OnStageComplete);
        Events.FailedState.Unsubscribe(OnFailedState);
        Events.GiftBoxState.Unsubscribe(OnGiftBoxState);
        Events.MenuState.Unsubscribe(OnMenuState);
    }

    void OnGameState()
    {
        Show();
        stageText?.SetData(new[] { LevelsManager.currentLevelIndex + 1 });
    }

    // Faded out as the next screen fades in, rather than standing over it until it is hidden.
    void OnStageComplete() => FadeHide(null);
    void OnFailedState() => FadeHide(null);
    void OnGiftBoxState() => FadeHide(null);
    // The pause overlay's home button leaves a level for the menu.
    void OnMenuState() => FadeHide(null);

    /// <summary>A fresh copy of the same level; the state stays Game.</summary>
    public void OnRestartButtonClick()
    {
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        CounterManager.StartPlayTime();
        Reports.LevelStart();
        // After the rebuild, which kills every running tween.
        if (curtain == null) return;
        curtain.color = curtain.color.WithAlpha(1f);
        Fade(curtain, restartFadeTime, 0);
        Sequence();
    }
}
