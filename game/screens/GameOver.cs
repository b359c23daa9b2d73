using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The failure screen: the level number, what killed the hero, and a restart that rebuilds the same level.</summary>
public class GameOver : Screen
{
    public Text? stageText;
    /// <summary>The short line under "Oh no!" naming the cause of death.</summary>
    public Text? causeText;

    [Engine.Transient] public DeathCause cause;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.HeroDied.Subscribe(OnHeroDied);
        Events.FailedState.Subscribe(OnFailedState);
        Events.GameState.Subscribe(OnGameState);
        Events.MenuState.Subscribe(OnMenuState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.HeroDied.Unsubscribe(OnHeroDied);
        Events.FailedState.Unsubscribe(OnFailedState);
        Events.GameState.Unsubscribe(OnGameState);
        Events.MenuState.Unsubscribe(OnMenuState);
    }

    void OnHeroDied(DeathCause died) => cause = died;

    void OnFailedState()
    {
        stageText?.SetData(new[] { LevelsManager.currentLevelIndex + 1 });
        causeText?.SetValue(DeathCauses.Line(cause));
        Show();
        Reports.LevelFinish(Reports.Lose);
    }

    void OnGameState()
    {
        cause = DeathCause.None;
        Hide();
    }

    // Home leaves the failure for the menu, as a restart leaves it for the level.
    void OnMenuState() => OnGameState();

    /// <summary>To the menu, over a fresh copy of the level; the attempt was already reported as lost.</summary>
    public void OnHomeButtonClick() => LevelsManager.BackToMenu();

    public void OnRestartButtonClick()
    {
        Engine.Runtime.Current?.Tweens.KillAll(complete: false);
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }
}
