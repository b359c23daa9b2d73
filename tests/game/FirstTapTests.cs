using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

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

    static int FirstTapFrame(Replay replay) =>
        replay.StartTap != null ? 0 : replay.Events.First(e => e.Action == PointerAction.Press).FrameAt(Frame);

    /// <summary>The same attempt with the player <paramref name="seconds"/> longer on the menu: every event, the start tap too, that much later.</summary>
    static Replay MovedLater(Replay replay, int seconds)
    {
        int by = seconds * 60;
        var events = new List<ReplayEvent>();
        if (replay.StartTap is { } tap)
        {
            // The start tap presses in the replay's first frame and releases in its second; the events count from the third.
            events.Add(ReplayEvent.AtFrame(by, PointerAction.Press, tap.X, tap.Y));
            events.Add(ReplayEvent.AtFrame(by + 1, PointerAction.Release, tap.X, tap.Y));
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
