using System.Globalization;
using Engine;
using Engine.Tweens;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// One day tile of the daily reward calendar: its day number, its gems, a tick once claimed, and a glow while it
/// is the step to claim. It follows the calendar's state while it is on screen.
/// </summary>
public class DailyRewardButton : Button
{
    public enum State { None = 0, Complete = 1, Last = 2, Current = 3, Next = 4 }

    public const string TodayText = "Today!";
    public const float HighlightTime = 0.5f;
    public const float CheckTime = 0.2f;
    const int LastDayIndex = 6;

    [Transient] public State state;
    public Text? day;
    public Text? reward;
    public Node? check;
    public Node? coin;
    public Node? background;
    public Node? foreground;
    public Node? highlight;
    public Engine.Color pastBackgroundColor = Engine.Color.White;
    public Engine.Color pastForeGroundColor = Engine.Color.White;
    public Engine.Color nextBackgroundColor = Engine.Color.White;
    public Engine.Color nextForegroundColor = Engine.Color.White;
    public Engine.Color lastDayBackgroundColor = Engine.Color.White;
    public Engine.Color lastDayForegroundColor = Engine.Color.White;
    public int index;

    protected override void OnEnable()
    {
        base.OnEnable();
        highlight?.SetFade(0);
        Events.RewardStateAvailable.Subscribe(OnRewardStateAvailable);
        Events.RewardStateWaiting.Subscribe(OnRewardStateWaiting);
        UpdateState(RewardsManager.GetState() == RewardsManager.State.Available);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Events.RewardStateAvailable.Unsubscribe(OnRewardStateAvailable);
        Events.RewardStateWaiting.Unsubscribe(OnRewardStateWaiting);
        ChangeState(State.None);
        highlight?.Destroy();
    }

    public virtual void OnRewardStateAvailable() => UpdateState(true);
    public virtual void OnRewardStateWaiting() => UpdateState(false);

    public virtual void UpdateState(bool available)
    {
        int current = RewardsManager.GetCurrentIndex();
        if (index == current) ChangeState(available ? State.Current : State.Last);
        else if (index < current) ChangeState(State.Complete);
        else ChangeState(State.Next);
    }

    public virtual void ChangeState(State newState)
    {
        if (newState == state) return;
        state = newState;
        OnStateUpdated();
        switch (newState)
        {
            case State.Complete: OnComplete(); break;
            case State.Last: OnLast(); break;
            case State.Current: OnCurrent(); break;
            case State.Next: OnNext(); break;
        }
    }

    public virtual void OnStateUpdated()
    {
        if (state == State.None) return;
        // 1. The day, counted across circles.
        day?.SetText("Day " + (index + 7 * RewardsManager.GetCurrentCircle() + 1).ToString(CultureInfo.InvariantCulture));
        // 2. The amount of gems.
        reward?.SetText("+" + FormatAmount(RewardsManager.GetStepAmount(index)));
        // 3. The look for the step's state.
        switch (state)
        {
            case State.Complete:
                PastColors();
                check?.Activate();
                break;
            case State.Last:
                PastColors();
                check?.Activate();
                day?.SetText(TodayText);
                break;
            case State.Current:
                SetColors(nextBackgroundColor, nextForegroundColor);
                check?.Deactivate();
                day?.SetText(TodayText);
                break;
            case State.Next:
                check?.Deactivate();
                if (index == LastDayIndex) SetColors(lastDayBackgroundColor, lastDayForegroundColor);
                else SetColors(nextBackgroundColor, nextForegroundColor);
                break;
        }
    }

    /// <summary>Gems in full below a million, else millions with at most one decimal: 1 500 000 reads "1.5M".</summary>
    public static string FormatAmount(int amount) =>
        amount < 1_000_000
            ? amount.ToString(CultureInfo.InvariantCulture)
            : (amount / 1_000_000.0).ToString("0.#", CultureInfo.InvariantCulture) + "M";

    /// <summary>The screen unlocks all its buttons once it has shown; a tile takes taps only while it is the step to claim.</summary>
    public override void EnableInteractions()
    {
        if (state == State.Current) base.EnableInteractions();
    }

    public virtual void OnComplete() => SetInteractions(false);
    public virtual void OnLast() => SetInteractions(false);
    public virtual void OnNext() => SetInteractions(false);

    public virtual void OnCurrent()
    {
        SetInteractions(true);
        if (highlight == null) return;
        highlight.Create();
        highlight.StopTweens();
        highlight.SetFade(0);
        highlight.Fade(HighlightTime, 1);
        highlight.Fade(HighlightTime, 0);
        highlight.Loops();
        highlight.Sequence();
    }

    /// <summary>The tile just claimed: no more glow, the tick pops in, past colours, "Today!".</summary>
    public virtual void TurnOffButton()
    {
        // Claimed: a second tap must not open the claim again while the gems are on their way.
        SetInteractions(false);
        highlight?.Destroy();
        if (check != null)
        {
            check.Activate();
            check.SetScale(0);
            check.Scale(CheckTime, 1).SetEase(Ease.OutBounce);
            check.Sequence();
        }
        PastColors();
        day?.SetText(TodayText);
    }

    void PastColors() => SetColors(pastBackgroundColor, pastForeGroundColor);

    void SetColors(Engine.Color back, Engine.Color front)
    {
        background?.SetColor(back);
        foreground?.SetColor(front);
    }
}
