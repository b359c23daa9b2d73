/*
 * Checks after which levels the rating popup appears and what its stars and buttons lead to.
 * Complete_level wins a level and clears the screens that come before the popup, so each test
 * starts where it is either up or not due. The outcome is read in two places: the addresses
 * collected by opener and the rate_us events returned by RatingsSent.
 */
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class RateUsTests : IDisposable
{
    readonly MetaGame meta;
    readonly RecordingUrlOpener opener = new();

    public RateUsTests()
    {
        meta = new MetaGame(r => r.UrlOpener = opener);
    }

    public void Dispose() => meta.Dispose();

    RateUs Popup => meta.Screen<RateUs>();
    bool Shown => MetaGame.Visible(Popup);

    /// <summary>Win the level at <paramref name="index"/>, and leave the complete screen and the gift box as a player does.</summary>
    void Complete_level(int index)
    {
        // Counts from 0, so index 9 is the 10th level.
        LevelsManager.currentLevelIndex = index;
        StatesManager.ChangeState(State.Game);
        LevelsManager.OnLevelComplete();
        meta.Continue();
        var box = meta.Screen<GiftBox>();
        // The gift box does not follow every level, so it is closed only when it is up. Its cancel
        // button may appear later than the box, hence the wait.
        if (MetaGame.Visible(box))
        {
            Assert.True(meta.Game.RunUntil(() => MetaGame.Visible(box.cancelButton!), 180), "the gift box offered no cancel");
            meta.Tap(box.cancelButton!);
        }
        meta.Game.RunSeconds(0.5f);
    }

    List<int> RatingsSent()
    {
        meta.Runtime.Metrics!.SendEventsBuffer();
        return meta.Metrics().Where(m => m.name == "rate_us").Select(m => m.parameters.GetProperty("stars").GetInt32()).ToList();
    }

    /// <summary>
    /// Each asking index is tested with both neighbours, and 19 shows that the popup does not
    /// return every ten levels.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(19, false)]
    [InlineData(58, false)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void The_popup_comes_after_the_10th_and_60th_completed_level_only(int index, bool asked)
    {
        Complete_level(index);
        Assert.Equal(asked, Shown);
    }

    [Theory]
    [InlineData(5, true, 5)]
    [InlineData(4, true, 4)]
    [InlineData(3, false, 0)]
    [InlineData(1, false, 0)]
    public void Four_or_five_stars_open_the_store_page_and_fewer_report_none(int stars, bool opens, int reported)
    {
        Complete_level(9);
        // Stars count from 1 and buttons from 0: for 3 stars, button 2 is tapped and buttons 0, 1
        // and 2 must light.
        meta.Tap(Popup.starsButtons[stars - 1]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), Popup.starsButtons.Select(b => b.GetActivation()));
        meta.Tap(Popup.rateButton!);
        meta.Game.RunSeconds(0.5f);

        Assert.False(Shown);
        Assert.Equal(opens ? new[] { "https://store.example.com/apps/details?id=com.snipfall.game" } : Array.Empty<string>(), opener.opened);
        // Fewer than four stars still send one event, with the value 0, rather than no event.
        Assert.Equal(new[] { reported }, RatingsSent());
        Assert.Equal(State.Game, StatesManager.currentState); // the last popup of the break
    }

    [Fact]
    public void The_rate_button_does_nothing_before_a_star_and_back_closes_without_a_report()
    {
        Complete_level(9);
        Assert.False(Popup.rateButton!.isAvailability);
        meta.Tap(Popup.rateButton);
        Assert.True(Shown);
        meta.Tap(Popup.starsButtons[1]);
        Assert.True(Popup.rateButton.isAvailability);

        meta.Popup_back(Popup);
        meta.Game.RunSeconds(0.3f);
        Assert.False(Shown);
        Assert.Empty(RatingsSent());
        Assert.Empty(opener.opened);
    }

    [Fact]
    public void Unlit_stars_ripple_left_to_right_every_two_seconds_and_lit_ones_stay_still()
    {
        Complete_level(9);
        meta.Tap(Popup.starsButtons[1]); // stars 1 and 2 lit, one of them mid-pulse
        // A star lit in mid-pulse must return to its normal scale, not freeze enlarged.
        Assert.Equal(1f, Popup.starsButtons[1].GetScaleX(), 3);
        // Highest scale per star over the run, because the stars pulse at different moments and a
        // single frame would miss some. Stars 1 and 2 must never exceed 1, while 3 to 5 must each
        // reach at least 1.25.
        var peaks = new float[5];
        for (int frame = 0; frame < 150; frame++)
        {
            meta.Game.Step();
            for (int i = 0; i < 5; i++) peaks[i] = MathF.Max(peaks[i], Popup.starsButtons[i].GetScaleX());
        }
        Assert.Equal(1f, peaks[0], 3);
        Assert.Equal(1f, peaks[1], 3);
        Assert.All(peaks[2..], p => Assert.InRange(p, 1.25f, 1.3f));
    }
}
