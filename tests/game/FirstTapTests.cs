using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// A level is built behind the menu but waits for the tap that starts it: how long the player sat on the menu
/// must not change what the cuts do.
/// </summary>
public class FirstTapTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly string LevelFolder = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels");

    /// <summary>Every replay beside the level templates ("level.13.solution.json", "level.08.touch.json", ...).</summary>
    public static TheoryData<string> Replays() =>
        new(Directory.GetFiles(LevelFolder, "level.*.*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_moved_later_decides_the_same_way_in_the_same_frame_after_its_tap(string file)
    {
        var replay = Replay.Load(Path.Combine(LevelFolder, file));
        var (result, afterTap) = Play(replay);
        output.WriteLine($"{file}: {result} {afterTap} frames after the tap");
        foreach (int seconds in new[] { 1, 5, 20 })
        {
            var (movedResult, movedAfterTap) = Play(MovedLater(replay, seconds));
            Assert.True((result, afterTap) == (movedResult, movedAfterTap),
                $"{file} moved {seconds} s later: {movedResult} {movedAfterTap} frames after the tap, not {result} {afterTap}");
        }
    }

    /// <summary>The replay's result, and in how many frames after its first tap (the press that leaves the menu) it was decided.</summary>
    static (LevelResult Result, int FramesAfterTap) Play(Replay replay)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-firsttap", Guid.NewGuid().ToString("N"));
        TestGame.ClearStaticState();
        try
        {
            var (result, frames) = ReplayRunner.Play(replay, data);
            return (result, frames < 0 ? -1 : frames - FirstTapFrame(replay));
        }
        finally
        {
            TestGame.ClearStaticState();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    const float Frame = 1f / 60f;

    /// <summary>Level 13 (index 12): a springboard throws a guard and a cannon looks for him as soon as the level runs.</summary>
    static TestGame StartedAtLevel13()
    {
        var game = new TestGame("Scenes/main", prepare: Composition.AtLevel(12));
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Menu, 300), "the menu should come up");
        return game;
    }

    /// <summary>Where every body of the live level is.</summary>
    static string Pose() => string.Join(" ", LevelsManager.currentLevel!.SceneObject.GetComponentsInChildren<Rigidbody>()
        .Select(b => b.SceneObject.Transform.Position.ToString()));

    /// <summary>The ways a level comes to stand behind a screen: the first one behind the menu, the next behind the completion screen.</summary>
    public static TheoryData<string> HeldRoutes() => new() { "menu", "completed" };

    [Theory]
    [MemberData(nameof(HeldRoutes))]
    public void The_level_stands_still_behind_the_screen_until_play_starts_while_the_screen_itself_animates(string route)
    {
        using var game = StartedAtLevel13();
        if (route == "completed")
        {
            game.Input.Tap(270, 935);
            game.RunSeconds(1f);
            LevelsManager.OnLevelComplete();
            Assert.Equal(State.StageComplete, StatesManager.currentState);
        }
        var menuLabel = game.Runtime.FindFirst<Korvan.Application.Screens.Menu>(includeInactive: true)!.tapToPlay!.Transform;
        game.Step();
        string built = Pose();
        var labelScales = new HashSet<Vector3>();
        for (int i = 0; i < 180; i++)
        {
            game.Step();
            labelScales.Add(menuLabel.LocalScale);
        }

        Assert.Equal(built, Pose());
        if (route == "menu") Assert.True(labelScales.Count > 10, "the menu's tap-to-play label should go on pulsing");

        if (route == "menu") game.Input.Tap(270, 935);
        else StatesManager.ChangeState(State.Game);
        game.RunSeconds(0.5f);
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.NotEqual(built, Pose());
    }

    [Theory]
    [InlineData("game")]
    [InlineData("failure")]
    public void A_restart_runs_the_new_level_at_once(string screen)
    {
        using var game = StartedAtLevel13();
        game.Input.Tap(270, 935);
        game.RunSeconds(1f);
        if (screen == "game") game.Runtime.FindFirst<Korvan.Application.Screens.Game>(includeInactive: true)!.OnRestartButtonClick();
        else
        {
            StatesManager.ChangeState(State.StageFailed);
            game.Runtime.FindFirst<Korvan.Application.Screens.GameOver>(includeInactive: true)!.OnRestartButtonClick();
        }
        game.Step(2);
        string built = Pose();
        game.RunSeconds(0.5f);
        Assert.NotEqual(built, Pose());
    }

    static int FirstTapFrame(Replay replay) =>
        replay.StartTap != null ? 0 : replay.Events.First(e => e.Action == ReplayAction.Press).FrameAt(Frame);

    /// <summary>The same attempt with the player <paramref name="seconds"/> longer on the menu: every event, the start tap too, that much later.</summary>
    static Replay MovedLater(Replay replay, int seconds)
    {
        int by = seconds * 60;
        var events = new List<ReplayEvent>();
        if (replay.StartTap is { } tap)
        {
            // The start tap presses in the replay's first frame and releases in its second; the events count from the third.
            events.Add(ReplayEvent.AtFrame(by, ReplayAction.Press, tap.X, tap.Y));
            events.Add(ReplayEvent.AtFrame(by + 1, ReplayAction.Release, tap.X, tap.Y));
            by += 2;
        }
        foreach (var e in replay.Events) events.Add(ReplayEvent.AtFrame(e.FrameAt(Frame) + by, e.Action, e.Position.X, e.Position.Y));
        return new Replay
        {
            Level = replay.Level, LevelTemplate = replay.LevelTemplate, Width = replay.Width, Height = replay.Height,
            Events = events,
        };
    }
}
