/*
 * Follows the daily reward calendar from its stored values through RewardsManager to the tiles,
 * claim panel and countdown on the screen. A test plants a step, cycle, time and claimed flag with
 * Launch or LaunchOnStep, moves the clock with Advance, and then checks the manager, the screen
 * and the preferences file. The managers are static and set up by the launch, so a launch has to
 * come before any call to them, and changes to rewardsData are made after it. Frames alone do not
 * move the clock: only Advance or the clock itself does.
 */
using Engine;
using Engine.Storage;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using RewardState = Korvan.Managers.RewardsManager.State;
using State = Korvan.Application.Managers.StatesManager.State;
using TileState = Korvan.Application.Entities.DailyRewardButton.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// The daily reward calendar in the real game on the headless host, on a clock of the test's own: the clock is
/// moved instead of waited for.
/// </summary>
public class DailyRewardTests : IDisposable
{
    const int Day = 86400;
    static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a clock moved by one test does not
    /// carry over to the next.
    /// </summary>
    readonly ManualClock clock = new(Start);
    MetaGame? meta;
    AdFixture? fixture;

    public void Dispose()
    {
        // The fixture is built on the game of meta, so one of the two is disposed, not both. If
        // the launch itself threw, meta is still null and there is nothing to dispose.
        if (fixture != null) fixture.Dispose();
        else meta?.Dispose();
    }

    /// <summary>Whole seconds of the test's clock, as the game counts them.</summary>
    int Now => Korvan.Times.NowSeconds();

    /// <summary>
    /// Counts from 1970 without any time zone conversion, the same scale as Now, so values planted
    /// before the launch can be compared with those the game stores.
    /// </summary>
    static int Seconds(DateTime at) => (int)(at - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>Start the game on the test's clock, with these values already stored (none: a fresh install).</summary>
    MetaGame Launch(params (string key, int value)[] stored)
    {
        // The callback puts in the clock and the stored values while MetaGame is being built, so
        // the game already starts up with them. With no pairs given, nothing is stored.
        meta = new MetaGame(runtime =>
        {
            runtime.Clock = clock;
            foreach (var (key, value) in stored) runtime.Preferences!.SetInt(key, value);
        });
        return meta;
    }

    /// <summary>A calendar on step <paramref name="index"/> of cycle <paramref name="circle"/>, available since <paramref name="ago"/> seconds.</summary>
    MetaGame LaunchOnStep(int index, int circle = 0, bool received = false, int ago = 10) => Launch(
        (RewardsManager.TimeKey, Seconds(Start) - ago), (RewardsManager.IndexKey, index),
        (RewardsManager.CircleKey, circle), (RewardsManager.ReceivedKey, received ? 1 : 0));

    /// <summary>
    /// Moves the clock in one jump and runs a single frame, in which the game notices the new time.
    /// Negative seconds set the clock back. It needs a launched game.
    /// </summary>
    void Advance(int seconds)
    {
        clock.Advance(TimeSpan.FromSeconds(seconds));
        meta!.Game.Step();
    }

    DailyReward Screen => meta!.Screen<DailyReward>();
    /// <summary>
    /// Tests open this file with a new Preferences to see what has really been written, not just
    /// what the running game holds in memory.
    /// </summary>
    string PreferencesFile => Path.Combine(meta!.Game.DataDirectory, "preferences.json");

    [Fact]
    public void A_fresh_install_waits_the_first_launch_delay_then_offers_step_0_and_the_next_won_level_opens_it()
    {
        Launch();
        var data = RewardsManager.GetRewardsData();
        Assert.Equal((Day, -300, 7), (data.timeBetweenSteps, data.timeDelayWhenFirstLaunch, data.stepValues.Length));
        // The first launch stores a time that makes the day-long step end 300 s from now: Now -
        // 86400 + 300, plus a step of 86400, is Now + 300.
        Assert.Equal(Now - Day + 300, StorageManager.GetInt(RewardsManager.TimeKey));
        Assert.Equal((RewardState.None, -1), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        Assert.Equal(State.Menu, StatesManager.currentState);

        Advance(299);
        Assert.Equal(RewardState.None, RewardsManager.GetState());
        // The 300th second itself already counts, so the limit is inclusive.
        Advance(1);
        Assert.Equal((RewardState.Available, 0, 0), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex(), RewardsManager.GetCurrentCircle()));
        var stored = new Preferences(PreferencesFile);
        Assert.Equal((Now, 0, 0), (stored.GetInt(RewardsManager.TimeKey), stored.GetInt(RewardsManager.IndexKey), stored.GetInt(RewardsManager.ReceivedKey)));

        // The menu is not interrupted; the next won level is, once its complete screen has closed.
        Assert.Equal(State.Menu, StatesManager.currentState);
        meta!.Win(1);
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        meta.Continue();
        Assert.Equal(State.DailyReward, StatesManager.currentState);
        meta.Game.RunSeconds(1f);
        Assert.True(MetaGame.Visible(Screen));
        Assert.Equal(TileState.Current, Screen.rewardButtons[0].state);
        Assert.Equal("Today!", Screen.rewardButtons[0].day!.GetValue());
        Assert.Equal("+100", Screen.rewardButtons[0].reward!.GetValue());
        Assert.All(Screen.rewardButtons.Skip(1), t => Assert.Equal(TileState.Next, t.state));
        Assert.Equal("Day 7", Screen.rewardButtons[6].day!.GetValue());
        Assert.Equal("24:00:00", Screen.timer!.GetValue());
        Advance(3 * 3600 + 61);
        // 3 h 1 min 1 s have gone from 24 hours, which leaves 20:58:59.
        Assert.Equal("20:58:59", Screen.timer!.GetValue());
    }

    [Fact]
    public void With_no_first_launch_delay_the_first_frame_offers_step_0()
    {
        Launch();
        RewardsManager.rewardsData.timeDelayWhenFirstLaunch = 0;
        // The launch has already stored a time based on the 300 s delay. It is set back to 0 so
        // that InitializeManagerData works out the first time again, now with no delay.
        StorageManager.SetInt(RewardsManager.TimeKey, 0);
        RewardsManager.InitializeManagerData();
        RewardsManager.UpdateState();
        Assert.Equal((RewardState.Available, 0, 0), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex(), RewardsManager.GetCurrentCircle()));
        Assert.Equal(Now + Day, RewardsManager.GetNextStepTime());
    }

