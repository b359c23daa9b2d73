namespace Korvan.Application.Managers;

/// <summary>
/// The game's state machine. Changing state records it and raises the state's event; screens, controls,
/// counters and sounds react to those events.
/// </summary>
public static class StatesManager
{
    public enum State
    {
        None = 0,
        Menu = 1,
        Game = 2,
        StageComplete = 3,
        StageFailed = 4,
        Store = 5,
        DailyReward = 6,
        TrySkin = 7,
        GiftBox = 8,
        LevelMap = 9,
        /// <summary>The level editor is open: the game's screens are put away, the editor has the window.</summary>
        Editor = 10,
    }

    public static State currentState;
    public static State previousState;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        currentState = State.None;
        previousState = State.None;
    }

    public static void Initialize()
    {
        ResetState();
        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
        PopupQueue.Initialize();
    }

    public static void Unsubscribe() => Events.ApplicationStarted.Unsubscribe(OnApplicationStarted);

    static void OnApplicationStarted()
    {
        ChangeState(State.Menu);
        // A waiting daily reward comes over the menu, through the queue of popups (its turn sees whether one waits).
        PopupQueue.Request(PopupQueue.Popup.DailyReward);
    }

    public static void ChangeState(State state)
    {
        if (state == currentState) return;
        previousState = currentState;
        currentState = state;
        Events.OnStateChanged();
        switch (state)
        {
            case State.Menu: Events.OnMenu(); break;
            case State.Game: Events.OnGame(); break;
            // The daily reward after a win waits its turn in the queue of popups, after the level-complete screen.
            case State.StageComplete: Events.OnStageComplete(); break;
            case State.StageFailed: Events.OnFailed(); break;
            case State.Store: Events.OnStoreState(); break;
            case State.DailyReward: Events.OnDailyReward(); break;
            case State.TrySkin: Events.OnTrySkin(); break;
            case State.GiftBox: Events.OnGiftBox(); break;
            case State.LevelMap: Events.OnLevelMap(); break;
        }
    }
}
