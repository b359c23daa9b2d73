using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>
/// The failure screen: the level number, what killed the hero, and a restart that rebuilds the same level; after
/// three losses in a row on one level, a skip for a rewarded video.
/// </summary>
public class GameOver : Screen
{
    public const string SkipPlacement = "skip_level";
    public const int LossesBeforeSkip = 3;
    public const string NoVideoText = "PLEASE CHECK INTERNET CONNECTION!";

    public Text? stageText;
    /// <summary>The short line under "Oh no!" naming the cause of death.</summary>
    public Text? causeText;
    /// <summary>Shown from the third loss in a row on one level: the level counts as won, with no stars and no gems.</summary>
    public Button? skipButton;
    public Node? labelSpawn;

    [Engine.Transient] public DeathCause cause;
    /// <summary>The losses in a row, and the level they were on.</summary>
    [Engine.Transient] public int lossesInARow;
    [Engine.Transient] public int lossesLevel = -1;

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

    /// <summary>Losses on own levels are counted apart from the game's level at the stored index.</summary>
    const int MyLevelLosses = int.MinValue;

    void OnHeroDied(DeathCause died) => cause = died;

    void OnFailedState()
    {
        Game.ShowStage(stageText);
        causeText?.SetValue(DeathCauses.Line(cause));
        CountLoss();
        // A skip moves the game's progress on: an own level has none to move.
        skipButton?.SceneObject.SetActive(lossesInARow >= LossesBeforeSkip && LevelsManager.myLevel == null);
        Show();
        Reports.LevelFinish(Reports.Lose);
    }

    void CountLoss()
    {
        int level = LevelsManager.myLevel != null ? MyLevelLosses : LevelsManager.currentLevelIndex;
        lossesInARow = level == lossesLevel ? lossesInARow + 1 : 1;
        lossesLevel = level;
    }

    /// <summary>SKIP: a rewarded video, and once it is watched the next level starts.</summary>
    public void OnSkipButtonClick()
    {
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady())
        {
            Reports.VideoAdsAvailable(SkipPlacement, Reports.Success);
            ad.ShowRewardedVideoAd(succeeded => { if (succeeded) Skip(); },
                () => Reports.VideoAdsWatch(Reports.Rewarded, SkipPlacement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Rewarded, SkipPlacement, Reports.Clicked));
            return;
        }
        Reports.VideoAdsAvailable(SkipPlacement, Reports.NotAvailable);
        var anchor = labelSpawn ?? throw new InvalidOperationException($"{GetName()} has no label anchor (labelSpawn)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), NoVideoText);
    }

    /// <summary>The level counts as won, with no stars and no gems; the next one starts.</summary>
    void Skip()
    {
        if (StatesManager.currentState != StatesManager.State.StageFailed) return;
        Reports.LevelFinish(Reports.Skip);
        lossesInARow = 0;
        lossesLevel = -1;
        Engine.Runtime.Current?.Tweens.KillAll(complete: false);
        LevelsManager.OnLevelSkipped();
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
        // Comes after the rebuild, which kills running tweens and would cut off the screens' show
        // and hide steps.
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }
}
