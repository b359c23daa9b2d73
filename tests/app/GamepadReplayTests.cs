/*
 * Checks key and gamepad events in replays at three levels: as JSON that is written, read back or
 * refused, as input recorded from a game inside the test process, and as a whole level played by
 * separate processes. The PadWin script serves the last two. The recorder test queues it into a
 * TestGame and compares what was recorded, while the process test writes it to a file and hands
 * that to Run twice.
 */
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>Replays of the keyboard and a gamepad: their format, and level 1 won with a pad alone in separate processes.</summary>
public class GamepadReplayTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-pad", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The process test writes its replay file here before any game has started, so the directory
    /// must already exist.
    /// </summary>
    public GamepadReplayTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    // The pad plugged in, south on TAP TO PLAY, the stick up to the rope's height and out to its left, then
    // south held while the stick sweeps the cursor right across the rope.
    const string PadWin = """
        {
          "level": "Prefabs/Levels/level.01",
          "events": [
            { "frame": 0, "gamepad": "connected" },
            { "frame": 30, "buttonDown": "South" },
            { "frame": 32, "buttonUp": "South" },
            { "frame": 40, "stick": [0, -1] },
            { "frame": 66, "stick": [0, 0] },
            { "frame": 70, "stick": [-1, 0] },
            { "frame": 89, "stick": [0, 0] },
            { "frame": 95, "buttonDown": "South" },
            { "frame": 96, "stick": [1, 0] },
            { "frame": 126, "stick": [0, 0] },
            { "frame": 128, "buttonUp": "South" }
          ]
        }
        """;

    [Fact]
    public void Key_and_gamepad_events_read_back_as_they_were_written()
    {
        // The Triggers event has null for its frame and 0.1 as its last argument, while the others
        // give a frame, so both ways of placing an event go through the JSON.
        var replay = new Replay
        {
            Level = 0,
            Events = new[]
            {
                new ReplayEvent(ReplayAction.GamepadConnected, default, 0, null),
                ReplayEvent.KeyAtFrame(1, Key.Space, true),
                ReplayEvent.ButtonAtFrame(2, PadButton.DPadLeft, true),
                new ReplayEvent(ReplayAction.Stick, new(0.25f, -1f), 3, null),
                new ReplayEvent(ReplayAction.Triggers, new(0f, 0.75f), null, 0.1),
                ReplayEvent.ButtonAtFrame(7, PadButton.DPadLeft, false),
                ReplayEvent.KeyAtFrame(8, Key.Space, false),
                new ReplayEvent(ReplayAction.GamepadDisconnected, default, 9, null),
            },
        };
        var json = replay.ToJson();
        Assert.Equal(replay.Events, Replay.Parse(json, "r.json").Events);
        // Pins the layout as well as the values: one event to a line, four spaces in, and short
        // numbers such as -1 rather than -1.0.
        Assert.Contains("\n    { \"frame\": 1, \"keyDown\": \"Space\" },\n", json);
        Assert.Contains("\n    { \"frame\": 3, \"stick\": [0.25, -1] },\n", json);
    }

    /// <summary>
    /// Each row gives an event, the field to be blamed and part of the message. The "5" row matters
    /// because .NET's enum parsing accepts digits as well as names. In the last row the stick alone
    /// would be valid, so the blame falls on the second action, keyDown.
    /// </summary>
    [Theory]
    [InlineData("""{ "frame": 1, "keyDown": "Spcae" }""", "keyDown", "a key's name")]
    [InlineData("""{ "frame": 1, "keyDown": "None" }""", "keyDown", "must name a key")]
    [InlineData("""{ "frame": 1, "keyUp": 3 }""", "keyUp", "a key's name")]
    [InlineData("""{ "frame": 1, "buttonDown": "A" }""", "buttonDown", "a gamepad button")]
    [InlineData("""{ "frame": 1, "buttonDown": "5" }""", "buttonDown", "a gamepad button")]
    [InlineData("""{ "frame": 1, "gamepad": "plugged" }""", "gamepad", "\"connected\" or \"disconnected\"")]
    [InlineData("""{ "frame": 1, "stick": [2, 0] }""", "stick", "each -1 to 1")]
    [InlineData("""{ "frame": 1, "triggers": [-0.5, 0] }""", "triggers", "each 0 to 1")]
    [InlineData("""{ "frame": 1, "stick": [0, 0], "keyDown": "A" }""", "keyDown", "one action")]
    public void A_bad_key_or_gamepad_event_names_its_place(string item, string field, string problem)
    {
        // With $$ only doubled braces insert a value, so the JSON's single braces stay literal.
        // The row with "keyUp": 3 must therefore be refused at $.events[0].keyUp.
        var e = Assert.Throws<ContentException>(() => Replay.Parse($$"""{ "level": 0, "events": [ {{item}} ] }""", "pad.json"));
        Assert.Equal($"$.events[0].{field}", e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void The_recorder_writes_down_the_gamepad_and_the_keys_as_played()
    {
        using var game = new Snipfall.Tests.Support.TestGame();
        var recorder = new ReplayRecorder();
        game.Host.Recorder = recorder;
        // The recorder is attached and begun before the first Step, so that the connection at
        // frame 0 is recorded too.
        recorder.Begin(0, game.Runtime.Screen);
        var played = Replay.Parse(PadWin, "pad.json");
        played.QueueInto(game.Input, game.Host.FrameTime);
        // Escape is queued behind the pad's last event at frame 128. The 140 frames stepped must
        // reach beyond it, or the two key events expected at the end would be missing.
        game.Input.SkipFrames(5);
        game.Input.PressKey(Key.Escape);
        game.Step(140);

        var recorded = recorder.ToReplay().Events;
        // Reduces an event to its frame at 60 frames a second and its action data, so two events
        // match however each one states its moment.
        static (int, ReplayAction, System.Numerics.Vector2, Key, PadButton) Of(ReplayEvent e) => (e.FrameAt(1f / 60f), e.Action, e.Position, e.Key, e.Button);
        Assert.Equal(played.Events.Select(Of), recorded.Take(played.Events.Count).Select(Of));
        // PadWin has 11 events, so skipping 11 must leave exactly the press and release of Escape.
        Assert.Equal(new[] { (ReplayAction.KeyDown, Key.Escape), (ReplayAction.KeyUp, Key.Escape) }, recorded.Skip(played.Events.Count).Select(e => (e.Action, e.Key)));
        Assert.Equal(recorded, Replay.Parse(recorder.ToReplay().ToJson(), "recorded.json").Events);
    }

    [Fact]
    public void A_replay_with_the_gamepad_alone_wins_level_1_in_the_same_frame_in_every_process()
    {
        var path = Path.Combine(data, "level.01.pad.json");
        File.WriteAllText(path, PadWin);
        var first = Run("--replay", path);
        var second = Run("--replay", path);
        Assert.True(first.code == 0, first.output);
        Assert.EndsWith("result: won", first.output.TrimEnd());
        // Tuples compare by value, so the exit code and the whole of standard output must be
        // identical in both runs. Anything printed there that varies between runs would break
        // this.
        Assert.Equal(first, second);
    }

    static (int code, string output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is read only to keep its pipe from filling up and blocking the child.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) { process.Kill(); throw new TimeoutException("the game did not exit"); }
        // Returns standard output alone, so log lines on standard error can't disturb the
        // comparison of two runs or the check on the last line.
        return (process.ExitCode, stdout.Result);
    }
}
