/*
 * Drives the simulated ad SDK through a test game: key and initialisation, loads, rewarded videos,
 * interstitials, the banner and the settings file. The constructor subscribes to the SDK's events
 * and Record turns each into a short line in calls, so a test compares the exact order of
 * callbacks. The usual path is Initialize, then LoadBoth, then a show call, then taps at positions
 * taken from the overlay's layout. Time is counted in frames of a sixtieth of a second, so the
 * one-second load delay is 60 steps. GameProbe stands for the game beneath the ad.
 */
using System.Numerics;
using Engine;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Platform;

/// <summary>A game component that reports what it hears from the platform and what pointer it sees.</summary>
public class GameProbe : Component
{
    /// <summary>
    /// One entry per call, so the tests see the order of pause and resume as well as their number.
    /// </summary>
    public readonly List<bool> pauses = new();
    public int pointerDowns, pointerUps, framesHeld;

    /// <summary>
    /// Reads the input as any game component would; a pointer kept by an ad must leave all three
    /// counters untouched.
    /// </summary>
    protected internal override void Update()
    {
        var input = Runtime!.Input;
        if (input.PointerDown) pointerDowns++;
        if (input.PointerUp) pointerUps++;
        if (input.PointerHeld) framesHeld++;
    }

    protected internal override void OnApplicationPause(bool paused) => pauses.Add(paused);
}

public class AdSdkTests : IDisposable
{
    const string Key = "TestKey_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";
    const string Interstitial = "00000000000000aa", Rewarded = "00000000000000bb", Banner = "00000000000000cc";

