/*
 * Drives the level-complete screen through wins, Continue, the bonus video and state changes, then
 * checks what the player sees against what was stored and reported. Each test wins a level through
 * the shared meta game, lets some time run where the screen needs it, and then acts on the screen.
 * Gems are read from the live counter, from storage or from both, and metrics are compared in the
 * order they were sent.
 */
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class CompleteTests : MetaGameTests
{
    Complete Screen => meta.Screen<Complete>();
    string Reward => Screen.rewardedText!.GetValue();
    /// <summary>
    /// ActiveSelf is the button's own flag and says nothing about whether the screen around it is
    /// showing, so visibility is checked separately.
    /// </summary>
    bool BonusShown => Screen.buttonRewardedx10!.SceneObject.ActiveSelf;

    /// <summary>
    /// Level 4 is the last one under the threshold and 5 the first on it; 9 shows that the rule is
    /// not limited to multiples of five.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void Interstitials_are_asked_for_on_continue_from_the_fifth_completed_level_on(int index, bool asked)
    {
        var ads = Ads();
        // With both ads loaded, the missing overlay at the end cannot be put down to an ad that
        // was not ready.
        ads.WaitUntilBothReady();
        meta.Win(index);
        meta.Game.RunSeconds(1f);
        // -1 is the fallback passed to GetInt, so reading it back here means no count has been
        // stored yet.
        Assert.Equal(-1, StorageManager.GetInt("LevelFinish_current", -1)); // the win itself asks for nothing
        meta.Continue();
        // A fresh install counts the first eligible request (1 → 2) and shows nothing yet.
        Assert.Equal(asked ? 2 : -1, StorageManager.GetInt("LevelFinish_current", -1));
        Assert.Null(ads.Sdk.Overlay);
    }

    [Fact]
    public void Winning_the_last_level_the_first_time_says_they_are_all_saved_once_and_remembers_it()
    {
        // The label's own flag could be set on a hidden screen, so both conditions have to hold.
        bool Said() => Screen.allSaved!.ActiveSelf && MetaGame.Visible(Screen);
        int last = LevelsManager.levelCount;
        // Winning the level before the last proves that the message waits for the final one;
        // Continue then moves on to it.
        meta.Win(last - 1);
        meta.Game.RunSeconds(1f);
        Assert.False(Said());
        meta.Continue();

        meta.Win(last);
        meta.Game.RunSeconds(1f);
        Assert.True(Said());
        Assert.Equal("You saved them all!", Screen.allSaved!.GetComponent<global::Engine.UI.Label>()!.ShownText);
        // Written with the win's gems, so a crash after it cannot say it again.
        Assert.Contains("\"progress.allSaved\": 1", File.ReadAllText(Path.Combine(meta.Game.DataDirectory, "preferences.json")));
        Assert.Equal(1, StorageManager.GetInt(LevelsManager.AllSavedKey, 0));
    }

    [Fact]
    public void A_win_grants_100_and_reports_the_finished_level_then_continue_starts_the_next_one()
    {
        meta.Win(3, playSeconds: 2.9f);
        meta.Game.RunSeconds(1.5f);
        Assert.True(MetaGame.Visible(Screen));
        Assert.Equal("+100", Reward);
        Assert.True(BonusShown);
        Assert.Equal(100, StorageManager.GetInt("values.gems"));

        meta.Continue();
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.False(MetaGame.Visible(Screen));
        // playTime holds the clock reading at which play began, not a duration, so after Continue
        // it must lie within 0.1 s of the current time.
        Assert.InRange(CounterManager.playTime, meta.Runtime.Time.Time - 0.1f, meta.Runtime.Time.Time);

        var metrics = meta.Metrics();
        // The comparison covers the whole list, so an extra event or a start sent before the
        // finish fails.
        Assert.Equal(new[] { "level_finish", "level_start" }, metrics.Select(m => m.name));
        var finish = metrics[0].parameters;
        Assert.Equal(3, finish.GetProperty("level").GetInt32());
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(2, finish.GetProperty("time").GetInt32()); // 2.9 s of play, truncated
        Assert.Equal(4, metrics[1].parameters.GetProperty("level").GetInt32());
    }

    [Fact]
    public void The_bonus_video_grants_300_once_per_completion_and_the_next_completion_offers_it_again()
    {
        var ads = Ads();
        ads.WaitUntilBothReady();
        meta.Win(1);
        meta.Game.RunSeconds(1f);
        meta.Tap(Screen.buttonRewardedx10!);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(2);

        Assert.Equal("+300", Reward);
        Assert.False(BonusShown);
        // The win's 100 plus the video's 300 makes 400, and the counter and storage must agree on
        // it.
        Assert.Equal(400, CounterManager.values.gems);
        Assert.Equal(400, StorageManager.GetInt("values.gems"));
        var names = meta.Metrics().Select(m => m.name).ToList();
        Assert.Equal(new[] { "level_finish" }, names); // the ad events wait for the service's own schedule
        // Flushes the buffered ad events by hand so the test need not wait for the schedule.
        meta.Runtime.Metrics!.SendEventsBuffer();
        var sent = meta.Metrics();
        Assert.Equal(new[] { "level_finish", "video_ads_available", "video_ads_watch" }, sent.Select(m => m.name));
        Assert.Equal("success", sent[1].parameters.GetProperty("result").GetString());
        Assert.Equal("get_x10_level_finish", sent[2].parameters.GetProperty("placement").GetString());
        Assert.Equal("watched", sent[2].parameters.GetProperty("result").GetString());

        meta.Tap(Screen.SceneObject.Transform.Find("Back")!.SceneObject.GetComponent<Korvan.Entities.Node>()!);
        Assert.Equal(State.Menu, StatesManager.currentState);
        // Back leads to the menu, so the game state is entered again before the next win.
        StatesManager.ChangeState(State.Game);
        meta.Win(2);
        Assert.Equal("+100", Reward);
        Assert.True(BonusShown);
        // 400 carried over plus 100 for the second win: the bonus is on offer again but has not
        // been paid again.
        Assert.Equal(500, CounterManager.values.gems);
    }

    [Fact]
    public void With_no_video_ready_the_bonus_raises_the_connection_label_and_grants_nothing()
    {
        // Every ad load fails at this rate, and the readiness check below confirms it before the
        // button is tapped.
        Ads(network => network.FailureRate = 1f);
        meta.Win(1);
        meta.Game.RunSeconds(1f);
        Assert.False(Ad.Instance.IsRewardedVideoReady());
        meta.Tap(Screen.buttonRewardedx10!);

        // Single also fails if one tap raises two labels.
        var label = Assert.Single(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
        Assert.Equal("PLEASE CHECK INTERNET CONNECTION!", ((NotEnoughTextEffect)label).notEnoughText!.GetValue());
        Assert.Equal("+100", Reward);
        Assert.True(BonusShown);
        Assert.Equal(100, CounterManager.values.gems);
        meta.Runtime.Metrics!.SendEventsBuffer();
        var available = meta.Metrics().Single(m => m.name == "video_ads_available").parameters;
        Assert.Equal("not_available", available.GetProperty("result").GetString());
        Assert.Equal("rewarded", available.GetProperty("ad_type").GetString());
    }

    [Theory]
    [InlineData(State.Menu)]
    [InlineData(State.DailyReward)] // the reward's own screen comes next; the 100 gems are kept
    [InlineData(State.TrySkin)]
    [InlineData(State.Game)]
    public void The_screen_goes_on_leaving_the_stage_complete_state_and_its_gems_stay(State next)
    {
        meta.Win(1);
        Assert.True(MetaGame.Visible(Screen));
        StatesManager.ChangeState(next);
        // The screen gets two frames to hide before its visibility is read.
        meta.Game.Step(2);
        Assert.False(MetaGame.Visible(Screen));
        // Read from storage, so the gems are shown to be saved and not merely still counted in
        // memory.
        Assert.Equal(100, StorageManager.GetInt("values.gems"));
    }
}
