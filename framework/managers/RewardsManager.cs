using Engine;

namespace Korvan.Managers;

/// <summary>
/// The daily reward calendar: a cycle of steps, each available for <see cref="RewardsData.timeBetweenSteps"/>
/// seconds from the moment it became available, claimed at most once. It keeps the step, the cycle ("circle"),
/// whether the step was claimed and when it became available, all stored at once, and switches between
/// <see cref="State.Waiting"/> and <see cref="State.Available"/> on the local clock in whole seconds.
/// </summary>
/// <remarks>
/// The calendar comes from "Json/structure.rewards" (assets/Json/structure.rewards.json), read by field name;
/// a key left out keeps its default (false, 0, no steps):
/// <code>
/// {
///   "shouldResetWhenStepMissed": false,   // a step that expires unclaimed restarts the whole cycle
///   "timeBetweenSteps": 86400,            // seconds one step lasts, from when it became available
///   "timeDelayWhenFirstLaunch": -300,     // the first step comes this many seconds late on a fresh install (0: at once)
///   "stepValues": [ { "stepRewardCurrency": 100 }, { "stepRewardCurrency": 150 } ]   // gems of each step in the first cycle
/// }
/// </code>
/// </remarks>
public static class RewardsManager
{
    public const string ResourceName = "structure.rewards";
    public const string TimeKey = "rewards.time";
    public const string IndexKey = "rewards.index";
    public const string CircleKey = "rewards.circle";
    public const string ReceivedKey = "rewards.received";

    public enum State { None = 0, Waiting = 1, Available = 2 }

    public sealed class RewardsData
    {
        public bool shouldResetWhenStepMissed;
        public int timeBetweenSteps;
        public int timeDelayWhenFirstLaunch;
        public StepValue[] stepValues = Array.Empty<StepValue>();
    }

    public sealed class StepValue
    {
        public int stepRewardCurrency;
    }

    public static RewardsData rewardsData = new();
    public static State currentState;
    public static int currentIndex;
    public static int currentCircle;

    public static void Initialize()
    {
        currentState = State.None;
        currentIndex = 0;
        currentCircle = 0;
        LoadRewardsData();
        InitializeManagerData();
        Events.ApplicationUpdated.Subscribe(UpdateState);
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        rewardsData = new();
        currentState = State.None;
        currentIndex = 0;
        currentCircle = 0;
    }

    public static void LoadRewardsData() => rewardsData = Json.Get<RewardsData>(ResourceName);

    public static void InitializeManagerData()
    {
        // 1. A calendar already begun carries on from its stored step.
        if (StorageManager.GetInt(TimeKey, 0) != 0)
        {
            currentIndex = StorageManager.GetInt(IndexKey, 0);
            currentCircle = StorageManager.GetInt(CircleKey, 0);
            KeepStoredStepInRange();
            ChangeState(StorageManager.GetBool(ReceivedKey) ? State.Waiting : State.Available);
            return;
        }
        // 2. A first start: the first reward comes due after the first-launch delay.
        int now = Times.NowSeconds();
        currentIndex = -1;
        currentCircle = 0;
        StorageManager.SetInt(IndexKey, currentIndex);
        StorageManager.SetInt(CircleKey, currentCircle);
        StorageManager.SetBool(ReceivedKey, true);
        StorageManager.SetInt(TimeKey, now - rewardsData.timeBetweenSteps - rewardsData.timeDelayWhenFirstLaunch);
        StorageManager.Save();
    }

    /// <summary>
    /// A stored step the calendar does not have (a hand-edited file, or a calendar made shorter by an update)
    /// would fail every amount lookup: it starts the cycle again instead, keeping the cycle count.
    /// </summary>
    static void KeepStoredStepInRange()
    {
        int steps = rewardsData.stepValues.Length;
        if (currentIndex >= -1 && currentIndex < steps && currentCircle >= 0) return;
        Log.Warning($"{LogsManager.Format.Warning} The stored daily reward step {currentIndex} (cycle {currentCircle}) is not one of the {steps} steps of {ResourceName}; the cycle starts again");
        currentIndex = 0;
        currentCircle = System.Math.Max(0, currentCircle);
        StorageManager.SetInt(IndexKey, currentIndex);
        StorageManager.SetInt(CircleKey, currentCircle);
        StorageManager.Save();
    }

