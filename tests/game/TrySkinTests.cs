/*
 * Tests the offer to try a skin, which can come between finishing a level and starting the next.
 * Complete's continue button leads either to the TrySkin state or straight to Game. From the offer
 * the player reaches Game by refusing, which keeps the current level, or by watching a video,
 * which rebuilds it with a hero in the offered skin. ItemsManager.currentTrySkin is -1 whenever no
 * skin is waiting to be worn. The tests drive all this through the running game held in meta.
 */
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class TrySkinTests : MetaGameTests
{
    TrySkin Offer => meta.Screen<TrySkin>();
    Complete Complete => meta.Screen<Complete>();
    Korvan.Entities.Node NoThanks => Offer.noTryButton!;

    /// <summary>
    /// Each round returns to StageComplete, so every click starts from the same state. The outcome
    /// is read right after the click, with no frame run between.
    /// </summary>
    List<State> ContinueTimes(int times)
    {
        var outcomes = new List<State>();
        for (int i = 0; i < times; i++)
        {
            StatesManager.ChangeState(State.StageComplete);
            Complete.OnContinueButtonClick();
            outcomes.Add(StatesManager.currentState);
        }
        return outcomes;
    }

    /// <summary>
    /// Indexes count from zero, so the next level is a fifth one when index + 1 divides by five: 4
    /// gives level 5 and 9 gives level 10, while 3 and 5 give levels 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)] // the next level is the fifth
    [InlineData(5, false)]
    [InlineData(9, true)]
    public void Continue_offers_a_skin_one_time_in_two_before_every_fifth_level(int index, bool offered)
    {
        LevelsManager.currentLevelIndex = index;
        // A fixed seed makes the count of offers the same on every run.
        meta.Runtime.Random = new Random(7);
        var outcomes = ContinueTimes(100);
        int offers = outcomes.Count(s => s == State.TrySkin);
        Assert.All(outcomes, s => Assert.Contains(s, new[] { State.TrySkin, State.Game }));
        if (!offered) Assert.Equal(0, offers);
        else
        {
            // An even chance over 100 draws gives about 50 offers with a standard deviation of 5,
            // so the range allows three deviations either way.
            Assert.InRange(offers, 35, 65);
            // The draw comes from the run's seeded source: the same seed, the same offers.
            meta.Runtime.Random = new Random(7);
            // The whole sequence is compared, not just the number of offers, so each draw has to
            // match in order.
            Assert.Equal(outcomes, ContinueTimes(100));
        }
    }

    [Fact]
    public void An_offer_shows_a_free_skins_preview_and_no_thanks_only_after_two_seconds_then_starts_the_level()
    {
        StatesManager.ChangeState(State.TrySkin);
        Assert.True(MetaGame.Visible(Offer));
        int cell = Offer.currentTryCellIndex;
        // Cell 0 is never a valid offer; the range starts at 1.
        Assert.InRange(cell, 1, ItemsManager.CellCount - 1);
        meta.Game.Step(1);
        var preview = Assert.Single(Offer.skinParent!.Transform.Children);
        Assert.Equal(TrySkin.GetTrySkin(cell).Name, preview.SceneObject.Name);

        // With the single step above, this stops just short of two seconds; the 0.2 that follows
        // carries the time past it.
        meta.Game.RunSeconds(1.9f);
        Assert.False(NoThanks.SceneObject.ActiveSelf);
        meta.Game.RunSeconds(0.2f);
        Assert.True(MetaGame.Visible(NoThanks));

        // Kept to show that refusing goes on with the very level already built, not a new one.
        var level = LevelsManager.currentLevel;
        meta.Tap(NoThanks);
        meta.Game.Step(20);
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.False(MetaGame.Visible(Offer));
        Assert.Same(level, LevelsManager.currentLevel);
        Assert.Equal(-1, ItemsManager.currentTrySkin);
        // The list must hold this one event alone, so a refusal starts the level and reports no
        // video.
        Assert.Equal(new[] { "level_start" }, meta.Metrics().Select(m => m.name));

        // The next offer replaces the preview.
        StatesManager.ChangeState(State.TrySkin);
        meta.Game.Step(1);
        // Single fails if the old preview is still there beside the new one.
        Assert.Equal(TrySkin.GetTrySkin(Offer.currentTryCellIndex).Name, Assert.Single(Offer.skinParent!.Transform.Children).SceneObject.Name);
    }

    [Fact]
    public void A_watched_video_rebuilds_the_level_and_its_next_hero_wears_the_offered_skin_once()
    {
        var ads = Ads();
        // Tapping before a video is ready would raise the connection label instead of the overlay.
        ads.WaitUntilBothReady();
        var level = LevelsManager.currentLevel;
        StatesManager.ChangeState(State.TrySkin);
        meta.Game.Step(30);
        // Read before the tap, as the hero is compared with this cell after the offer has been
        // used up.
        int cell = Offer.currentTryCellIndex;
        meta.Tap(Offer.tryButton!);
        Assert.NotNull(ads.Sdk.Overlay);
        // Opening the video earns nothing yet: the game stays on the offer until the overlay is
        // closed.
        Assert.Equal(State.TrySkin, StatesManager.currentState);
        ads.CloseWhenAllowed();
        meta.Game.Step(20);

        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.False(MetaGame.Visible(Offer));
        Assert.NotSame(level, LevelsManager.currentLevel);
        // The rebuilt level's hero is the next hero built: it wears the offered skin, and the offer is used up.
        var avatars = SettingsManager.application!.avatars;
        var hero = LevelsManager.currentLevel!.GetComponentInChildren<Character>()!;
        Assert.Equal(avatars[cell].GetName(), hero.currentAvatar!.GetName());
        Assert.Equal(-1, ItemsManager.currentTrySkin);
        Assert.False(NoThanks.SceneObject.ActiveSelf); // the pending reveal was dropped

        // Sends the buffered events first so that the video's event is among those read below.
        meta.Runtime.Metrics!.SendEventsBuffer();
        var watch = meta.Metrics().Single(m => m.name == "video_ads_watch").parameters;
        Assert.Equal("rewarded", watch.GetProperty("ad_type").GetString());
        Assert.Equal("try_skin", watch.GetProperty("placement").GetString());
        Assert.Equal("watched", watch.GetProperty("result").GetString());

        // A second rebuild proves the trial lasts for one hero: the next wears the selected skin
        // again.
        LevelsManager.ReLoadLevel();
        meta.Game.Step(2);
        var next = LevelsManager.currentLevel!.GetComponentInChildren<Character>()!;
        Assert.Equal(avatars[ItemsManager.currentSelectedSkin].GetName(), next.currentAvatar!.GetName());
    }

    [Fact]
    public void With_no_video_ready_the_label_rises_and_the_offer_stays()
    {
        // A failure rate of 1 makes the network's requests fail, so no video becomes ready.
        Ads(network => network.FailureRate = 1f);
        StatesManager.ChangeState(State.TrySkin);
        meta.Game.Step(30);
        meta.Tap(Offer.tryButton!);
        // The label comes from a pool, so it is looked for among the active elements; exactly one
        // must have been raised.
        var label = Assert.Single(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
        Assert.Equal("PLEASE CHECK INTERNET CONNECTION!", ((NotEnoughTextEffect)label).notEnoughText!.GetValue());
        Assert.Equal(State.TrySkin, StatesManager.currentState);
        Assert.True(MetaGame.Visible(Offer));
        Assert.Equal(-1, ItemsManager.currentTrySkin);
    }

    [Fact]
    public void With_every_skin_owned_the_offer_goes_straight_on_to_the_game()
    {
        // Starts at 1 because cell 0 is not among the skins on offer.
        for (int i = 1; i < ItemsManager.CellCount; i++) ItemsManager.UnlockCell(i);
        StatesManager.ChangeState(State.TrySkin);
        // Checked before any frame runs: entering TrySkin with nothing to offer moves on to Game
        // within the same call.
        Assert.Equal(State.Game, StatesManager.currentState);
        meta.Game.Step(20);
        Assert.False(MetaGame.Visible(Offer));
        Assert.Equal(-1, ItemsManager.currentTrySkin);
    }
}
