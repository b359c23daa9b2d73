/*
 * Checks when an interstitial is shown, what its caller hears and when the next one loads.
 * ShowInterstitialAd is the rationed form, which counts ready requests against a remote threshold,
 * while ShowInterstitial asks for the ad whatever the count. RemoteThreshold sets that threshold
 * and has to run before the first request. A test that shows an ad closes it and waits for the
 * reload before asking again, since a request with nothing ready does not count.
 */
using Engine;
using Korvan.Application.Entities;
using Korvan.Managers;
using Korvan.Platform;
using Xunit;

namespace Snipfall.Tests.Game;

public class AdInterstitialTests
{
    /// <summary>Make the remote threshold what the test says (null: the service's default of 2).</summary>
    static void RemoteThreshold(AdFixture f, int? value)
    {
        var remote = Path.Combine(f.Game.DataDirectory, "remote.json");
        var events = new EventLogFile(Path.Combine(f.Game.DataDirectory, "events.jsonl"));
        f.Game.Runtime.Analytics = new AnalyticsService(events, remote, f.Game.Runtime.Post) { FetchDelay = TimeSpan.Zero };
        // The defaults come first, so a null value can stop here and leave the threshold at 2.
        Analytics.Parameters.InitializeDefaultValues();
        if (value == null) return;
        File.WriteAllText(remote, $$"""{ "LevelFinish_Int": {{value}} }""");
        bool fetched = false;
        Analytics.Parameters.Update(() => fetched = true);
        // The fetch finishes outside the game's steps. Without this wait the first requests could
        // still be counted against the default.
        Assert.True(f.Game.RunUntilAsyncWork(() => fetched));
    }

    /// <summary>
    /// The counter starts at 1, a request below the threshold adds one, and a shown ad sets it back
    /// to 1. With 3, requests 1 and 2 raise it to 3 and request 3 shows. With 2, the ninth request
    /// follows the show on the eighth and leaves it at 2. A threshold of 0 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 6, 9 }, 1)]
    [InlineData(null, new[] { 2, 4, 6, 8 }, 2)]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 1)]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 1)]
    public void Every_nth_ready_request_of_a_fresh_install_shows_an_interstitial(int? threshold, int[] shownOn, int counterAfter)
    {
        using var f = new AdFixture();
        RemoteThreshold(f, threshold);
        f.WaitUntilBothReady();

        var shown = new List<int>();
        var opened = new List<int>();
        for (int request = 1; request <= 9; request++)
        {
            // A for loop has one variable for all its rounds, so the callback needs a copy to
            // record the request it belongs to.
            int r = request;
            f.Ad.ShowInterstitialAd(InterstitialType.LevelFinish, () => opened.Add(r));
            f.Game.Step(); // the displayed callback arrives
            if (f.Sdk.Overlay == null) continue;
            shown.Add(request);
            f.CloseWhenAllowed();
            f.WaitUntilBothReady(); // reloaded after the close
        }

        Assert.Equal(shownOn, shown);
        Assert.Equal(shownOn, opened);
        Assert.Equal(counterAfter, StorageManager.GetInt("LevelFinish_current", -1));
    }

    [Fact]
    public void While_no_interstitial_is_ready_requests_are_not_counted()
    {
        using var f = new AdFixture(network => network.FailureRate = 1f);
        RemoteThreshold(f, 3);
        // Starts one below the threshold, so a counted request would be seen at once as a change
        // from 2.
        InterstitialCondition.SetCurrentValue(InterstitialType.LevelFinish, 2);
        for (int i = 0; i < 5; i++)
        {
            f.Ad.ShowInterstitialAd(InterstitialType.LevelFinish);
            f.Game.Step(30);
        }
        Assert.Equal(2, InterstitialCondition.GetCurrentValue(InterstitialType.LevelFinish));
        Assert.Null(f.Sdk.Overlay);
        Assert.False(f.Logged("Ad not ready")); // the rationed form returns before asking
    }

    [Fact]
    public void A_shown_interstitial_fires_its_opened_and_clicked_notifications_once_and_reloads_after_the_close()
    {
        using var f = new AdFixture();
        RemoteThreshold(f, 1);
        f.WaitUntilBothReady();
        int opened = 0, clicked = 0;
        f.Ad.ShowInterstitialAd(InterstitialType.LevelFinish, () => opened++, () => clicked++);
        f.Game.Step();
        // A tap on the card counts as a click but leaves the ad open, so it still has to be
        // closed.
        f.Tap(f.Overlay.Layout.Card.Center);
        f.CloseWhenAllowed();
        f.Game.Step();

        Assert.Equal((1, 1), (opened, clicked));
        Assert.True(f.Logged("Interstitial loaded"));
        Assert.True(f.Logged(nameof(Ad.OnInterstitialAdOpened)));
        Assert.True(f.Logged(nameof(Ad.OnInterstitialAdClickedEvent)));
        Assert.True(f.Logged("Interstitial dismissed"));
        // The next load starts with the close, without any request. The load delay of 0.5 seconds
        // is why it is still Loading here.
        Assert.Equal(AdUnitState.Loading, f.Sdk.StateOf(f.Ad.InterstitialAdUnitId));
        f.WaitUntilBothReady();
    }

    [Fact]
    public void The_unconditional_show_without_a_ready_interstitial_only_warns()
    {
        // The long load delay makes sure the ad is still loading when it is asked for.
        using var f = new AdFixture(network => network.LoadDelay = 5f);
        f.Game.Step();
        f.Ad.ShowInterstitial();
        Assert.Contains((LogLevel.Warning, "Ad not ready"), f.log);
        Assert.Null(f.Sdk.Overlay);
    }

    [Fact]
    public void A_display_failure_reloads_at_once()
    {
        using var f = new AdFixture(network => network.DisplayFailureRate = 1f);
        f.WaitUntilBothReady();
        f.Ad.ShowInterstitial();
        f.Game.Step();
        Assert.True(f.Logged("Interstitial failed to display with error code: 5"));
        // An ad that was never displayed is never closed, so the reload has to come from the
        // failure itself.
        Assert.Equal(AdUnitState.Loading, f.Sdk.StateOf(f.Ad.InterstitialAdUnitId));
    }
}
