using Korvan.Platform.Ads;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Korvan.Application.Managers;

/// <summary>
/// The meta presentations of a break between levels, one on screen at a time, each after the one before has
/// closed, in a fixed order: level complete, gift box, try-skin, daily reward, rate-us. A win can make several
/// due at once; the player meets them one after another, and only then the next level (or the menu).
/// A full-window ad counts as on screen: the next presentation waits until it has closed.
/// </summary>
public static class PopupQueue
{
    /// <summary>The presentations in the order they are shown.</summary>
    public enum Popup
    {
        None = 0,
        LevelComplete = 1,
        GiftBox = 2,
        TrySkin = 3,
        DailyReward = 4,
        RateUs = 5,
    }

    const int Count = (int)Popup.RateUs + 1;
    static readonly bool[] due = new bool[Count];

    /// <summary>The presentation on screen, or none.</summary>
    public static Popup current;

    /// <summary>Where the break ends once nothing is left to show: the next level, or the menu.</summary>
    public static State destination = State.Menu;

    static bool waitingForAd;

    /// <summary>A new run: nothing due, nothing on screen; the state machine's entries tell which one is up.</summary>
    public static void Initialize()
    {
        ResetState();
        Events.StageComplete.Subscribe(OnLevelCompleteShown);
        Events.GiftBoxState.Subscribe(OnGiftBoxShown);
        Events.TrySkinState.Subscribe(OnTrySkinShown);
        Events.DailyRewardState.Subscribe(OnDailyRewardShown);
        Events.RateUsPopupShowRequest.Subscribe(OnRateUsShown);
        Events.GameState.Subscribe(OnBreakLeft);
        Events.MenuState.Subscribe(OnBreakLeft);
    }

    public static void ResetState()
    {
        Array.Clear(due);
        current = Popup.None;
        destination = State.Menu;
        waitingForAd = false;
    }

    public static bool IsDue(Popup popup) => due[(int)popup];

    /// <summary>
    /// The level completion step: the level-complete screen, then what this win makes due. The daily reward is
    /// always asked for: whether one is waiting is seen when its turn comes. A level replayed from the map
    /// (<paramref name="progressed"/> false) brings no gift box or rating prompt: those belong to progress.
    /// </summary>
    public static void OnLevelComplete(int index, bool progressed = true)
    {
        destination = State.Game;
        due[(int)Popup.LevelComplete] = true;
        if (progressed && index % 10 == 0) due[(int)Popup.GiftBox] = true;
        due[(int)Popup.DailyReward] = true;
        if (progressed && (index == 10 || index == 60)) due[(int)Popup.RateUs] = true;
        ShowNext();
    }

    /// <summary>Make a presentation due; it shows at once when nothing else is up.</summary>
    public static void Request(Popup popup)
    {
        due[(int)popup] = true;
        if (current == Popup.None) ShowNext();
    }

    /// <summary>
    /// A presentation has closed: the next one due comes, or the break ends. A presentation that is not the one
    /// on screen changes nothing.
    /// </summary>
    public static void Closed(Popup popup)
    {
        if (popup != current) return;
        current = Popup.None;
        ShowNext();
    }

    static void ShowNext()
    {
        if (current != Popup.None) return;
        if (AdOnScreen())
        {
            WaitForAd();
            return;
        }
        for (int i = 1; i < Count; i++)
        {
            if (!due[i]) continue;
            due[i] = false;
            var popup = (Popup)i;
            // The day's reward may have been claimed, or not come yet, since the win.
            if (popup == Popup.DailyReward && Korvan.Managers.RewardsManager.GetState() != Korvan.Managers.RewardsManager.State.Available) continue;
            Show(popup);
            return;
        }
        EndBreak();
    }

    static void Show(Popup popup)
    {
        current = popup;
        switch (popup)
        {
            case Popup.LevelComplete: StatesManager.ChangeState(State.StageComplete); break;
            case Popup.GiftBox: StatesManager.ChangeState(State.GiftBox); break;
            case Popup.TrySkin: StatesManager.ChangeState(State.TrySkin); break;
            case Popup.DailyReward: StatesManager.ChangeState(State.DailyReward); break;
            case Popup.RateUs: Events.OnRateUsPopupShowRequest(); break;
        }
    }

    /// <summary>Into the next level, with the play clock and the start report every way into a level gives; or the menu.</summary>
    static void EndBreak()
    {
        var to = destination;
        destination = State.Menu;
        StatesManager.ChangeState(to);
        if (to != State.Game) return;
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }

    // ---- A full-window ad on screen -------------------------------------------------------------

    static bool AdOnScreen() => Engine.Runtime.Current?.Ads.Overlay != null;

    static void WaitForAd()
    {
        if (waitingForAd) return;
        waitingForAd = true;
        Korvan.Events.ApplicationUpdated.Subscribe(OnFrameWhileWaiting);
    }

    static void OnFrameWhileWaiting()
    {
        if (AdOnScreen()) return;
        waitingForAd = false;
        Korvan.Events.ApplicationUpdated.Unsubscribe(OnFrameWhileWaiting);
        ShowNext();
    }

    // ---- Entries made by others (a state entered directly) are on screen all the same ------------

    static void OnLevelCompleteShown() => current = Popup.LevelComplete;
    static void OnGiftBoxShown() => current = Popup.GiftBox;
    static void OnTrySkinShown()
    {
        current = Popup.TrySkin;
        // The offer is for the next level: every way out of it leads there.
        destination = State.Game;
    }
    static void OnDailyRewardShown() => current = Popup.DailyReward;
    static void OnRateUsShown() => current = Popup.RateUs;

    /// <summary>A level or the menu has been entered: whatever the break still had is dropped with it.</summary>
    static void OnBreakLeft()
    {
        Array.Clear(due);
        current = Popup.None;
    }
}
