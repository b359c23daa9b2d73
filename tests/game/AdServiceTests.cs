/*
 * Checks the ad service as a whole: its single instance, launch counter, load retries, banner,
 * internet check, resolution request and configuration. Most tests go through AdFixture, which
 * supplies a running game with a simulated network, and read the result from the kept log or from
 * the state of an ad unit. Time passes only as the game is stepped, so waits are exact. The launch
 * counter and configuration tests build their own host or asset folder, because they need data
 * that outlives a run or a damaged file.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Korvan.Application.Managers;
using Engine.Hosting;
using Korvan.Application.Entities;
using Korvan.Application.Settings;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class AdServiceTests
{
    // ---- Creation and the singleton ---------------------------------------------------------------

    [Fact]
    public void The_service_starts_the_sdk_and_keeps_both_full_window_formats_loaded()
    {
        using var f = new AdFixture();
        Assert.Same(f.Ad, Ad.Instance);
        f.WaitUntilBothReady();
        f.Game.Step();
        var lines = f.log.Select(l => l.message).ToList();
        int initialized = lines.IndexOf("Ad SDK initialized");
        Assert.True(initialized >= 0);
        // Loading has to wait until the SDK has started, so the order of the log lines matters and
        // not just their presence.
        Assert.True(lines.IndexOf("Loading rewarded ad") > initialized);
        Assert.Contains("Interstitial loaded", lines);
        Assert.Contains("Rewarded ad loaded", lines);
        Assert.False(f.Sdk.Banner != null); // the banner is not set up at start
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_callbacks_are_answered_once()
    {
        using var f = new AdFixture();
        var second = PrefabsManager.Instantiate<Ad>("Ads/ad");
        f.WaitUntilBothReady();
        f.Game.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(f.Ad, Ad.Instance);
        // A count of 1 shows that the second service neither started the SDK again nor listened to
        // its callbacks before it removed itself.
        Assert.Equal(1, f.log.Count(l => l.message == "Ad SDK initialized"));
        Assert.Equal(1, f.log.Count(l => l.message == "Interstitial loaded"));
    }

    [Fact]
    public void Without_a_service_in_the_scene_the_instance_is_a_new_object_named_Ad()
    {
        // A bare game without the fixture has no ad service yet, so the first read of Instance
        // creates the object and the second must return the same one.
        using var game = new TestGame();
        var ad = Ad.Instance;
        Assert.Same(ad, game.Runtime.Find("Ad")?.GetComponent<Ad>());
        Assert.Same(ad, Ad.Instance);
    }

    // ---- The launch counter -------------------------------------------------------------------------

    [Fact]
    public void The_launch_counter_marks_the_first_open_and_counts_the_launches_after_it()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        var seen = new List<(int firstOpen, int playTime)>();
        try
        {
            for (int launch = 0; launch < 3; launch++)
            {
                // Three runs over one data directory: what the first saved on quitting, the next reads.
                TestGame.ClearStaticState();
                var host = new HeadlessHost(Snipfall.Composition.Setup(data, "Scenes/empty"));
                var runtime = host.Start();
                PrefabsManager.Instantiate<Ad>("Ads/ad");
                host.Step(2);
                // The default of -1 tells a missing key from a stored 0. Both values are read
                // before Stop, while the run's preferences are still in use.
                seen.Add((runtime.Preferences!.GetInt("FirstOpen", -1), runtime.Preferences.GetInt("PlayTime", -1)));
                host.Stop();
            }
        }
        finally
        {
            // Runs even when a launch throws, so no static state or folder is left to the next
            // test.
            TestGame.ClearStaticState();
            Directory.Delete(data, recursive: true);
        }
        // The first launch sets FirstOpen and leaves PlayTime at 0; each later one adds 1, giving
        // 0, 1, 2.
        Assert.Equal(new[] { (1, 0), (1, 1), (1, 2) }, seen);
    }

    // ---- Retries -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial failed to load with error code: 1")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load with error code: 1")]
    public void A_failed_load_is_tried_again_three_seconds_later_through_a_level_rebuild_and_the_wait_pauses_with_the_game(AdFormat format, string logged)
    {
        using var f = new AdFixture(network => network.FailureRate = 1f);
        var unit = format == AdFormat.Interstitial ? f.Ad.InterstitialAdUnitId : f.Ad.RewardedAdUnitId;
        Assert.True(f.Game.RunUntil(() => f.Logged(logged), 120));
        // The failure has already happened, so from here on the retry can succeed.
        f.Sdk.Simulation.FailureRate = 0f;

        f.Game.RunSeconds(1f);
        // A restart a second into the wait: the rebuild kills every running tween, and the retry is none.
        LevelsManager.DestroyLevel();
        // 1 + 1.9 = 2.9 seconds is just short of the three-second wait, so the unit is still idle.
        // The next 0.2 makes 3.1 and the load has begun.
        f.Game.RunSeconds(1.9f);
        Assert.Equal(AdUnitState.Idle, f.Sdk.StateOf(unit));
        f.Game.RunSeconds(0.2f);
        Assert.Equal(AdUnitState.Loading, f.Sdk.StateOf(unit));
        Assert.True(f.Game.RunUntil(() => f.Sdk.StateOf(unit) == AdUnitState.Ready, 60));

        // A second failure, with the game paused during the wait.
        var other = format == AdFormat.Interstitial ? f.Ad.RewardedAdUnitId : f.Ad.InterstitialAdUnitId;
        // The other format failed at the start too. It has to be loaded before failures are
        // switched on again, so that only the unit under test fails.
        Assert.True(f.Game.RunUntil(() => f.Sdk.StateOf(other) == AdUnitState.Ready, 300));
        f.Sdk.Simulation.FailureRate = 1f;
        if (format == AdFormat.Interstitial) f.Ad.ShowInterstitial(); else f.Ad.ShowRewardedVideo(null);
        // Closing the ad starts a reload, and that reload is the load that now fails.
        if (format == AdFormat.Interstitial) f.CloseWhenAllowed(); else f.CloseVideoEarly();
        // The same message was already logged by the first failure, so the wait below is for one
        // more and not for the first match.
        int failures = f.log.Count(l => l.message == logged);
        Assert.True(f.Game.RunUntil(() => f.log.Count(l => l.message == logged) > failures, 120));
        Korvan.Application.Events.OnPause();
        f.Sdk.Simulation.FailureRate = 0f;
        // Five seconds would be more than enough for the retry, so the idle state shows that the
        // wait stands still during a pause. After the resume it runs out and the unit loads.
        f.Game.RunSeconds(5f);
        Assert.Equal(AdUnitState.Idle, f.Sdk.StateOf(unit));
        Korvan.Application.Events.OnResume();
        Assert.True(f.Game.RunUntil(() => f.Sdk.StateOf(unit) == AdUnitState.Ready, 300));
    }

    // ---- Banner --------------------------------------------------------------------------------------

    [Fact]
    public void The_banner_shows_once_and_hides_only_when_shown()
    {
        using var f = new AdFixture();
        f.Ad.HideBanner(); // before anything was shown: nothing happens
        Assert.False(f.Ad.isBannerShowing);
        Assert.Null(f.Sdk.Banner);
        Assert.DoesNotContain(f.log, l => l.level == LogLevel.Warning);

        f.WaitUntilBothReady();
        // Setting the banner up also marks it as showing, before it has loaded; it reaches the
        // screen only some steps later.
        f.Ad.InitializeBannerAds();
        Assert.True(f.Ad.isBannerShowing);
        Assert.True(f.Game.RunUntil(() => f.Sdk.Banner!.IsOnScreen, 60));
        Assert.Equal(Color.Black, f.Sdk.Banner!.Background);
        f.Game.Step();
        Assert.True(f.Logged("Banner ad loaded"));

        // Hides the banner directly in the SDK, so the service's own flag stays true. That makes
        // it visible that ShowBanner goes by the flag and does nothing.
        f.Sdk.HideBanner(f.Ad.BannerAdUnitId);
        f.Ad.ShowBanner(); // already showing as far as the service knows: not shown again
        Assert.False(f.Sdk.Banner.Shown);
        // Clears the flag, after which ShowBanner reaches the SDK again.
        f.Ad.HideBanner();
        Assert.False(f.Ad.isBannerShowing);
        f.Ad.ShowBanner();
        Assert.True(f.Sdk.Banner.IsOnScreen);

        f.Tap(f.Sdk.Banner.RectFor(f.Game.Runtime.Screen).Center);
        f.Game.Step();
        Assert.True(f.Logged("Banner ad clicked"));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_not_tried_again()
    {
        using var f = new AdFixture(network => network.FailureRate = 1f);
        f.Game.Step();
        f.Ad.InitializeBannerAds();
        // Ten seconds would hold three retries of three seconds, so a single failure line shows
        // that the banner has none.
        f.Game.RunSeconds(10f);
        Assert.Equal(1, f.log.Count(l => l.message == "Banner ad load failed"));
        Assert.False(f.Sdk.Banner!.IsOnScreen);
    }

    // ---- Internet check --------------------------------------------------------------------------------

    public enum Page { Answers, ServerError, Nobody, Silent }

    /// <summary>
    /// Answers gives status 200 and ServerError 503. Nobody leaves the port without a listener, so
    /// the connection fails, and Silent takes the request but never replies, which only the
    /// time-out can end.
    /// </summary>
    [Theory]
    [InlineData(Page.Answers, true)]
    [InlineData(Page.ServerError, false)]
    [InlineData(Page.Nobody, false)]
    [InlineData(Page.Silent, false)]
    public void The_internet_check_is_true_only_for_an_answer_without_error_and_ends_on_a_time_out(Page page, bool expected)
    {
        using var f = new AdFixture();
        int port = FreePort();
        using var server = new HttpListener();
        // Keeps the unanswered request alive until the check is over, so that it ends by its
        // time-out and not by a dropped connection.
        var held = new List<HttpListenerContext>();
        if (page != Page.Nobody)
        {
            server.Prefixes.Add($"http://127.0.0.1:{port}/");
            server.Start();
            // Runs in the background, because the request comes only while the game is being
            // stepped below.
            _ = Task.Run(async () =>
            {
                var context = await server.GetContextAsync();
                if (page == Page.Silent) { lock (held) held.Add(context); return; } // never answers
                context.Response.StatusCode = page == Page.Answers ? 200 : 503;
                context.Response.Close();
            });
        }
        f.Ad.Configuration!.InternetCheckPage = $"http://127.0.0.1:{port}/";
        f.Ad.Configuration.InternetCheckTimeout = 0.5;

        bool? online = null;
        f.Ad.CheckInternetStatus(ok => online = ok);
        Assert.True(f.Game.RunUntilAsyncWork(() => online != null, 10));
        Assert.Equal(expected, online);
        // The server task adds to the list on another thread, hence the lock on both sides.
        lock (held) foreach (var context in held) context.Response.Abort();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number is read before the probe stops, and the
    /// probe has to stop so that the test's server can bind to it.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // ---- Resolution ------------------------------------------------------------------------------------

    [Fact]
    public void The_resolution_request_exchanges_the_sides_of_the_display_at_65_percent()
    {
        using var f = new AdFixture();
        f.Ad.SetResolution(); // headless, the display is the 540 x 960 screen itself
        Assert.Equal((624, 351, true), f.Game.Runtime.Screen.RequestedResolution);
        f.Game.Runtime.Screen.Display = (1280, 1024);
        // The new width comes from the height: 1024 * 0.65 = 665.6, cut to 665, and 1280 * 0.65 =
        // 832 becomes the height. The first case gives 960 * 0.65 = 624 and 540 * 0.65 = 351.
        f.Ad.SetResolution();
        Assert.Equal((665, 832, true), f.Game.Runtime.Screen.RequestedResolution);
    }

    // ---- Configuration and secrecy ------------------------------------------------------------------------

    [Fact]
    public void The_key_and_the_ad_units_never_reach_the_log()
    {
        // Some loads fail at this rate, so the lines written for failures and retries can come
        // under the check as well.
        using var f = new AdFixture(network => network.FailureRate = 0.3f);
        var secrets = AdConfiguration.Load(f.Game.Runtime.Resources);
        f.WaitUntilBothReady();
        f.Ad.ShowInterstitial();
        f.Game.Step();
        f.Tap(f.Overlay.Layout.Card.Center);
        f.CloseWhenAllowed();
        f.WaitUntilBothReady();
        f.Ad.ShowRewardedVideoAd(_ => { });
        f.CloseWhenAllowed();
        f.Ad.InitializeBannerAds();
        f.Game.RunSeconds(8f);
        f.Sdk.ShowBanner("0000000000000000"); // a unit without a banner: warned about, not named

        var file = File.ReadAllText(Path.Combine(f.Game.DataDirectory, "snipfall.log"));
        // Shows that the file really holds this run's lines; an empty log would pass the checks
        // below without proving anything.
        Assert.Contains("Rewarded ad dismissed", file);
        foreach (var secret in new[] { secrets.SdkKey, secrets.InterstitialAdUnitId, secrets.RewardedAdUnitId, secrets.BannerAdUnitId, "0000000000000000" })
        {
            Assert.DoesNotContain(f.log, l => l.message.Contains(secret, StringComparison.OrdinalIgnoreCase));
            // Case is ignored so that a value logged in upper or lower case is caught too.
            Assert.DoesNotContain(secret, file, StringComparison.OrdinalIgnoreCase);
        }
        Assert.DoesNotContain(secrets.SdkKey, secrets.ToString());
    }

    /// <summary>
    /// Each row breaks one field: the value is raw JSON, so text carries its own quotes, and the
    /// bare 86 is a number where the key must be text. The last column is the path the error has to
    /// name.
    /// </summary>
    [Theory]
    [InlineData("sdkKey", "\"short_key\"", "$.sdkKey")]
    [InlineData("rewardedAdUnitId", "\"4C2FE626C5FA8446\"", "$.rewardedAdUnitId")]
    [InlineData("bannerAdUnitId", "\"98d63347815c1e1\"", "$.bannerAdUnitId")]
    [InlineData("internetCheckPage", "\"ftp://example.com/\"", "$.internetCheckPage")]
    [InlineData("internetCheckTimeout", "0", "$.internetCheckTimeout")]
    [InlineData("sdkKey", "86", "$.sdkKey")]
    public void A_broken_configuration_names_the_file_and_the_field_without_quoting_the_secrets(string field, string value, string at)
    {
        using var game = new TestGame();
        // Starts from the shipped configuration, so the replaced field is the only thing wrong and
        // the reported path must be its own.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(game.Runtime.Resources.LoadText(AdConfiguration.ResourcePath))!.AsObject();
        // Read before the replacement, because two of the rows overwrite this very field and the
        // message is checked against the shipped key.
        var key = shipped["sdkKey"]!.GetValue<string>();
        shipped[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        var folder = Path.Combine(game.DataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "Config"));
        File.WriteAllText(Path.Combine(folder, "Config", "ads.json"), shipped.ToJsonString());

        var store = new global::Engine.Resources.ResourceStore(folder, Array.Empty<System.Reflection.Assembly>());
        var e = Assert.Throws<ContentException>(() => AdConfiguration.Load(store));
        Assert.Equal("assets/Config/ads.json", e.File);
        Assert.Equal(at, e.JsonPath);
        Assert.DoesNotContain(key, e.Message);
    }
}
