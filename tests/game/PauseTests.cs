/*
 * Steps a running game by hand and checks what a pause holds still and what resuming gives back.
 * PressEscape is the way into and out of the pause; Overlay and Control fetch the screen and the
 * component that are then asserted on. The ways out are Escape again, the resume button and the
 * home button, and the remaining tests set the pause against taps, lost focus and a running ad.
 * State, level and cutter are read through static managers, so a test sees the game that is
 * running, and Dispose ends it.
 */
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>Esc and the resume button on a started game, and the focus pause under them.</summary>
public class PauseTests : IDisposable
{
    readonly MetaGame meta = new();
    /// <summary>
    /// Null except in the ad test. Once set, Dispose goes through it instead of meta, so the game
    /// is ended once.
    /// </summary>
    AdFixture? fixture;

    public void Dispose()
    {
        if (fixture != null) fixture.Dispose(); // it ends the game too
        else meta.Dispose();
    }

    Paused Overlay => meta.Screen<Paused>();
    /// <summary>
    /// Looked up again on each use; a missing control fails the test with a message instead of a
    /// null reference.
    /// </summary>
    PauseControl Control => meta.Runtime.FindFirst<PauseControl>() ?? throw new Xunit.Sdk.XunitException("no pause control");

    void PressEscape()
    {
        // The key goes down in one input frame and up in the next. The two game steps come last,
        // so callers can assert straight after the call.
        meta.Game.Input.Key(Key.Escape, true);
        meta.Game.Input.NextFrame();
        meta.Game.Input.Key(Key.Escape, false);
        meta.Game.Input.NextFrame();
        meta.Game.Step(2);
    }

    [Fact]
    public void Escape_stops_the_clock_physics_timers_and_cutter_and_escape_again_gives_them_back()
    {
        // Counted rather than flagged, so a pause or resume announced twice for one key press
        // fails too.
        int pauses = 0, resumes = 0;
        Korvan.Application.Events.Pause.Subscribe(() => pauses++);
        Korvan.Application.Events.Resume.Subscribe(() => resumes++);
        StatesManager.ChangeState(State.Game);
        meta.Game.Step(10);
        bool fired = false;
        // Due half a second from here. Two seconds of frames run during the pause without firing
        // it, and 0.6 seconds after the resume are enough.
        Korvan.Pause.Delay(0.5, () => fired = true);

        PressEscape();
        Assert.True(Control.paused);
        Assert.Equal(1, pauses);
        Assert.True(MetaGame.Visible(Overlay));
        Assert.Equal(0f, meta.Runtime.Time.TimeScale);
        Assert.False(SceneManager.cutter!.SceneObject.ActiveSelf);
        // Read once the pause has taken hold. A time scale of 0 adds nothing to either clock, so
        // exact equality can be asked for.
        float time = meta.Runtime.Time.Time, fixedTime = meta.Runtime.Time.FixedTime;
        meta.Game.RunSeconds(2);
        Assert.Equal(time, meta.Runtime.Time.Time);
        Assert.Equal(fixedTime, meta.Runtime.Time.FixedTime); // no physics step ran
        Assert.False(fired);

        PressEscape();
        Assert.False(Control.paused);
        Assert.Equal(1, resumes);
        Assert.False(MetaGame.Visible(Overlay));
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
        Assert.True(SceneManager.cutter.SceneObject.ActiveSelf);
        meta.Game.RunSeconds(0.6f);
        Assert.True(fired);
        Assert.Equal(State.Game, StatesManager.currentState);
    }

    [Fact]
    public void The_resume_button_resumes_and_a_pause_in_the_menu_keeps_the_cutter_away()
    {
        // No level was started here, so the state is still Menu. Unlike in the test above, the
        // cutter must stay inactive after the resume: resuming may not simply switch it on.
        PressEscape();
        Assert.True(MetaGame.Visible(Overlay));
        var button = Overlay.SceneObject.Transform.Find("Panel/Resume")!.SceneObject.GetComponent<Korvan.Entities.Node>()!;
        meta.Tap(button);
        Assert.False(Control.paused);
        Assert.False(MetaGame.Visible(Overlay));
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
        Assert.False(SceneManager.cutter!.SceneObject.ActiveSelf);
        Assert.Equal(State.Menu, StatesManager.currentState);
    }

