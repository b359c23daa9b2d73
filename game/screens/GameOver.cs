/*
 * Offers another try when a level is lost: the failed event fills in and shows the screen, and the
 * game event hides it. The restart rebuilds the level before it changes state.
 */
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The failure screen: the level number and a restart that rebuilds the same level.</summary>
public class GameOver : Screen
{
    public Text? stageText;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.FailedState.Subscribe(OnFailedState);
        Events.GameState.Subscribe(OnGameState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.FailedState.Unsubscribe(OnFailedState);
        Events.GameState.Unsubscribe(OnGameState);
    }

    void OnFailedState()
    {
        // The stored index counts from zero, so index 4 reads as level 5.
        stageText?.SetData(new[] { LevelsManager.currentLevelIndex + 1 });
        Show();
        Reports.LevelFinish(Reports.Lose);
    }

    void OnGameState() => Hide();

    public void OnRestartButtonClick()
    {
        Engine.Runtime.Current?.Tweens.KillAll(complete: false);
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        // Comes after the rebuild, which kills running tweens and would cut off the screens' show
        // and hide steps.
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }
}
