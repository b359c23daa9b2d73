/*
 * Plays replays through a hosted TestGame and checks on which frame each pointer change arrives. A
 * test queues a replay with QueueInto, which returns the frames it spans, and Watch then steps the
 * game and logs what the input reports. The last test goes the other way and has a ReplayRecorder
 * turn the played input back into a replay.
 */
using System.Numerics;
using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

public class ReplayPlaybackTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    record struct Seen(int Frame, string What, Vector2 Position);

    /// <summary>Step frame by frame and note every pointer change the game would read.</summary>
    List<Seen> Watch(int frames)
    {
        var seen = new List<Seen>();
        for (int frame = 0; frame < frames; frame++)
        {
            // The step comes before the read, so frame 0 is the first one played after the call.
            game.Step();
            var input = game.Runtime.Input;
            if (input.RawPointerDown) seen.Add(new(frame, "down", input.PointerPosition));
            if (input.RawPointerUp) seen.Add(new(frame, "up", input.PointerPosition));
            if (!input.RawPointerDown && !input.RawPointerUp && input.RawPointerDelta != Vector2.Zero)
                seen.Add(new(frame, input.RawPointerHeld ? "drag" : "hover", input.PointerPosition));
        }
        return seen;
    }

    static readonly Replay swipe = Replay.Parse("""
        {
          "level": 0,
          "events": [
            { "time": 0.5, "press": [100, 400] },
            { "frame": 33, "move": [150, 420] },
            { "frame": 36, "move": [250, 440] },
            { "time": 0.7, "release": [300, 450] }
          ]
        }
        """, "swipe.json");

    [Fact]
    public void Events_reach_the_game_on_their_frames()
    {
        // The span counts frames, not the last index: the release at 0.7 seconds falls on frame
        // 42, so frames 0 to 42 make 43.
        int span = swipe.QueueInto(game.Input, game.Host.FrameTime);
        Assert.Equal(43, span);
        Assert.Equal(new Seen[]
        {
            new(30, "down", new(100, 400)),
            new(33, "drag", new(150, 420)),
            new(36, "drag", new(250, 440)),
            new(42, "up", new(300, 450)),
        }, Watch(60));
        Assert.False(game.Runtime.Input.RawPointerHeld);
    }

    [Fact]
    public void A_start_tap_comes_first_and_the_events_count_from_the_frame_after_it()
    {
        var replay = new Replay { StartTap = new Vector2(270, 880), Events = swipe.Events };
        // The tap takes frame 0 for its press and frame 1 for its release, so the events move by
        // two: 30 becomes 32, 42 becomes 44, and the span 43 becomes 45.
        Assert.Equal(45, replay.QueueInto(game.Input, game.Host.FrameTime));
        var seen = Watch(60);
        Assert.Equal(new Seen[] { new(0, "down", new(270, 880)), new(1, "up", new(270, 880)), new(32, "down", new(100, 400)) }, seen.Take(3));
        Assert.Equal(new Seen(44, "up", new(300, 450)), seen[^1]);
    }

    [Fact]
    public void The_recorder_writes_down_what_the_host_played()
    {
        var recorder = new ReplayRecorder();
        game.Host.Recorder = recorder;
        game.Step(5); // nothing is kept before the level starts
        recorder.Begin(4, game.Runtime.Screen);
        game.Input.MoveTo(10, 10); // a move with the pointer up is no part of a cut
        game.Input.NextFrame();
        swipe.QueueInto(game.Input, game.Host.FrameTime);
        // One hover frame and the 43 of the swipe make 44, so 60 steps play everything queued.
        game.Step(60);

        var recorded = recorder.ToReplay();
        Assert.Equal((4, 540, 960), (recorded.Level, recorded.Width, recorded.Height));
        // The frame of the hover move comes first, so everything is one frame later than in the file.
        Assert.Equal(swipe.Events.Select(e => (e.FrameAt(1f / 60f) + 1, e.Action, e.Position)),
            recorded.Events.Select(e => (e.FrameAt(1f / 60f), e.Action, e.Position)));
        Assert.Equal(recorded.Events, Replay.Parse(recorded.ToJson(), "recorded.json").Events);
    }
}