    [Fact]
    public void Home_leaves_the_level_for_the_menu_over_a_fresh_copy_reports_a_quit_and_is_offered_only_in_a_level()
    {
        StatesManager.ChangeState(State.Game);
        CounterManager.StartPlayTime();
        // The finish report below carries whole seconds: 2.5 played gives 2.
        meta.Game.RunSeconds(2.5f);
        // Kept before leaving, because currentLevel points to another copy afterwards. The old
        // object must be destroyed and exactly one Level left.
        var level = LevelsManager.currentLevel;
        PressEscape();
        var home = Overlay.homeButton!;
        Assert.True(MetaGame.Visible(home));

        meta.Tap(home);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.True(MetaGame.Visible(meta.Screen<Menu>()));
        Assert.False(MetaGame.Visible(Overlay));
        Assert.False(Control.paused);
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
        Assert.False(SceneManager.cutter!.SceneObject.ActiveSelf);
        meta.Game.RunSeconds(0.5f);
        Assert.False(MetaGame.Visible(meta.Screen<Korvan.Application.Screens.Game>())); // the level's bar goes with it
        Assert.True(level!.SceneObject.IsDestroyed);
        Assert.NotNull(LevelsManager.currentLevel);
        Assert.Single(meta.Runtime.FindAll<Level>());
        // Single also fails on a second level_finish, so leaving by this button must report once.
        var finish = meta.Metrics().Single(m => m.name == "level_finish").parameters;
        Assert.Equal(("quit", 1, 2), (finish.GetProperty("result").GetString(), finish.GetProperty("level").GetInt32(), finish.GetProperty("time").GetInt32()));

        // Paused in the menu there is no level to leave.
        PressEscape();
        Assert.False(MetaGame.Visible(home));
    }

    [Fact]
    public void The_failure_screens_home_goes_to_the_menu_over_a_fresh_copy_with_only_the_loss_reported()
    {
        StatesManager.ChangeState(State.Game);
        CounterManager.StartPlayTime();
        StatesManager.ChangeState(State.StageFailed);
        var failed = meta.Screen<GameOver>();
        var home = failed.SceneObject.Transform.Find("Home")!.SceneObject.GetComponent<Korvan.Entities.Button>()!;
        // Being visible is not enough for the tap: the screen's content lock must be off too. The
        // wait gives up after 180 frames.
        Assert.True(meta.Game.RunUntil(() => MetaGame.Visible(home) && !failed.IsContentLocked(), 180), "the failure screen never offered its home button");
        var level = LevelsManager.currentLevel;

        meta.Tap(home);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.True(MetaGame.Visible(meta.Screen<Menu>()));
        Assert.False(MetaGame.Visible(failed));
        Assert.True(level!.SceneObject.IsDestroyed);
        // The whole list is compared, so a "quit" added by the home button after the "lose" would
        // fail.
        Assert.Equal(new[] { "lose" }, meta.Metrics().Where(m => m.name == "level_finish").Select(m => m.parameters.GetProperty("result").GetString()));
    }

    [Fact]
    public void The_overlay_takes_the_taps_so_a_paused_menu_does_not_start_play()
    {
        PressEscape();
        // A tap in the unpaused menu starts a level, so still being in Menu three steps later
        // shows that this one did not get through.
        meta.Game.Input.Tap(270, 800);
        meta.Game.Step(3);
        Assert.Equal(State.Menu, StatesManager.currentState);
    }

    [Fact]
    public void Losing_focus_holds_timers_and_getting_it_back_inside_an_escape_pause_keeps_the_game_paused()
    {
        StatesManager.ChangeState(State.Game);
        bool fired = false;
        Korvan.Pause.Delay(0.5, () => fired = true);
        // One second without focus is twice the delay, yet the timer must not fire. It has to run
        // out after focus returns.
        meta.Game.Host.SetFocus(false);
        meta.Game.RunSeconds(1);
        Assert.False(fired);
        meta.Game.Host.SetFocus(true);
        meta.Game.RunSeconds(0.6f);
        Assert.True(fired);

        PressEscape();
        // The focus pause now begins and ends inside the Escape pause. Regaining focus must lift
        // only its own hold: the clock stays at 0 until Escape is pressed again.
        meta.Game.Host.SetFocus(false);
        meta.Game.Step(5);
        meta.Game.Host.SetFocus(true);
        meta.Game.RunSeconds(1);
        Assert.True(Control.paused);
        Assert.True(MetaGame.Visible(Overlay));
        Assert.Equal(0f, meta.Runtime.Time.TimeScale);
        PressEscape();
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_under_an_ad_is_the_ads_own_so_the_ad_gives_the_clock_back_as_it_found_it()
    {
        // Built on the game already running, and stored in the field so that Dispose finds it.
        var ads = fixture = new AdFixture(null, meta.Game);
        ads.WaitUntilBothReady();
        StatesManager.ChangeState(State.Game);
        Ad.Instance.ShowRewardedVideoAd(null);
        meta.Game.Step(2);
        Assert.NotNull(ads.Sdk.Overlay);
        PressEscape();
        Assert.False(Control.paused);
        // It is the ad's close button: the video asks whether to stop; Enter goes back to it.
        Assert.True(ads.Overlay.ConfirmingClose);
        meta.Game.Input.PressKey(Key.Enter);
        meta.Game.Step(2);
        Assert.False(ads.Overlay.ConfirmingClose);
        ads.CloseWhenAllowed();
        meta.Game.Step(2);
        // A clock back at 1 shows that the Escape under the ad left no pause behind. The next two
        // presses show that the key works the game's own pause again.
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
        PressEscape();
        Assert.True(Control.paused);
        PressEscape();
        Assert.Equal(1f, meta.Runtime.Time.TimeScale);
    }
}
