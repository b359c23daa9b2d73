using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The in-game overlay: the level number and the restart button.</summary>
public class Game : Screen
{
    public Text? stageText;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.GameState.Subscribe(OnGameState);
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.FailedState.Subscribe(OnFailedState);
        Events.GiftBoxState.Subscribe(OnGiftBoxState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.GameState.Unsubscribe(OnGameState);
        Events.StageComplete.Unsubscribe(OnStageComplete);
        Events.FailedState.Unsubscribe(OnFailedState);
        Events.GiftBoxState.Unsubscribe(OnGiftBoxState);
    }

    void OnGameState()
    {
        Show();
        stageText?.SetData(new[] { LevelsManager.currentLevelIndex + 1 });
    }

    void OnStageComplete() => Hide();
    void OnFailedState() => Hide();
    void OnGiftBoxState() => Hide();

    /// <summary>A fresh copy of the same level; the state stays Game.</summary>
    public void OnRestartButtonClick()
    {
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }
}