    /// <summary>
    /// The step has been available for 10 s at launch. Moving Day - 11 makes that Day - 1, with
    /// nothing changed; one second more completes the day and the step counts as missed. Without
    /// the reset it is offered again as step 3 of cycle 1; with it the calendar goes back to step 0
    /// of cycle 0.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_step_left_unclaimed_past_its_time_starts_again_or_restarts_the_cycle(bool reset, int indexAfter)
    {
        LaunchOnStep(3, circle: 1);
        Assert.Equal(State.DailyReward, StatesManager.currentState);
        RewardsManager.rewardsData.shouldResetWhenStepMissed = reset;
        int changes = 0;
        Korvan.Events.RewardStateAvailable.Subscribe(() => changes++);

        Advance(Day - 11);
        Assert.Equal(0, changes);
        Advance(1);
        // The state is Available both before and after, yet the event is raised once, so listeners
        // hear of the new offer.
        Assert.Equal(1, changes);
        Assert.Equal((RewardState.Available, indexAfter, reset ? 0 : 1),
            (RewardsManager.GetState(), RewardsManager.GetCurrentIndex(), RewardsManager.GetCurrentCircle()));
        // The missed step gets a fresh full day from this moment.
        Assert.Equal(Now, new Preferences(PreferencesFile).GetInt(RewardsManager.TimeKey));
        Assert.False(StorageManager.GetBool(RewardsManager.ReceivedKey));
    }

