using Korvan.Application.Entities;
using Korvan.Application.Hints;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>The in-game overlay: the level number, the restart button and the hint's light bulb under it.</summary>
public class Game : Screen
{
    public Text? stageText;
    /// <summary>Authored: a full-screen picture behind the bar, clear until a restart flashes it and fades it out.</summary>
    public Engine.UI.Image? curtain;
    /// <summary>How long the restart's flash takes to fade, so the player sees the level begin again.</summary>
    public float restartFadeTime = 0.4f;
    /// <summary>The light bulb: the level's solution traced by a ghost hand over a fresh start of the level.</summary>
    public Button? hintButton;
    public GhostHand? ghost;
    /// <summary>Where "NOT ENOUGH GEMS" rises from when a hint can be paid neither way.</summary>
    public Node? labelSpawn;
    public const string NotEnoughText = "NOT ENOUGH GEMS";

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
        ShowStage(stageText);
        ghost?.Stop();
        // A level without a solution beside it (one made in the editor) has no hint to give.
        if (hintButton != null) hintButton.SceneObject.SetActive(HasHint());
    }

    // Faded out as the next screen fades in, rather than standing over it until it is hidden.
    void OnStageComplete() => LeaveLevel();
    void OnFailedState() => LeaveLevel();
    void OnGiftBoxState() => LeaveLevel();
    // The pause overlay's home button leaves a level for the menu.
    void OnMenuState() => LeaveLevel();

    void LeaveLevel()
    {
        ghost?.Stop();
        FadeHide(null);
    }

    /// <summary>Whether the live level has a solution to trace, known without reading it: asked at every start tap.</summary>
    static bool HasHint() => LevelsManager.myLevel is { } mine ? mine.Hint != null : LevelsManager.currentLevel?.HasHint == true;

    /// <summary>The live level's solution, as the ghost traces it; none for a level without one.</summary>
    HintPath? Hint()
    {
        if (LevelsManager.myLevel is { } mine) return mine.Hint;
        if (LevelsManager.currentLevel is not { } level || Runtime == null) return null;
        try { return HintPath.ForLevel(Runtime, level.GetName()); }
        catch (Engine.ContentException e)
        {
            Engine.Log.Warning($"No hint for level {LevelsManager.currentLevelIndex + 1}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The light bulb: paid for once per level (a rewarded video, or 100 gems without one), then the level starts
    /// afresh under the ghost hand, so each cut it shows comes at the moment it works.
    /// </summary>
    public void OnHintButtonClick()
    {
        // An own level's solution lies in the player's own folder: its hint is free.
        if (LevelsManager.myLevel != null)
        {
            ShowHint();
            return;
        }
        if (HintsManager.Request(LevelsManager.currentListIndex, ShowHint)) return;
        var anchor = labelSpawn ?? throw new InvalidOperationException($"{GetName()} has no label anchor (labelSpawn)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), NotEnoughText);
    }

    /// <summary>"LEVEL 12", or an own level's name.</summary>
    public static void ShowStage(Text? stage)
    {
        if (stage == null) return;
        if (LevelsManager.myLevel is { } mine) stage.SetValue(mine.Name.ToUpperInvariant());
        else stage.SetData(new[] { LevelsManager.currentLevelIndex + 1 });
    }

    void ShowHint()
    {
        if (StatesManager.currentState != StatesManager.State.Game || Hint() is not { } hint) return;
        OnRestartButtonClick();
        ghost?.Play(hint);
    }

    /// <summary>A fresh copy of the same level; the state stays Game.</summary>
    public void OnRestartButtonClick()
    {
        ghost?.Stop();
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        LevelsManager.StartLevel();
        CounterManager.StartPlayTime();
        Reports.LevelStart();
        // After the rebuild, which kills every running tween.
        if (curtain == null) return;
        curtain.color = curtain.color.WithAlpha(1f);
        Fade(curtain, restartFadeTime, 0);
        Sequence();
    }
}
