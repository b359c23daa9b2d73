/*
 * Finishes levels in a running game and follows the gift box that takes the place of the complete
 * screen after each tenth one. Complete_level brings the box up, and on the tenth level
 * Close_the_rating must then clear the popup lying over it before a button is tapped. From there a
 * test cancels, watches the video or breaks it off, and checks the gems stored. Both ways out lead
 * to the complete screen, which adds its own 100.
 */
using Korvan.Application.Entities;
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
    /// <summary>
    /// A missing node counts as hidden, and so does an active node under an inactive parent.
    /// </summary>
    static bool Shown(Korvan.Entities.Node? node) => node != null && node.SceneObject.ActiveInHierarchy;

    /// <summary>Finish the level at <paramref name="index"/> the way the hero does.</summary>
    void Complete_level(int index)
    {
        // The index has to be set before the level is completed, since it decides which screen
        // follows. It counts from zero, so 9 is the tenth level.
        LevelsManager.currentLevelIndex = index;
        StatesManager.ChangeState(State.Game);
        LevelsManager.OnLevelComplete();
        meta.Game.Step(2);
    }

    /// <summary>The rate-us popup that the tenth level brings up over the box, closed as a player would.</summary>
    void Close_the_rating()
    {
        // The waits here add up to half a second of the box's time, which the tests of the cancel
        // button count on.
        meta.Game.RunSeconds(0.3f);
        meta.Popup_back(meta.Screen<RateUs>());
        meta.Game.RunSeconds(0.2f);
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(19, true)]
    public void The_gift_box_comes_after_every_tenth_level_instead_of_the_complete_screen(int index, bool gift)
    {
        Complete_level(index);
        Assert.Equal(gift, Shown(Box));
        Assert.Equal(!gift, Shown(Complete));
        Assert.Equal(gift ? State.GiftBox : State.StageComplete, StatesManager.currentState);
    }

    [Fact]
    public void Cancel_shows_after_two_seconds_and_leads_to_the_complete_screen_with_its_100()
    {
        Complete_level(9);
        Assert.True(Shown(Box.openButton));
        Close_the_rating();
        // About 0.5 seconds went by while the rating closed, so this reaches 1.9 seconds, just
        // before the cancel button is due. The next 0.2 seconds take it past two.
        meta.Game.RunSeconds(1.4f);
        Assert.False(Shown(Box.cancelButton));
        meta.Game.RunSeconds(0.2f);
        Assert.True(Shown(Box.cancelButton));

        meta.Tap(Box.cancelButton!);
        meta.Game.RunSeconds(0.5f);
        Assert.False(Shown(Box));
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.True(Shown(Complete));
        // Nothing was stored before, so exactly 100 shows that a cancelled box pays nothing
        // itself.
        Assert.Equal(100, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void The_video_opens_the_box_and_the_gems_come_when_the_open_animation_has_ended()
    {
        var ads = Ads();
        ads.WaitUntilBothReady();
        Complete_level(9);
        Close_the_rating();
        var splashes = new List<string>();
        // Subscribed before the box is opened, so that the animation's event is caught and a
        // repeated one would show too.
        Korvan.Events.SkeletonEvent.Subscribe(splashes.Add);

        meta.Tap(Box.openButton!);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(2);

        Assert.False(Shown(Box.openButton));
        Assert.False(Shown(Box.cancelButton));
        Assert.Equal(0, StorageManager.GetInt("values.gems"));
        // The default of -1 makes sure that a 0 was really stored.
        Assert.Equal(0, StorageManager.GetInt("LevelFinish_current", -1));
        meta.Game.RunSeconds(3f); // past the old cancel reveal: it stays hidden after a video
        Assert.False(Shown(Box.cancelButton));
        Assert.Equal(new[] { "splash" }, splashes);

        // The amount can lie anywhere between the two limits, so it is read once and the text and
        // the final sum are checked against it.
        int gems = StorageManager.GetInt("values.gems");
        Assert.InRange(gems, GiftBox.MinimumGems, GiftBox.MaximumGems);
        Assert.False(Shown(Box.gift));
        Assert.True(Shown(Box.rewardParent));
        Assert.Equal("+" + gems, Box.rewardText!.GetValue());
        // Metrics wait in a buffer, so they are sent before they are read. Single also fails if
        // the watch was reported twice.
        meta.Runtime.Metrics!.SendEventsBuffer();
        var watch = meta.Metrics().Single(m => m.name == "video_ads_watch").parameters;
        Assert.Equal("gift_box", watch.GetProperty("placement").GetString());
        Assert.Equal("watched", watch.GetProperty("result").GetString());

        meta.Tap(Box.backButton!);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal(gems + 100, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void Without_a_video_to_the_end_the_box_stays_shut_and_can_still_be_closed()
    {
        // The ads need 2.5 seconds to load and the rating takes only about half a second, so the
        // first tap surely comes too early.
        var ads = Ads(network => network.LoadDelay = 2.5f);
        Complete_level(9);
        Close_the_rating();
        Assert.False(ads.Ad.IsRewardedVideoReady());
        meta.Tap(Box.openButton!); // nothing loaded yet: the button does nothing
        Assert.Null(ads.Sdk.Overlay);
        ads.WaitUntilBothReady();
        meta.Tap(Box.openButton!);
        ads.CloseVideoEarly();
        meta.Game.RunSeconds(2f);

        Assert.True(Shown(Box.openButton));
        Assert.True(Shown(Box.gift));
        // More than two seconds have passed, so cancel is offered as usual after the broken-off
        // video.
        Assert.True(Shown(Box.cancelButton));
        Assert.False(Shown(Box.rewardParent));
        Assert.Equal(0, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void The_screen_fades_its_skeleton_with_it_and_each_showing_starts_it_whole()
    {
        var graphic = Box.gift!.skeletonGraphic!;
        Box.FadeShow(null);
        meta.Game.RunSeconds(0.15f);
        // Halfway through a fade of about 0.3 seconds the alpha should be near 0.5; the range
        // leaves room for whole frames.
        Assert.InRange(graphic.color.a, 0.35f, 0.65f);
        meta.Game.RunSeconds(0.3f);
        Assert.Equal(1f, graphic.color.a, 3);

        Box.FadeHide(null);
        meta.Game.RunSeconds(0.1f);
        Assert.InRange(graphic.color.a, 0.3f, 0.7f);
        meta.Game.RunSeconds(0.5f);
        // The fade out has left the skeleton transparent, so a plain Show must set its colour back
        // in full.
        Box.Show();
        Assert.Equal(global::Engine.Color.White, graphic.color);
    }
}
