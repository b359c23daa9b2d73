/*
 * Checks when the gift box appears, how it is cancelled, how a rewarded video opens it, and how it
 * fades. Most tests start with Complete_level, which finishes a level and continues past the
 * complete screen, leaving either the box or the next level. Rewards are read from the stored gem
 * count, which already holds 100 from the complete screen, so each test measures against that
 * base. The fade test works on the box directly, with no level finished.
 */
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class GiftBoxTests : MetaGameTests
{
    GiftBox Box => meta.Screen<GiftBox>();
    Complete Complete => meta.Screen<Complete>();
    static bool Shown(Korvan.Entities.Node? node) => node != null && node.SceneObject.ActiveInHierarchy;

    /// <summary>Finish the level at <paramref name="index"/> the way the hero does, and continue from the complete screen.</summary>
    void Complete_level(int index)
    {
        // The index is set before play starts and the level completes, because it decides whether
        // a box follows.
        LevelsManager.currentLevelIndex = index;
        StatesManager.ChangeState(State.Game);
        LevelsManager.OnLevelComplete();
        meta.Game.Step(2);
        meta.Continue();
        meta.Game.RunSeconds(0.5f); // the next popup's buttons unlock
    }

    /// <summary>
    /// Indexes count from zero: 9 and 19 are the tenth and twentieth levels and bring the box,
    /// while 7 and 10 are the eighth and eleventh and go straight on to play.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(19, true)]
    public void The_gift_box_comes_after_the_complete_screen_of_every_tenth_level(int index, bool gift)
    {
        Complete_level(index);
        Assert.Equal(gift, Shown(Box));
        Assert.False(Shown(Complete));
        Assert.Equal(gift ? State.GiftBox : State.Game, StatesManager.currentState);
    }

    [Fact]
    public void Cancel_shows_after_two_seconds_and_the_break_goes_on_without_another_100()
    {
        Complete_level(19);
        Assert.Equal(100, StorageManager.GetInt("values.gems"));
        Assert.True(Shown(Box.openButton));
        // Complete_level has already run half a second with the box up, so this reaches about 1.7
        // seconds, just short of the button's two. The next 0.4 takes it to about 2.1.
        meta.Game.RunSeconds(1.2f);
        Assert.False(Shown(Box.cancelButton));
        meta.Game.RunSeconds(0.4f);
        Assert.True(Shown(Box.cancelButton));

        meta.Tap(Box.cancelButton!);
        meta.Game.RunSeconds(0.5f);
        Assert.False(Shown(Box));
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.Equal(100, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void The_video_opens_the_box_and_the_gems_come_when_the_open_animation_has_ended()
    {
        var ads = Ads();
        ads.WaitUntilBothReady();
        Complete_level(19);
        var splashes = new List<string>();
        Korvan.Events.SkeletonEvent.Subscribe(splashes.Add);

        meta.Tap(Box.openButton!);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(2);

        Assert.False(Shown(Box.openButton));
        Assert.False(Shown(Box.cancelButton));
        Assert.Equal(100, StorageManager.GetInt("values.gems")); // the complete screen's only
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, StorageManager.GetInt("LevelFinish_current", -1));
        meta.Game.RunSeconds(3f); // past the old cancel reveal: it stays hidden after a video
        Assert.False(Shown(Box.cancelButton));
        Assert.Equal(new[] { "splash" }, splashes);

        // The complete screen's 100 is taken off, leaving what the box gave. That amount varies,
        // so it is checked against a range and then against the text shown.
        int gems = StorageManager.GetInt("values.gems") - 100;
        Assert.InRange(gems, GiftBox.MinimumGems, GiftBox.MaximumGems);
        Assert.False(Shown(Box.gift));
        Assert.True(Shown(Box.rewardParent));
        Assert.Equal("+" + gems, Box.rewardText!.GetValue());
        // Events are buffered, so they are sent now for the watch event to be found below. Single
        // also requires that there is exactly one.
        meta.Runtime.Metrics!.SendEventsBuffer();
        var watch = meta.Metrics().Single(m => m.name == "video_ads_watch").parameters;
        Assert.Equal("gift_box", watch.GetProperty("placement").GetString());
        Assert.Equal("watched", watch.GetProperty("result").GetString());

        meta.Tap(Box.backButton!);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Game, StatesManager.currentState);
        // The reward was already stored before the back button was tapped, so leaving must not add
        // it again.
        Assert.Equal(gems + 100, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void Without_a_video_to_the_end_the_box_stays_shut_and_can_still_be_closed()
    {
        var ads = Ads(network => network.FailureRate = 1f);
        Complete_level(19);
        Assert.False(ads.Ad.IsRewardedVideoReady());
        meta.Tap(Box.openButton!); // nothing loaded: the button does nothing
        Assert.Null(ads.Sdk.Overlay);
        // Loading works again from here, so the second tap does start a video, and closing it
        // early must give no reward.
        ads.Sdk.Simulation.FailureRate = 0f;
        ads.WaitUntilBothReady();
        meta.Tap(Box.openButton!);
        ads.CloseVideoEarly();
        meta.Game.RunSeconds(2f);

        Assert.True(Shown(Box.openButton));
        Assert.True(Shown(Box.gift));
        Assert.True(Shown(Box.cancelButton));
        Assert.False(Shown(Box.rewardParent));
        Assert.Equal(100, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void The_screen_fades_its_skeleton_with_it_and_each_showing_starts_it_whole()
    {
        var graphic = Box.gift!.skeletonGraphic!;
        Box.FadeShow(null);
        // Partway through the fade the skeleton should be about half transparent, not already
        // whole; after 0.45 seconds in all it must be opaque.
        meta.Game.RunSeconds(0.15f);
        Assert.InRange(graphic.color.a, 0.35f, 0.65f);
        meta.Game.RunSeconds(0.3f);
        Assert.Equal(1f, graphic.color.a, 3);

        Box.FadeHide(null);
        meta.Game.RunSeconds(0.1f);
        Assert.InRange(graphic.color.a, 0.3f, 0.7f);
        meta.Game.RunSeconds(0.5f);
        // Shown without a fade after a fade-out, the skeleton must get its full colour back, or it
        // would stay transparent.
        Box.Show();
        Assert.Equal(global::Engine.Color.White, graphic.color);
    }
}