    public static void ChangeState(State state)
    {
        currentState = state;
        if (state == State.Available) Events.OnRewardStateAvailable();
        else if (state == State.Waiting) Events.OnRewardStateWaiting();
        Events.OnRewardStateChanged();
    }

    /// <summary>The per-frame step: a step whose time is up gives way to the next one (or to itself again, unclaimed).</summary>
    public static void UpdateState()
    {
        int now = Times.NowSeconds();
        KeepStartTimeInThePast(now);
        // 1. Nothing is due before the time between steps has passed.
        // In long arithmetic: a stored time far in the past (a hand-edited file) must not wrap round into the future.
        if ((long)now - StorageManager.GetInt(TimeKey, 0) < rewardsData.timeBetweenSteps) return;
        bool received = StorageManager.GetBool(ReceivedKey);
        // 2. A missed step starts the cycle again, where the settings ask for it.
        if (rewardsData.shouldResetWhenStepMissed && !received)
        {
            StorageManager.SetBool(ReceivedKey, false);
            currentIndex = 0;
            currentCircle = 0;
            StorageManager.SetInt(IndexKey, currentIndex);
            StorageManager.SetInt(CircleKey, currentCircle);
            StorageManager.SetInt(TimeKey, now);
            StorageManager.Save();
            ChangeState(State.Available);
            return;
        }
        // 3. A received step moves on to the next, or to the next circle after the last.
        if (received)
        {
            currentIndex++;
            if (currentIndex >= rewardsData.stepValues.Length)
            {
                currentIndex = 0;
                currentCircle++;
            }
            StorageManager.SetInt(IndexKey, currentIndex);
            StorageManager.SetInt(CircleKey, currentCircle);
        }
        // The next step and its start in one write: a crash between two would advance the step twice.
        StorageManager.SetBool(ReceivedKey, false);
        StorageManager.SetInt(TimeKey, now);
        StorageManager.Save();
        ChangeState(State.Available);
    }

    /// <summary>
    /// A step cannot have become available in the future: a clock set back (by hand, or a trip across time
    /// zones) would otherwise stretch the wait by however far it went back. The step counts from now instead,
    /// claimed or not, so the countdown never shows more than one step's time and nothing is lost.
    /// </summary>
    static void KeepStartTimeInThePast(int now)
    {
        if (StorageManager.GetInt(TimeKey, 0) <= now) return;
        StorageManager.SetInt(TimeKey, now);
        StorageManager.Save();
    }

    public static void ReceiveReward()
    {
        if (currentState != State.Available)
            throw new InvalidOperationException("Can't receive reward when state of RewardsManager is not State.Available 😓");
        StorageManager.SetBool(ReceivedKey, true);
        // The wait runs from the claim, so a step claimed late, or a clock moved about after the claim, never
        // brings the next one sooner than a whole interval after it.
        StorageManager.SetInt(TimeKey, Times.NowSeconds());
        ChangeState(State.Waiting);
        StorageManager.Save();
    }

    public static int GetStepValues(int stepIndex)
    {
        var steps = rewardsData.stepValues;
        if (stepIndex < 0 || stepIndex >= steps.Length)
            throw new KeyNotFoundException($"{ResourceName} has {steps.Length} steps; step <b>{stepIndex}</b> did not found");
        return steps[stepIndex].stepRewardCurrency;
    }

    /// <summary>Gems of step <paramref name="stepIndex"/> in the current cycle: the table's in the first, a formula after.</summary>
    public static int GetStepAmount(int stepIndex) => GetStepAmount(stepIndex, currentCircle);

    public static int GetStepAmount(int stepIndex, int circle) =>
        circle == 0 ? GetStepValues(stepIndex) : SaturatedCycleAmount(stepIndex, circle);

    // Worked in long arithmetic and held at the largest int: a long-kept save's cycle count would wrap round.
    static int SaturatedCycleAmount(int stepIndex, int circle) =>
        (int)System.Math.Clamp(500L * stepIndex + 3500L * circle - 500L, 0L, int.MaxValue);

    public static int GetNextStepTime() => StorageManager.GetInt(TimeKey, 0) + rewardsData.timeBetweenSteps;

    public static State GetState() => currentState;
    public static int GetCurrentIndex() => currentIndex;
    public static int GetCurrentCircle() => currentCircle;
    public static RewardsData GetRewardsData() => rewardsData;
}