    [Fact]
    public void A_step_is_claimed_once_and_the_claim_after_the_last_step_moves_into_the_second_cycle()
    {
        LaunchOnStep(6);
        RewardsManager.ReceiveReward();
        Assert.Equal(RewardState.Waiting, RewardsManager.GetState());
        Assert.Equal(1, new Preferences(PreferencesFile).GetInt(RewardsManager.ReceivedKey));
        // A second claim of the same step throws instead of paying again.
        var refused = Assert.Throws<InvalidOperationException>(RewardsManager.ReceiveReward);
        Assert.Equal("Can't receive reward when state of RewardsManager is not State.Available 😓", refused.Message);

        // The next step waits a whole day from the claim; then the cycle starts again one cycle on.
        Advance(Day - 1);
        Assert.Equal((RewardState.Waiting, 6), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        Advance(1);
        // Step 6 is the last of seven, so the index wraps to 0 and the cycle goes up by one.
        Assert.Equal((RewardState.Available, 0, 1), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex(), RewardsManager.GetCurrentCircle()));

        StatesManager.ChangeState(State.DailyReward);
        meta!.Game.RunSeconds(1f);
        // The second cycle covers days 8 to 14. The first tile is left out because the current one
        // reads "Today!" and not "Day 8".
        Assert.Equal(Enumerable.Range(8, 7).Select(d => "Day " + d).Skip(1), Screen.rewardButtons.Skip(1).Select(t => t.day!.GetValue()));
        Assert.Equal(new[] { "+3000", "+3500", "+4000", "+4500", "+5000", "+5500", "+6000" }, Screen.rewardButtons.Select(t => t.reward!.GetValue()));
    }

    /// <summary>
    /// The rows of cycle 0 come from the table. The later ones fit 500 × (7 × circle + index - 1):
    /// step 3 of cycle 4 gives 500 × 30 = 15000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(6, 0, 1000)]
    [InlineData(0, 1, 3000)]
    [InlineData(2, 1, 4000)]
    [InlineData(6, 1, 6000)]
    [InlineData(3, 4, 15000)]
    public void A_step_pays_its_table_amount_in_the_first_cycle_and_the_formula_after(int index, int circle, int gems)
    {
        LaunchOnStep(0);
        Assert.Equal(gems, RewardsManager.GetStepAmount(index, circle));
    }

