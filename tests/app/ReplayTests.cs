/*
 * Follows a replay from its text to the result of a level. The format tests check parsing, writing
 * and error reports; the playback tests queue a parsed swipe into a TestGame and watch, or record,
 * the input frame by frame. The runner tests hand a replay and a data folder to ReplayRunner.Run
 * and add a small component through its prepare callback, which acts on the press while the game
 * runs. Game state is partly static, so the runner tests clear it before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.App;

/// <summary>
/// Works on Replay and Composition alone, with no running game; the two tests that use the disk do
/// so in the temporary folder.
/// </summary>
public class ReplayFormatTests
{
    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        // Fractions, a negative coordinate and a point below the window are here on purpose: 880.5
        // and 150.25 must keep their decimals, and (-3, 1200) must pass in a window of 600 by
        // 1000.
        var replay = new Replay
        {
            Level = 7, Width = 600, Height = 1000, StartTap = new Vector2(270, 880.5f),
            Events = new[]
            {
                ReplayEvent.AtTime(0.5, ReplayAction.Press, 100, 400),
                ReplayEvent.AtFrame(33, ReplayAction.Move, 150.25f, 420),
                ReplayEvent.AtTime(0.6167, ReplayAction.Move, -3, 1200),
                ReplayEvent.AtFrame(42, ReplayAction.Release, 300, 450),
            },
        };
        var json = replay.ToJson();
        var again = Replay.Parse(json, "r.json");

        Assert.Equal((7, 600, 1000, new Vector2(270, 880.5f)), (again.Level, again.Width, again.Height, again.StartTap));
        // The list is compared item by item and in order, so a lost or swapped event fails here.
        Assert.Equal(replay.Events, again.Events);
        // A second writing must match the first letter for letter, so loading and saving a replay
        // leaves its text alone.
        Assert.Equal(json, again.ToJson());
        // One event a line, so a person can edit it.
        Assert.Contains("\n    { \"frame\": 33, \"move\": [150.25, 420] },\n", json);
    }

    [Fact]
    public void A_replay_may_name_its_level_by_template_and_is_found_in_the_level_list()
    {
        var named = Replay.Parse("{ \"level\": \"Prefabs/Levels/level.03\", \"events\": [] }", "r.json");
        Assert.Equal("Prefabs/Levels/level.03", named.LevelTemplate);
        // Templates resolve to a position counted from zero: level.03 is the third entry and gives
        // 2.
        Assert.Equal(2, Composition.LevelIndexOf(named, "r.json"));
        // The text must also be stable when the level is a name and not a number.
        Assert.Equal(named.ToJson(), Replay.Parse(named.ToJson(), "r.json").ToJson());

        var stray = Replay.Parse("{ \"level\": \"Prefabs/Levels/nope\", \"events\": [] }", "r.json");
        // The file name is passed in again because the error of the lookup has to name the file,
        // along with the field $.level.
        var e = Assert.Throws<ContentException>(() => Composition.LevelIndexOf(stray, "r.json"));
        Assert.Contains("r.json", e.Message);
        Assert.Contains("$.level", e.Message);
    }

    [Fact]
    public void Width_height_and_the_start_tap_may_be_left_out()
    {
        var replay = Replay.Parse("""{ "level": 0, "events": [] }""", "r.json");
        // The start tap is compared as a nullable, so a missing one must stay null and not turn
        // into (0, 0).
        Assert.Equal((540, 960, (Vector2?)null), (replay.Width, replay.Height, replay.StartTap));
        Assert.Empty(replay.Events);
        Assert.Equal(replay.ToJson(), Replay.Parse(replay.ToJson(), "r.json").ToJson());
    }

    /// <summary>
    /// The cases fix which place gets the blame. A bad value is reported at its own field, while a
    /// missing moment or action, or a wrong order, is reported at the event, such as $.events[0]. A
    /// second action is reported at the later field, here release. The limits are tried just past
    /// their edge: 3600.01 seconds against an hour of 3600, and -1000001 against 1000000 pixels.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 0, "events": [ """, "line 1, column 27", "not valid JSON")]
    [InlineData("""{ "level": 0, "events": [ { "frame": 2147483647, "press": [1, 2] } ] }""", "$.events[0].frame", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1e300, "press": [1, 2] } ] }""", "$.events[0].time", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 3600.01, "press": [1, 2] } ] }""", "$.events[0].time", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1e400, "press": [1, 2] } ] }""", "$.events[0].time", "seconds, 0 or more")]
    [InlineData("""[1, 2]""", "$", "a replay is an object")]
    [InlineData("""{ "events": [] }""", "$.level", "missing")]
    [InlineData("""{ "level": 0 }""", "$.events", "missing")]
    [InlineData("""{ "level": -1, "events": [] }""", "$.level", "must be a whole number, 0 or more")]
    [InlineData("""{ "level": 1.5, "events": [] }""", "$.level", "must be a whole number, 0 or more")]
    [InlineData("""{ "level": 0, "width": 0, "events": [] }""", "$.width", "must be a whole number, 1 or more")]
    [InlineData("""{ "level": 0, "evnets": [] }""", "$.evnets", "unknown field")]
    [InlineData("""{ "level": 0, "level": 1, "events": [] }""", "$.level", "appears twice")]
    [InlineData("""{ "level": 0, "startTap": [1], "events": [] }""", "$.startTap", "must be a window position [x, y]")]
    [InlineData("""{ "level": 0, "events": {} }""", "$.events", "must be a list")]
    [InlineData("""{ "level": 0, "events": [ 3 ] }""", "$.events[0]", "an event is an object")]
    [InlineData("""{ "level": 0, "events": [ { "press": [1, 2] } ] }""", "$.events[0]", "missing its moment")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "frame": 60, "press": [1, 2] } ] }""", "$.events[0]", "not both")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1 } ] }""", "$.events[0]", "missing its action")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "press": [1, 2], "release": [1, 2] } ] }""", "$.events[0].release", "one action")]
    [InlineData("""{ "level": 0, "events": [ { "time": -1, "press": [1, 2] } ] }""", "$.events[0].time", "seconds, 0 or more")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "move": [1, "2"] } ] }""", "$.events[0].move", "[x, y]")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "tap": [1, 2] } ] }""", "$.events[0].tap", "unknown field")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "press": [1, 2] }, { "frame": 59, "release": [1, 2] } ] }""", "$.events[1]", "time order")]
    [InlineData("""{ "level": 0, "events": [ { "time": 0, "press": [1, 2] }, { "time": 1, "move": [100, 1e30] } ] }""", "$.events[1].move", "more than 1000000 pixels off the window")]
    [InlineData("""{ "level": 0, "events": [ { "time": 0, "press": [-1000001, 2] } ] }""", "$.events[0].press", "more than 1000000 pixels")]
    [InlineData("""{ "level": 0, "startTap": [3e9, 1], "events": [] }""", "$.startTap", "more than 1000000 pixels")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "move": [1, 1e39] } ] }""", "$.events[0].move", "[x, y]")]
    public void A_bad_replay_names_the_file_and_the_place(string json, string path, string problem)
    {
        // Assert.Throws wants exactly a ContentException, so a raw JSON or number error that slips
        // through fails the test.
        var e = Assert.Throws<ContentException>(() => Replay.Parse(json, "levels/level.03.solution.json"));
        Assert.Equal(("levels/level.03.solution.json", path), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Problem);
        // The message opens with file and place, for example "levels/level.03.solution.json:
        // $.level: ", and the problem comes after.
        Assert.StartsWith($"levels/level.03.solution.json: {path}: ", e.Message);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_without_one()
    {
        var path = Path.Combine(Path.GetTempPath(), $"snipfall-bom-{Guid.NewGuid():N}.json");
        const string json = """{ "level": 2, "events": [ { "time": 0.5, "press": [120, 400] } ] }""";
        // WriteAllText puts the mark in front because this encoding is told to emit it.
        File.WriteAllText(path, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            // A check on the test itself: if the first byte were not that of the mark, the load
            // below would prove nothing.
            Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
            var replay = Replay.Load(path);
            // The level and the single event show that the text after the mark was parsed whole.
            Assert.Equal((2, 1), (replay.Level, replay.Events.Count));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Nothing here creates this file, so Load has to turn the failed read into a
        // ContentException with the path as it was given.
        var path = Path.Combine(Path.GetTempPath(), "snipfall-no-such-replay.json");
        var e = Assert.Throws<ContentException>(() => Replay.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot be read", e.Message);
    }
}

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own game with an empty input
/// queue and disposes of it afterwards.
/// </summary>
public class ReplayPlaybackTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// A record struct compares by value, which lets the tests check whole lists of sightings with
    /// Assert.Equal.
    /// </summary>
    record struct Seen(int Frame, string What, Vector2 Position);

    /// <summary>Step frame by frame and note every pointer change the game would read.</summary>
    List<Seen> Watch(int frames)
    {
        // Frames are numbered from this call, not from the start of the game, so a test must queue
        // its events just before it watches.
        var seen = new List<Seen>();
        for (int frame = 0; frame < frames; frame++)
        {
            game.Step();
            var input = game.Runtime.Input;
            // Down and up are tested apart, so a frame that had both would give two entries. A
            // move is logged only on a frame with neither, and a pointer at rest logs nothing.
            if (input.RawPointerDown) seen.Add(new(frame, "down", input.PointerPosition));
            if (input.RawPointerUp) seen.Add(new(frame, "up", input.PointerPosition));
            if (!input.RawPointerDown && !input.RawPointerUp && input.RawPointerDelta != Vector2.Zero)
                seen.Add(new(frame, input.RawPointerHeld ? "drag" : "hover", input.PointerPosition));
        }
        return seen;
    }

    /// <summary>
    /// Seconds and frames are mixed to show that both land on one scale: at 60 frames a second, 0.5
    /// is frame 30 and 0.7 is frame 42. The replay is static and shared by the tests below, so they
    /// must not change it.
    /// </summary>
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
        // Queueing plays nothing yet; the events are read as Watch steps. The result is the last
        // frame plus one, 42 + 1 = 43.
        int span = swipe.QueueInto(game.Input, game.Host.FrameTime);
        Assert.Equal(43, span);
        Assert.Equal(new Seen[]
        {
            new(30, "down", new(100, 400)),
            new(33, "drag", new(150, 420)),
            new(36, "drag", new(250, 440)),
            new(42, "up", new(300, 450)),
        }, Watch(60));
        // The release must leave the pointer up, or the next input would start in the middle of a
        // drag.
        Assert.False(game.Runtime.Input.RawPointerHeld);
    }

    [Fact]
    public void A_start_tap_comes_first_and_the_events_count_from_the_frame_after_it()
    {
        var replay = new Replay { StartTap = new Vector2(270, 880), Events = swipe.Events };
        // Two frames of tap, down on 0 and up on 1, come before the 43 of the swipe, which makes
        // 45.
        Assert.Equal(45, replay.QueueInto(game.Input, game.Host.FrameTime));
        var seen = Watch(60);
        Assert.Equal(new Seen[] { new(0, "down", new(270, 880)), new(1, "up", new(270, 880)), new(32, "down", new(100, 400)) }, seen.Take(3));
        // The last sighting is the release at 42 + 2 = 44; the frames watched after it must bring
        // nothing more.
        Assert.Equal(new Seen(44, "up", new(300, 450)), seen[^1]);
    }

    [Fact]
    public void The_recorder_writes_down_what_the_host_played()
    {
        var recorder = new ReplayRecorder();
        // The recorder is attached before the first steps, so the five idle frames do pass with it
        // in place and the later frame numbers show that they were not counted.
        game.Host.Recorder = recorder;
        game.Step(5); // nothing is kept before the level starts
        // Begin sets frame zero of the recording and takes the level number and the window size,
        // which come back as 4, 540 and 960.
        recorder.Begin(4, game.Runtime.Screen);
        game.Input.MoveTo(10, 10); // a move with the pointer up is no part of a cut
        // Closes the frame of the hover move, so the swipe is queued from the next one on.
        game.Input.NextFrame();
        swipe.QueueInto(game.Input, game.Host.FrameTime);
        game.Step(60);

        // Events are compared by frame number because the swipe gives some moments in seconds; a
        // press on frame 30 of the swipe is expected on 31.
        var recorded = recorder.ToReplay();
        Assert.Equal((4, 540, 960), (recorded.Level, recorded.Width, recorded.Height));
        // The frame of the hover move comes first, so everything is one frame later than in the file.
        Assert.Equal(swipe.Events.Select(e => (e.FrameAt(1f / 60f) + 1, e.Action, e.Position)),
            recorded.Events.Select(e => (e.FrameAt(1f / 60f), e.Action, e.Position)));
        // What was recorded must also survive being written and parsed, or a saved recording would
        // not play the same.
        Assert.Equal(recorded.Events, Replay.Parse(recorded.ToJson(), "recorded.json").Events);
    }
}

/// <summary>The real game from the menu on, with a stand-in that decides the level when the pointer goes down.</summary>
public class ReplayRunnerTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder name of its own, so stored preferences cannot leak from one test
    /// into another.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-replays", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Static state left by an earlier test would otherwise decide how this game starts.
    /// </summary>
    public ReplayRunnerTests() => TestGame.ClearStaticState();

    public void Dispose()
    {
        TestGame.ClearStaticState();
        // A run may leave no folder behind, and Directory.Delete throws when there is none.
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>Test-only: a press in the top half wins the level, one in the bottom half loses it.</summary>
    sealed class Referee : Component
    {
        /// <summary>
        /// -1 means no press was judged yet; a frame number of 0 or more also blocks a second
        /// decision.
        /// </summary>
        public int pressedAtFrame = -1;

        protected internal override void Update()
        {
            var input = Runtime!.Input;
            // The touch control has already turned this press into the start of play.
            if (!input.PointerDown || pressedAtFrame >= 0 || StatesManager.currentState is not (State.Menu or State.Game)) return;
            pressedAtFrame = Runtime.Time.FrameCount;
            // A win moves on at once, as a daily reward would; the result must still count the win.
            if (input.PointerPosition.Y < Runtime.Screen.Height / 2f)
            {
                // The state ends up as Game again, so a runner that looked only at the final state
                // would miss the win.
                StatesManager.ChangeState(State.StageComplete);
                StatesManager.ChangeState(State.Game);
            }
            else StatesManager.ChangeState(State.StageFailed);
        }
    }

    /// <summary>
    /// In a window 960 high the middle is at 480, so a press at 200 wins and one at 800 loses. Null
    /// stands for a replay without events, which nobody decides.
    /// </summary>
    [Theory]
    [InlineData(200f, LevelResult.Won, 0)]
    [InlineData(800f, LevelResult.Lost, 1)]
    [InlineData(null, LevelResult.Undecided, 3)]
    public void The_result_is_the_first_decision_of_the_state_machine(float? pressY, LevelResult expected, int exitCode)
    {
        var events = pressY is { } y
            ? new[] { ReplayEvent.AtTime(1.0, ReplayAction.Press, 270, y), ReplayEvent.AtTime(1.1, ReplayAction.Release, 270, y) }
            : Array.Empty<ReplayEvent>();
        // Filled in by the prepare callback during Run and read afterwards, to tell whether the
        // press arrived.
        Referee? referee = null;
        var result = ReplayRunner.Run(new Replay { Level = 0, Events = events }, data,
            prepare: _ => referee = new SceneObject("Referee").AddComponent<Referee>());

        Assert.Equal(expected, result);
        Assert.Equal(exitCode, LevelOutcome.ExitCode(result));
        // Without a press the value stays -1. With one it must be above 0, which shows that the
        // result came from the referee and not from the game by itself.
        Assert.Equal(pressY != null, referee!.pressedAtFrame > 0);
    }

    [Fact]
    public void The_run_reads_and_writes_the_replay_level_in_memory_and_the_stored_progress_stays()
    {
        Directory.CreateDirectory(data);
        // The stored level 3 differs from the replay's level 0, so a mix-up between the two would
        // show.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "version": 1, "ints": { "CurrentLevelRescue": 3 } }""");
        var seen = new List<int>();
        // The spy's own list is replaced by the one of the test, so what it saw can be read once
        // the run is over.
        ReplayRunner.Run(new Replay { Level = 0, Events = new[] { ReplayEvent.AtFrame(0, ReplayAction.Press, 270, 200) } }, data,
            prepare: _ => new SceneObject("Spy").AddComponent<LevelSpy>().seen = seen);

        // First the level of the replay and not the stored 3, then the value after the advance:
        // writes do take effect within the run.
        Assert.Equal(new[] { 0, 1 }, seen);
        // Opened afresh from the file, so this reads what is on disk and not what the run held in
        // memory.
        var stored = new global::Engine.Storage.Preferences(Path.Combine(data, "preferences.json"));
        Assert.Equal(3, stored.GetInt(LevelsManager.CurrentLevelKey));
    }

    /// <summary>Test-only: on the first press, reads the level index, advances it as a completed level does, and reads it again.</summary>
    sealed class LevelSpy : Component
    {
        public List<int> seen = new();

        protected internal override void Update()
        {
            // A list with entries means the spy has already acted, so the level is advanced only
            // once.
            if (!Runtime!.Input.PointerDown || seen.Count > 0) return;
            seen.Add(LevelsManager.currentLevelIndex);
            LevelsManager.currentLevelIndex += 1;
            Korvan.Managers.StorageManager.Save(); // a save during the run keeps the stored value too
            // Read after the save, to show that saving does not bring the stored level back into
            // the run.
            seen.Add(LevelsManager.currentLevelIndex);
        }
    }
}
