/*
 * Plays the main scene from the menu through start, failure and restart, and checks the state, the
 * screens, the level object and the reported events. The constructor brings the game to the menu;
 * each test then taps to start, forces a state or calls a button handler, and steps frames until
 * the effect is due. Reported reads the events back from disk as text. The run lengths matter,
 * since several checks sit on either side of a delay or in the middle of a fade.
 */
using System.Text.Json;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The real game from the menu: the touch control, the game overlay and the failure screen.</summary>
public class PlayFlowTests : IDisposable
{
    readonly TestGame game = new("Scenes/main");

    public PlayFlowTests()
    {
        // Allows 400 frames to reach the menu, then runs one more second before a test sends
        // input.
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Menu, 400));
        game.RunSeconds(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives one string per metrics event, the name and then its raw JSON, as in level_start
    /// {"level":1}. The parameters are not reformatted, so key order and spacing count in
    /// comparisons. No file yet means an empty list.
    /// </summary>
    List<string> Reported()
    {
        // Events wait in a buffer, so it is sent before the file is read; otherwise the latest
        // could be missing.
        game.Runtime.Metrics!.SendEventsBuffer();
        var file = Path.Combine(game.DataDirectory, "events.jsonl");
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("service").GetString() == "metrics")
                .Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("parameters").GetRawText()}").ToList()
            : new List<string>();
    }

    [Fact]
    public void A_tap_in_the_menu_starts_the_level_once_and_reports_it()
    {
        game.Input.Tap(270, 700);
        game.Step(3);
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.True(game.Runtime.FindFirst<Korvan.Application.Screens.Game>()!.IsCreated);

        game.Input.Tap(270, 700); // during play: nothing more
        game.Step(3);
        Assert.Equal(new[] { "level_start {\"level\":1}" }, Reported());
    }

    [Fact]
    public void A_death_shows_the_failure_screen_and_its_restart_rebuilds_the_level_and_plays_on()
    {
        game.Input.Tap(270, 700);
        game.Step(3);
        var level = LevelsManager.currentLevel;
        game.RunSeconds(2.4f);
        StatesManager.ChangeState(State.StageFailed);
        // The death stays in view for a second before the screen comes up; the loss is reported at once.
        game.RunSeconds(0.8f);
        // The screen has not come up yet, so the search has to include inactive objects.
        var over = game.Runtime.FindFirst<GameOver>(includeInactive: true)!;
        Assert.False(over.IsCreated);
        Assert.True(over.IsShowPending);
        Assert.Contains("level_finish {\"level\":1,\"result\":\"lose\",\"time\":2}", Reported());
        // Together with the 0.8 seconds above this makes 1.3, past the one-second wait.
        game.RunSeconds(0.5f);
        Assert.True(over.IsCreated);
        Assert.Equal("LEVEL 1", over.stageText!.GetValue());

        over.OnRestartButtonClick();
        game.Step(2);
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.NotSame(level, LevelsManager.currentLevel);
        game.RunSeconds(0.4f);
        Assert.False(over.IsCreated);
        // One start from the menu tap and one from the restart.
        Assert.Equal(2, Reported().Count(r => r.StartsWith("level_start")));
    }

    [Fact]
    public void The_restart_button_rebuilds_the_level_behind_a_flash_that_fades()
    {
        game.Input.Tap(270, 700);
        game.Step(3);
        var screen = game.Runtime.FindFirst<Korvan.Application.Screens.Game>()!;
        var level = LevelsManager.currentLevel;
        game.RunSeconds(0.5f);
        Assert.Equal(0f, screen.curtain!.color.a);

        screen.OnRestartButtonClick();
        // No frame has run since the click: the new level and the opaque curtain must both be
        // there when the handler returns.
        Assert.NotSame(level, LevelsManager.currentLevel);
        Assert.Equal(1f, screen.curtain.color.a);
        game.RunSeconds(0.2f);
        // Caught mid-fade, so a curtain that vanishes at once or stays opaque fails. By half a
        // second it must be clear.
        Assert.InRange(screen.curtain.color.a, 0.2f, 0.8f);
        game.RunSeconds(0.3f);
        Assert.Equal(0f, screen.curtain.color.a);
        Assert.Equal(State.Game, StatesManager.currentState);
    }

    [Fact]
    public void A_failure_screen_wait_killed_with_the_tweens_does_not_keep_the_next_failure_from_showing()
    {
        game.Input.Tap(270, 700);
        game.Step(3);
        StatesManager.ChangeState(State.StageFailed);
        game.Step();
        var over = game.Runtime.FindFirst<GameOver>(includeInactive: true)!;
        Assert.True(over.IsShowPending);
        // Killed without completing, the wait never shows the screen. The pending flag must drop
        // with it, and the second failure must start a wait of its own, which 1.5 seconds covers.
        game.Runtime.Tweens.KillAll(complete: false);
        Assert.False(over.IsShowPending);

        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.StageFailed);
        game.RunSeconds(1.5f);
        Assert.True(over.IsCreated);
    }
}
