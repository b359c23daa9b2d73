/*
 * Checks which callbacks the caller of a rewarded video gets, and in what order. Caller writes its
 * four callbacks into one list under a name, so a test compares the whole sequence, including
 * anything that should not have come. The service stores the caller's answer in
 * successRewardedVideo and gives it at the reward or at the close, whichever arrives first. The
 * simulated network of AdFixture decides that order, as well as load and display failures.
 */
using Engine;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game;

public class AdRewardedTests
{
    /// <summary>A caller's callbacks, recorded in the order they arrive.</summary>
    sealed class Caller(string name, List<string> calls)
    {
        public void Show(Ad ad) => ad.ShowRewardedVideoAd(
            ok => calls.Add($"{name} succeed {ok}"), () => calls.Add($"{name} watched"),
            () => calls.Add($"{name} clicked"), () => calls.Add($"{name} canceled"));
    }

    /// <summary>
    /// With the reward first, the answer is True and the close adds only the cancel. With the close
    /// first, the answer is spent on False, and the late reward still brings the watched callback
    /// but no second answer.
    /// </summary>
    [Theory]
    [InlineData(RewardOrder.BeforeClose, new[] { "a succeed True", "a watched", "a canceled" })]
    [InlineData(RewardOrder.AfterClose, new[] { "a succeed False", "a canceled", "a watched" })]
    public void A_video_watched_to_the_end_answers_once_and_the_order_of_reward_and_close_decides_the_answer(RewardOrder order, string[] expected)
    {
        using var f = new AdFixture(network => network.RewardOrder = order);
        f.WaitUntilBothReady();
        var calls = new List<string>();
        new Caller("a", calls).Show(f.Ad);
        f.CloseWhenAllowed();
        f.Game.Step(2);

        Assert.Equal(expected, calls);
        // The stored answer is cleared once given, which is what keeps it from being given twice.
        Assert.Null(f.Ad.successRewardedVideo);
        foreach (var line in new[] { "Show rewarded ad", "Rewarded ad displayed", "Rewarded ad received reward", "Rewarded ad dismissed" })
            Assert.True(f.Logged(line), line);
        Assert.Equal(2, f.log.Count(l => l.message == "Loading rewarded ad")); // the next one loads after the close
        f.WaitUntilBothReady();
    }

    [Fact]
    public void A_video_closed_early_answers_false_and_grants_nothing()
    {
        using var f = new AdFixture();
        f.WaitUntilBothReady();
        var calls = new List<string>();
        new Caller("a", calls).Show(f.Ad);
        f.Game.Step(30);
        // The tap brings the clicked callback while the video plays on.
        f.Tap(f.Overlay.Layout.Card.Center);
        f.CloseVideoEarly();
        // The video lasts 2 seconds, so these steps leave time for a late reward to arrive if one
        // were still to come.
        f.Game.Step(300);
        Assert.Equal(new[] { "a clicked", "a succeed False", "a canceled" }, calls);
        Assert.False(f.Logged("Rewarded ad received reward"));
    }

    [Fact]
    public void A_second_show_before_any_callback_replaces_the_first_callers_notifications()
    {
        using var f = new AdFixture();
        f.WaitUntilBothReady();
        var calls = new List<string>();
        new Caller("first", calls).Show(f.Ad);
        new Caller("second", calls).Show(f.Ad); // the video is on screen already: not ready, so its answer is dropped
        f.Game.Step();
        f.Tap(f.Overlay.Layout.Card.Center);
        f.CloseWhenAllowed();
        f.Game.Step(2);

        // The second call replaced the clicked, watched and canceled callbacks, though its show
        // was refused. Nobody gets an answer: the first caller's was overwritten and the second's
        // dropped.
        Assert.Equal(new[] { "second clicked", "second watched", "second canceled" }, calls);
        Assert.Contains((LogLevel.Warning, "Ad not ready"), f.log);
    }

    [Fact]
    public void Without_a_ready_video_the_caller_gets_no_answer()
    {
        using var f = new AdFixture(network => network.FailureRate = 1f);
        f.Game.Step(60);
        var calls = new List<string>();
        new Caller("a", calls).Show(f.Ad);
        f.Game.Step(300);
        Assert.Empty(calls);
        Assert.Null(f.Ad.successRewardedVideo);
        Assert.Contains((LogLevel.Warning, "Ad not ready"), f.log);
    }

    [Fact]
    public void The_displayed_notification_is_one_shot()
    {
        using var f = new AdFixture();
        f.WaitUntilBothReady();
        int displayed = 0;
        // Registered once, before two displays, so a count of 1 shows that the callback is removed
        // after its first use.
        f.Ad.RegisterDisplayedRewardedEvent(() => displayed++);
        for (int i = 0; i < 2; i++)
        {
            f.Ad.ShowRewardedVideo(null);
            f.Game.Step();
            f.CloseVideoEarly();
            f.WaitUntilBothReady();
        }
        Assert.Equal(1, displayed);
    }

    [Fact]
    public void A_failed_display_reloads_at_once_and_keeps_the_callers_answer_stored()
    {
        using var f = new AdFixture(network => network.DisplayFailureRate = 1f);
        f.WaitUntilBothReady();
        var calls = new List<string>();
        new Caller("a", calls).Show(f.Ad);
        f.Game.Step();
        Assert.True(f.Logged("Rewarded ad failed to display with error code: 5"));
        Assert.Equal(AdUnitState.Loading, f.Sdk.StateOf(f.Ad.RewardedAdUnitId));
        // Neither a reward nor a close came, and those are the moments at which the answer is
        // given, so it stays stored and the caller hears nothing.
        Assert.NotNull(f.Ad.successRewardedVideo);
        Assert.Empty(calls);
    }
}