    readonly TestGame game = new();
    readonly AdSdk sdk;
    readonly List<string> calls = new();
    /// <summary>
    /// Taken when the test object is built, on the thread that also steps the game; Record compares
    /// each callback's thread with it.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdSdkTests()
    {
        sdk = game.Runtime.Ads;
        // Fixed delays and a failure rate of 0 make each load succeed at a known frame. Tests that
        // need other behaviour change single settings or replace the whole object.
        sdk.Simulation = new AdSimulation
        {
            InitializeDelay = 0, LoadDelay = 1f, FailureRate = 0, RewardedDuration = 3f, InterstitialCloseDelay = 1f,
        };
        sdk.InterstitialLoaded += id => Record("interstitial loaded");
        sdk.InterstitialLoadFailed += (id, code) => Record($"interstitial failed {code}");
        sdk.InterstitialDisplayFailed += (id, code) => Record($"interstitial display failed {code}");
        sdk.InterstitialDisplayed += id => Record("interstitial displayed");
        sdk.InterstitialClicked += id => Record("interstitial clicked");
        sdk.InterstitialHidden += id => Record("interstitial hidden");
        sdk.RewardedLoaded += id => Record("rewarded loaded");
        sdk.RewardedLoadFailed += (id, code) => Record($"rewarded failed {code}");
        sdk.RewardedDisplayed += id => Record("rewarded displayed");
        sdk.RewardedClicked += id => Record("rewarded clicked");
        sdk.RewardedHidden += id => Record("rewarded hidden");
        sdk.RewardedRewardReceived += (id, reward) => Record($"reward {reward.Label} {reward.Amount}");
        sdk.BannerLoaded += id => Record("banner loaded");
        sdk.BannerClicked += id => Record("banner clicked");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Every subscribed callback passes through here, so one raised on another thread fails the
    /// test.
    /// </summary>
    void Record(string call)
    {
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        calls.Add(call);
    }

    /// <summary>
    /// The key must come first, since Initialize throws without an accepted one. Even with a delay
    /// of 0 a step is run before the SDK is expected to be ready.
    /// </summary>
    void Initialize()
    {
        sdk.SetSdkKey(Key);
        sdk.Initialize();
        game.Step();
        Assert.True(sdk.IsInitialized);
    }

    /// <summary>
    /// Needs an initialised SDK. It waits at most 120 frames, twice the configured delay, and
    /// empties calls so that tests see only what follows the loads.
    /// </summary>
    void LoadBoth()
    {
        sdk.LoadInterstitial(Interstitial);
        sdk.LoadRewarded(Rewarded);
        Assert.True(game.RunUntil(() => sdk.IsInterstitialReady(Interstitial) && sdk.IsRewardedReady(Rewarded), 120));
        game.Step(); // the loaded callbacks arrive with the next frame's posted work
        calls.Clear();
    }

    /// <summary>
    /// The two frames let the tap take full effect, so callers can check the overlay right after
    /// this returns.
    /// </summary>
    void Tap(Vector2 at)
    {
        game.Input.Tap(at.X, at.Y);
        game.Step(2);
    }

    /// <summary>
    /// Read afresh on each use, because the overlay goes away when an ad closes; a missing one
    /// fails with a clear message instead of a null reference.
    /// </summary>
    AdOverlay Overlay => sdk.Overlay ?? throw new Xunit.Sdk.XunitException("no ad on screen");

    GameProbe NewProbe() => new SceneObject("probe").AddComponent<GameProbe>();

    // ---- Key, initialisation, loads --------------------------------------------------------------

    [Theory]
    [InlineData("short")]
    [InlineData("TestKey-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde")]
    public void A_malformed_key_is_refused_without_being_quoted(string key)
    {
        // The longer key differs from Key only by a hyphen where Key has its first underscore, so
        // its characters are checked and not just its length.
        var e = Assert.Throws<ArgumentException>(() => sdk.SetSdkKey(key));
        Assert.DoesNotContain(key, e.Message);
        // A refused key is not kept, so the SDK still counts as having none.
        Assert.Throws<InvalidOperationException>(() => sdk.Initialize());
    }

    [Fact]
    public void A_load_before_initialisation_fails_and_a_load_after_it_takes_the_configured_delay()
    {
        // Loading too early does not throw; the failure arrives as a callback on the next step.
        sdk.LoadInterstitial(Interstitial);
        game.Step();
        Assert.Equal(new[] { "interstitial failed NotInitialized" }, calls);
        calls.Clear();

        Initialize();
        sdk.LoadInterstitial(Interstitial);
        // 59 frames fall just short of the one-second delay. Two more pass it and also deliver the
        // callback.
        game.Step(59);
        Assert.False(sdk.IsInterstitialReady(Interstitial));
        Assert.Equal(AdUnitState.Loading, sdk.StateOf(Interstitial));
        game.Step(2);
        Assert.True(sdk.IsInterstitialReady(Interstitial));
        Assert.Equal(new[] { "interstitial loaded" }, calls);
        Assert.False(sdk.IsRewardedReady(Interstitial)); // readiness is per unit and format
    }

    [Fact]
    public void Loads_take_real_time_even_while_the_game_is_paused()
    {
        Initialize();
        game.Runtime.Time.TimeScale = 0f;
        sdk.LoadRewarded(Rewarded);
        // Steps past the 60 frames of the delay while game time stands still.
        game.Step(62);
        Assert.True(sdk.IsRewardedReady(Rewarded));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_failure_rate_is_seeded_so_two_runs_of_the_same_loads_agree(float rate)
    {
        List<bool> Outcomes(AdSdk target, TestGame run)
        {
            // Replaces the settings made in the constructor. With a load delay of 0 the outcome
            // can be read directly after LoadRewarded, without a step.
            target.Simulation = new AdSimulation { InitializeDelay = 0, LoadDelay = 0, FailureRate = rate, Seed = 99 };
            target.SetSdkKey(Key);
            target.Initialize();
            run.Step();
            var list = new List<bool>();
            for (int i = 0; i < 40; i++)
            {
                target.LoadRewarded(Rewarded);
                list.Add(target.IsRewardedReady(Rewarded));
                // A loaded ad has to be used up before the next round, or the following load would
                // not start from an empty unit.
                if (target.IsRewardedReady(Rewarded)) { target.ShowRewarded(Rewarded); CloseEarly(run, target); }
            }
            return list;
        }

        var first = Outcomes(sdk, game);
        List<bool> second;
        // The second run has its own game and SDK, so only the seed and the sequence of calls are
        // common to both.
        using (var other = new TestGame()) second = Outcomes(other.Runtime.Ads, other);

        Assert.Equal(first, second);
        int failures = first.Count(ok => !ok);
        if (rate == 0f) Assert.Equal(0, failures);
        else if (rate == 1f) Assert.Equal(40, failures);
        else Assert.InRange(failures, 10, 30);
    }

    /// <summary>
    /// Gives up a rewarded video before its end in two taps: the first on Close brings up the
    /// question, the second confirms it. The overlay must be showing a video whose reward is not
    /// yet earned. The layout is read again for the second tap, after the question has appeared.
    /// </summary>
    static void CloseEarly(TestGame run, AdSdk target)
    {
        var l = target.Overlay!.Layout;
        run.Input.Tap(l.Close.Center.X, l.Close.Center.Y);
        run.Step(2);
        run.Input.Tap(target.Overlay!.Layout.CloseVideoButton.Center.X, target.Overlay!.Layout.CloseVideoButton.Center.Y);
        run.Step(2);
    }

    // ---- Rewarded videos ---------------------------------------------------------------------------

    [Theory]
    [InlineData(RewardOrder.BeforeClose, new[] { "rewarded displayed", "reward reward 1", "rewarded hidden" })]
    [InlineData(RewardOrder.AfterClose, new[] { "rewarded displayed", "rewarded hidden", "reward reward 1" })]
    public void A_video_watched_to_the_end_reports_its_reward_in_the_configured_order(RewardOrder order, string[] expected)
    {
        // Set before the ad is shown; only the order of the last two callbacks depends on it.
        sdk.Simulation.RewardOrder = order;
        Initialize();
        LoadBoth();
        sdk.ShowRewarded(Rewarded);
        // Showing spends the loaded ad at once, before any frame has run.
        Assert.False(sdk.IsRewardedReady(Rewarded));

        Tap(Overlay.Layout.Close.Center); // the video asks before it gives up the reward
        Assert.True(Overlay.ConfirmingClose);
        game.Step(120);
        Assert.False(Overlay.RewardEarned); // the video waits while it asks
        Tap(Overlay.Layout.ResumeButton.Center);
        Assert.False(Overlay.ConfirmingClose);

        // The video lasts 3 seconds, or 180 frames, so 200 are enough even though the question
        // held it up.
        Assert.True(game.RunUntil(() => Overlay.RewardEarned, 200));
        game.Step();
        // Once the reward is earned, Close ends the video with a single tap and no question.
        Tap(Overlay.Layout.Close.Center);

        Assert.Null(sdk.Overlay);
        Assert.Equal(expected, calls);
        Assert.Equal(AdUnitState.Idle, sdk.StateOf(Rewarded)); // spent: the game loads the next
    }

    [Fact]
    public void A_video_closed_early_reports_only_that_it_was_hidden()
    {
        Initialize();
        LoadBoth();
        sdk.ShowRewarded(Rewarded);
        // One second into a three-second video.
        game.Step(60);
        CloseEarly(game, sdk);
        // Runs well past the two seconds that were left, so a late reward would show up in calls.
        game.Step(240);
        Assert.Equal(new[] { "rewarded displayed", "rewarded hidden" }, calls);
    }

    [Fact]
    public void A_click_on_the_ad_body_is_reported_and_a_press_that_slides_off_it_is_not()
    {
        Initialize();
        LoadBoth();
        sdk.ShowRewarded(Rewarded);
        game.Step();
        var card = Overlay.Layout.Card;
        Tap(card.Center);
        // Presses on the card, then lets go 5 units outside its corner. Only the earlier tap may
        // count, so calls holds a single click.
        game.Input.Press(card.Center.X, card.Center.Y);
        game.Input.NextFrame();
        game.Input.MoveTo(card.X - 5, card.Y - 5);
        game.Input.Release();
        game.Step(3);
        Assert.Equal(new[] { "rewarded displayed", "rewarded clicked" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_call_to_action_follows_the_ads_link_and_ends_the_ad_as_a_click(bool video)
    {
        // Records links instead of opening them, so it must be in place before the call to action
        // is tapped.
        var opener = new RecordingUrlOpener();
        game.Runtime.UrlOpener = opener;
        sdk.Simulation.ClickLink = "https://store.example.com/apps/details?id=com.snipfall.game";
        Initialize();
        LoadBoth();
        calls.Clear();
        if (video) sdk.ShowRewarded(Rewarded); else sdk.ShowInterstitial(Interstitial);
        game.Step();
        // This one tap opens the link and closes the ad, without the question a video asks when
        // closed early.
        Tap(Overlay.Layout.CallToAction.Center);
        game.Step(2);

        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { "https://store.example.com/apps/details?id=com.snipfall.game" }, opener.opened);
        // A video left for the link before its end earns nothing.
        var format = video ? "rewarded" : "interstitial";
        Assert.Equal(new[] { $"{format} displayed", $"{format} clicked", $"{format} hidden" }, calls);
    }

    // ---- Interstitials -----------------------------------------------------------------------------

    [Fact]
    public void An_interstitial_closes_only_once_its_wait_is_over()
    {
        Initialize();
        LoadBoth();
        sdk.ShowInterstitial(Interstitial);
        // The close delay is 60 frames, so a tap after 30 does nothing; an interstitial does not
        // ask for confirmation either.
        game.Step(30);
        Tap(Overlay.Layout.Close.Center);
        Assert.NotNull(sdk.Overlay);
        Assert.False(Overlay.ConfirmingClose);

        // The two frames run by the first tap count too: 30 + 2 + 30 = 62, just past the delay.
        game.Step(30);
        Tap(Overlay.Layout.Close.Center);
        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { "interstitial displayed", "interstitial hidden" }, calls);
    }

    [Fact]
    public void Shows_that_cannot_happen_are_reported_as_display_failures()
    {
        Initialize();
        // Three refusals follow in turn: nothing loaded, another ad already on screen, and a
        // failure of the display itself.
        sdk.ShowInterstitial(Interstitial);
        game.Step();
        Assert.Equal(new[] { "interstitial display failed NotLoaded" }, calls);
        Assert.Null(sdk.Overlay);

        LoadBoth();
        sdk.ShowRewarded(Rewarded);
        sdk.ShowInterstitial(Interstitial);
        game.Step();
        Assert.Equal(new[] { "rewarded displayed", "interstitial display failed AlreadyShowing" }, calls);
        Assert.True(sdk.IsInterstitialReady(Interstitial)); // refused, so still loaded

        // The interstitial kept from the refusal above is used here, so no new load is needed.
        CloseEarly(game, sdk);
        sdk.Simulation.DisplayFailureRate = 1f;
        calls.Clear();
        sdk.ShowInterstitial(Interstitial);
        game.Step();
        Assert.Equal(new[] { "interstitial display failed DisplayFailed" }, calls);
        Assert.Null(sdk.Overlay);
        // Unlike the AlreadyShowing refusal, a failed display spends the ad, and the unit must be
        // loaded again.
        Assert.Equal(AdUnitState.Idle, sdk.StateOf(Interstitial));
    }

    // ---- The game beneath --------------------------------------------------------------------------

    [Fact]
    public void An_ad_on_screen_stops_the_game_clock_tells_the_game_it_paused_and_keeps_the_pointer()
    {
        Initialize();
        LoadBoth();
        var probe = NewProbe();
        // A scale other than 1, so that the check after closing tells restoring the old value from
        // resetting to normal speed.
        game.Runtime.Time.TimeScale = 0.5f;
        game.Step();

        sdk.ShowInterstitial(Interstitial);
        // The clock stops and the pause is announced inside the show call, before the next frame.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(new[] { true }, probe.pauses);
        float gameTime = game.Runtime.Time.Time;

        game.Input.Swipe(new Vector2(100, 500), new Vector2(400, 500), 10);
        // Covers the whole swipe and takes the ad past its 60-frame close delay.
        game.Step(80);
        Assert.Equal(gameTime, game.Runtime.Time.Time);
        Assert.Equal((0, 0, 0), (probe.pointerDowns, probe.pointerUps, probe.framesHeld));

        // The close press ends on the button; the game never sees either half of it.
        Tap(Overlay.Layout.Close.Center);
        game.Step(2);
        Assert.Null(sdk.Overlay);
        Assert.Equal(0.5f, game.Runtime.Time.TimeScale);
        Assert.Equal(new[] { true, false }, probe.pauses);
        Assert.Equal((0, 0, 0), (probe.pointerDowns, probe.pointerUps, probe.framesHeld));
        Assert.Null(game.Runtime.Input.PointerOwner);

        // With the ad gone the same probe sees a tap, which shows that the zeros above came from
        // the ad and not from a deaf probe.
        game.Input.Tap(200, 200);
        game.Step(2);
        Assert.Equal((1, 1), (probe.pointerDowns, probe.pointerUps));
    }

    // ---- Banner ------------------------------------------------------------------------------------

    [Fact]
    public void The_banner_appears_once_loaded_and_shown_and_takes_only_presses_that_start_on_it()
    {
        Initialize();
        var probe = NewProbe();
        sdk.CreateBanner(Banner, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(Banner, Color.Black);
        // Showing before the load has finished is allowed; the banner appears by itself once
        // loaded.
        sdk.ShowBanner(Banner);
        Assert.False(sdk.Banner!.IsOnScreen);
        game.Step(62);
        Assert.True(sdk.Banner.IsOnScreen);
        Assert.Equal(Color.Black, sdk.Banner.Background);

        var strip = sdk.Banner.RectFor(game.Runtime.Screen);
        // The strip starts at x 0, is 540 wide and has its lower edge at 960.
        Assert.Equal((0f, 960f, 540f), (strip.X, strip.Bottom, strip.Width));
        Tap(strip.Center);
        game.Step();
        Assert.Equal(0, probe.pointerDowns);
        Tap(new Vector2(270, 300));
        // A tap away from the strip reaches the game even while the banner is on screen.
        Assert.Equal(1, probe.pointerDowns);

        sdk.HideBanner(Banner);
        // The same spot as before now belongs to the game: the probe counts a second press and
        // calls gains no second banner click.
        Tap(strip.Center);
        Assert.Equal(2, probe.pointerDowns);
        Assert.Equal(new[] { "banner loaded", "banner clicked" }, calls);
    }

    // ---- Configuration -----------------------------------------------------------------------------

    [Theory]
    [InlineData("""{ "failureRate": 1.5 }""", "$.failureRate")]
    [InlineData("""{ "loadDelay": -1 }""", "$.loadDelay")]
    [InlineData("""{ "rewardOrder": "sometimes" }""", "$.rewardOrder")]
    [InlineData("""{ "loadDelays": 1 }""", "$")]
    [InlineData("""{ "clickLink": "file:///etc/passwd" }""", "$.clickLink")]
    public void Broken_simulation_settings_name_the_file_and_the_field(string json, string at)
    {
        // The broken file goes into a folder of its own under the test's data directory, and a
        // separate store reads it, so the game's own settings are not involved.
        var folder = Path.Combine(game.DataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "Config"));
        File.WriteAllText(Path.Combine(folder, "Config", "ad-simulation.json"), json);
        var store = new global::Engine.Resources.ResourceStore(folder, Array.Empty<System.Reflection.Assembly>());
        var e = Assert.Throws<ContentException>(() => AdSimulation.Load(store));
        Assert.Equal("assets/Config/ad-simulation.json", e.File);
        // A bad value is reported at its field. A misspelt field name is reported from the
        // enclosing object, so "$" is the expected start of its path.
        Assert.StartsWith(at, e.JsonPath);
    }

    [Fact]
    public void The_shipped_simulation_settings_load()
    {
        var loaded = AdSimulation.Load(game.Runtime.Resources);
        // The reward order and link are fixed here, while the failure rate may be tuned freely
        // between 0 and 1.
        Assert.Equal(RewardOrder.BeforeClose, loaded.RewardOrder);
        Assert.InRange(loaded.FailureRate, 0f, 1f);
        Assert.Equal("https://store.example.com/apps/details?id=com.snipfall.game", loaded.ClickLink);
    }
}