    /// <summary>
    /// The step has only 60 s left when it is claimed. If the wait ran from when it became
    /// available, the move of Day - 61 would already end it. The middle row sets the clock back 12
    /// hours and then on 14, which leaves it 2 hours past the claim.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-12 * 3600, 14 * 3600)]
    [InlineData(Day - 61, 0)]
    public void A_step_claimed_late_waits_a_whole_day_from_the_claim_whatever_the_clock_does(int firstMove, int secondMove)
    {
        // Available for nearly a day before it is claimed.
        LaunchOnStep(2, ago: Day - 60);
        RewardsManager.ReceiveReward();
        int claimed = Now;
        Advance(firstMove);
        Advance(secondMove);
        int sinceClaim = Now - claimed;
        Assert.True(sinceClaim < Day, "the case moves the clock less than a day on from the claim");
        Assert.Equal((RewardState.Waiting, 2), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        // Adds whatever the clock was set back to the time still missing. In the middle row that
        // is 24 - 2 + 12 = 34 hours; in the last it is just 61 s.
        Advance(Day - sinceClaim + System.Math.Max(0, -firstMove));
        Assert.Equal((RewardState.Available, 3), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
    }

    /// <summary>
    /// By the formula, cycle 614,000 gives 500 × 4,298,005 = 2,149,002,500, just above
    /// int.MaxValue. With the largest cycle even 7 × circle no longer fits in an int, so each part
    /// of the sum has to be guarded.
    /// </summary>
    [Theory]
    [InlineData(6, 614_000)]
    [InlineData(6, int.MaxValue)]
    public void A_long_kept_cycle_count_pays_the_largest_amount_instead_of_wrapping_round(int index, int circle)
    {
        LaunchOnStep(0);
        Assert.Equal(int.MaxValue, RewardsManager.GetStepAmount(index, circle));
    }

    /// <summary>
    /// One decimal is shown, and left out when it is zero: 1,000,000 reads "1M" and 2,340,000 reads
    /// "2.3M". One below a million still shows all its digits.
    /// </summary>
    [Theory]
    [InlineData(999_999, "999999")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_500_000, "1.5M")]
    [InlineData(2_340_000, "2.3M")]
    public void Tile_amounts_of_a_million_and_more_read_as_millions(int amount, string text) =>
        Assert.Equal(text, DailyRewardButton.FormatAmount(amount));

    [Fact]
    public void A_normal_claim_from_the_screen_pays_half_a_second_later_brings_the_countdown_and_closes_to_the_menu()
    {
        LaunchOnStep(2, ago: 3600);
        int gems = CounterManager.values.gems;
        meta!.Game.RunSeconds(1f);
        // Unclaimed, the claim is the offer: no countdown to the next step yet.
        Assert.False(MetaGame.Visible(Screen.timerParent!));
        Assert.True(MetaGame.Visible(Screen.readyParent!));
        // While the reward is unclaimed the screen offers no way back, only the claim.
        Assert.False(Screen.backButton!.SceneObject.ActiveSelf);
        meta.Tap(Screen.claimButton!);
        Assert.True(MetaGame.Visible(Screen.doublePanel!));
        Assert.Equal("+200", Screen.gemsText!.GetValue());

        meta.Tap(Screen.normalReward!);
        meta.Tap(Screen.rewardButtons[2]); // the claimed tile no longer opens the claim
        Assert.False(MetaGame.Visible(Screen.doublePanel!));
        Assert.Equal(TileState.Current, Screen.rewardButtons[2].state);
        Assert.True(Screen.rewardButtons[2].check!.SceneObject.ActiveSelf);
        // The claim is made but the gems follow half a second later, so the balance has not moved
        // yet.
        Assert.Equal(gems, CounterManager.values.gems);
        // Counted just before the payment, so the check below sees only the writes that the
        // payment causes.
        int writes = meta.Runtime.Preferences!.WritesLanded;
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(gems + 200, CounterManager.values.gems);
        // The gems and the claimed step in one write: a crash between two would pay the day twice, or not at all.
        Assert.Equal(writes + 1, meta.Runtime.Preferences!.WritesLanded);
        var stored = new Preferences(PreferencesFile);
        Assert.Equal((gems + 200, 1), (stored.GetInt(CounterManager.GemsKey), stored.GetInt(RewardsManager.ReceivedKey)));
        Assert.Equal(RewardState.Waiting, RewardsManager.GetState());
        meta.Game.Step(10);
        Assert.True(MetaGame.Visible(Screen.timerParent!));
        Assert.False(MetaGame.Visible(Screen.readyParent!));
        // The step had been available for an hour, so a wait counted from then would read
        // 23:00:00.
        Assert.Equal("24:00:00", Screen.timer!.GetValue()); // the wait runs from the claim
        meta.Game.RunSeconds(1f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.False(MetaGame.Visible(Screen));

        // Opened again while waiting: the tile reads as claimed, and only the back button is offered.
        StatesManager.ChangeState(State.DailyReward);
        meta.Game.RunSeconds(1f);
        // Right after the claim the tile stayed Current with its check mark; it turns to Last only
        // when the screen is opened again.
        Assert.Equal(TileState.Last, Screen.rewardButtons[2].state);
        Assert.False(Screen.claimButton!.SceneObject.ActiveSelf);
        Assert.True(MetaGame.Visible(Screen.timerParent!));
        meta.Tap(Screen.backButton!);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.Equal(gems + 200, CounterManager.values.gems);
    }

    [Fact]
    public void A_doubled_claim_after_a_won_level_pays_twice_and_leads_on_to_the_next_level()
    {
        // Step 0 is already claimed with 5 s left to wait, so the launch stays in the menu instead
        // of opening the calendar. That leaves time to get the adverts ready first.
        LaunchOnStep(0, received: true, ago: Day - 5);
        fixture = new AdFixture(null, meta!.Game);
        // Doubling plays an advert, so one has to be ready before the button is tapped.
        fixture.WaitUntilBothReady();
        Assert.Equal(State.Menu, StatesManager.currentState);
        Advance(5);
        Assert.Equal((RewardState.Available, 1), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        int gems = CounterManager.values.gems;

        meta.Win(1);
        meta.Continue();
        Assert.Equal(State.DailyReward, StatesManager.currentState);
        // The level's own gems are already paid when the calendar opens, which keeps them apart
        // from the reward checked below.
        Assert.Equal(gems + Complete.Gems, CounterManager.values.gems);
        meta.Game.RunSeconds(1f);
        meta.Tap(Screen.claimButton!);
        meta.Tap(Screen.doubleReward!);
        Assert.NotNull(fixture.Sdk.Overlay);
        fixture.CloseWhenAllowed();
        meta.Game.RunSeconds(2f);

        Assert.Equal(gems + Complete.Gems + 2 * 150, CounterManager.values.gems);
        // Reached from a won level, the calendar leads on into play; opened from the menu, it
        // closes back to the menu.
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.False(MetaGame.Visible(meta.Screen<Complete>()));
        Assert.Equal(RewardState.Waiting, RewardsManager.GetState());
    }

    [Fact]
    public void A_clock_set_back_a_day_neither_stretches_the_wait_nor_loses_the_reward()
    {
        // Claimed step 4 an hour ago by the stored clock, which now reads a day earlier.
        clock.LocalNow = Start;
        LaunchOnStep(4, received: true, ago: 3600);
        // The stored claim time now lies 23 hours in the future. Left as it is, the wait would
        // last 47 hours.
        clock.Advance(TimeSpan.FromDays(-1));
        meta!.Game.Step();
        Assert.Equal(RewardState.Waiting, RewardsManager.GetState());
        // The wait is cut to one full day from the new time: longer than the 23 hours that were
        // left, but no more than a normal wait.
        Assert.Equal(Now + Day, RewardsManager.GetNextStepTime());
        StatesManager.ChangeState(State.DailyReward);
        meta.Game.RunSeconds(1f);
        Assert.Equal("24:00:00", Screen.timer!.GetValue());

        Advance(Day);
        Assert.Equal((RewardState.Available, 5), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));

        // An unclaimed step stays claimable however the clock moves.
        clock.Advance(TimeSpan.FromDays(-3));
        meta.Game.Step(3);
        Assert.Equal((RewardState.Available, 5), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        Assert.False(StorageManager.GetBool(RewardsManager.ReceivedKey));
    }

    /// <summary>
    /// Now minus this stored time is about 3.9 billion seconds, too much for an int. A wrapped
    /// result would be negative and look like a wait still running.
    /// </summary>
    [Fact]
    public void A_stored_time_far_in_the_past_gives_the_next_step_at_once()
    {
        LaunchOnStep(1, received: true);
        StorageManager.SetInt(RewardsManager.TimeKey, int.MinValue + 5);
        meta!.Game.Step();
        // However long ago the stored time is, the calendar moves on by a single step.
        Assert.Equal((RewardState.Available, 2), (RewardsManager.GetState(), RewardsManager.GetCurrentIndex()));
        Assert.Equal(Now, StorageManager.GetInt(RewardsManager.TimeKey));
    }

    /// <summary>
    /// Step 1 is the current one, so tile 3 is a later step and its tap must leave the claim panel
    /// closed.
    /// </summary>
    [Fact]
    public void Tapping_the_glowing_tile_opens_the_claim_like_the_claim_button_and_other_tiles_do_nothing()
    {
        LaunchOnStep(1);
        meta!.Game.RunSeconds(1f);
        meta.Tap(Screen.rewardButtons[3]);
        Assert.False(MetaGame.Visible(Screen.doublePanel!));
        meta.Tap(Screen.rewardButtons[1]);
        Assert.True(MetaGame.Visible(Screen.doublePanel!));
        Assert.Equal("+150", Screen.gemsText!.GetValue());
    }

    /// <summary>
    /// The calendar has steps 0 to 6, so a stored 12 cannot be shown. The index goes back to 0
    /// while the cycle, 2, is kept.
    /// </summary>
    [Fact]
    public void A_stored_step_the_calendar_does_not_have_starts_the_cycle_again_with_a_warning()
    {
        var warnings = new List<string>();
        void Keep(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Subscribed before the launch, because the warning is written while the game starts up.
        Log.Written += Keep;
        // Log.Written is static, so the handler is removed even when a check fails; otherwise it
        // would go on collecting warnings from later tests.
        try
        {
            LaunchOnStep(12, circle: 2);
            Assert.Equal((0, 2), (RewardsManager.GetCurrentIndex(), RewardsManager.GetCurrentCircle()));
            Assert.Contains(warnings, w => w.Contains("step 12") && w.Contains("structure.rewards"));
            // The default of -1 tells a stored 0 from a missing key, so this proves the corrected
            // step was written to the file.
            Assert.Equal(0, new Preferences(PreferencesFile).GetInt(RewardsManager.IndexKey, -1));
        }
        finally { Log.Written -= Keep; }
    }
}
