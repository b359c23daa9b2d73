/*
 * Starts the built game as a child process and checks what a script would see of it: the exit
 * code, the end of stdout, the messages on stderr and the files left in the data directory. Run
 * starts the process and collects all of that; the recording test instead drives a GameProcess
 * window with xdotool, then feeds the recorded file back through Run. The exit codes expected here
 * are 0 for a won replay or a finished --frames run, 2 for refused input and 3 for a replay that
 * ends undecided. The constructor creates the test's folder and Dispose deletes it.
 */
using System.Diagnostics;
using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>Replays, --level and --record through the real executable, as a script or a level designer runs them.</summary>
public class ReplayExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the Guid gives every one a
    /// folder of its own and no preferences or recordings carry over.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-exe", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Within this class the name Replay means this path, so the engine's Replay type has to be
    /// written out in full.
    /// </summary>
    string Replay => Path.Combine(data, "level.01.test.json");

    public ReplayExecutableTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    // A press, a few moves and a release across the screen; level 1 has no rope yet, so nothing decides it.
    const string Swipe = """
        {
          "level": 0,
          "width": 540,
          "height": 960,
          "events": [
            { "time": 0.5, "press": [60, 300] },
            { "time": 0.55, "move": [180, 320] },
            { "frame": 36, "move": [300, 340] },
            { "frame": 39, "move": [420, 360] },
            { "time": 0.7, "release": [480, 370] }
          ]
        }
        """;

    /// <summary>
    /// Arguments go in through ArgumentList, one by one, so a path with spaces needs no quoting.
    /// The game's dll is taken from the folder the tests run in.
    /// </summary>
    static ProcessStartInfo Start(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>
    /// Both pipes are read from before the wait: a child that fills a pipe nobody empties would
    /// block on its write and never exit. A run longer than 60 seconds is killed and fails the
    /// test.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) { process.Kill(); throw new TimeoutException("the game did not exit"); }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The line breaks at the end go first, or the split would yield an empty last line:
    /// "a\r\nresult: won\r\n" gives "result: won".
    /// </summary>
    static string LastLine(string text) => text.TrimEnd('\n', '\r').Split('\n')[^1].TrimEnd('\r');

    [Fact]
    public void An_undecided_replay_prints_its_result_last_and_exits_3()
    {
        File.WriteAllText(Replay, Swipe);
        var (code, stdout, stderr) = Run("--replay", Replay, "--data-dir", data);
        Assert.True(code == 3, stdout + stderr);
        Assert.Equal("result: undecided", LastLine(stdout));
        Assert.Contains("ApplicationStarted raised", stderr);
        Assert.True(File.Exists(Path.Combine(data, "snipfall.log"))); // a named data directory is kept
    }

    [Fact]
    public void A_bad_replay_file_is_named_with_the_place_and_exits_2_without_a_result()
    {
        // The press has one coordinate where two are needed; as it is the first event, the message
        // has to point at $.events[0].
        File.WriteAllText(Replay, """{ "level": 0, "events": [ { "time": 0.5, "press": [60] } ] }""");
        var (code, stdout, stderr) = Run("--headless", "--replay", Replay);
        Assert.Equal(2, code);
        Assert.Contains($"{Replay}: $.events[0].press: must be a window position [x, y] in pixels", stderr);
        Assert.DoesNotContain("result:", stdout);

        (code, _, stderr) = Run("--replay", Replay, "--level", "1");
        Assert.Equal(2, code);
        Assert.Contains("--replay plays the level its file names", stderr);

        // Watched in the window, the same file is refused before a window opens.
        (code, stdout, stderr) = Run("--watch", Replay, "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains($"{Replay}: $.events[0].press: must be a window position [x, y] in pixels", stderr);
        Assert.DoesNotContain("starting", stdout + stderr);
    }

    [Fact]
    public void Level_plays_the_given_index_and_leaves_the_stored_one()
    {
        // The stored index, 3, differs from the one played, 0, so a run that saved its own level
        // would show in the last assertion.
        var preferences = Path.Combine(data, "preferences.json");
        File.WriteAllText(preferences, """{ "version": 1, "ints": { "CurrentLevelRescue": 3 } }""");
        var (code, stdout, stderr) = Run("--headless", "--frames", "200", "--level", "0", "--data-dir", data);
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("Playing from level index 0", stderr);
        Assert.Contains("ApplicationStarted raised", stderr);
        Assert.Equal(3, new global::Engine.Storage.Preferences(preferences).GetInt("CurrentLevelRescue"));
    }

    // Levels whose wins once landed a few frames apart from one process to the next: the solver took contacts
    // in the order of a hash seeded anew in every process.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(13)] // bullets, ragdolls and patrols
    [InlineData(16)] // a cut timed against a spinning saw
    [InlineData(19)] // a bomb's blast shattering a needle board
    public void A_solution_decides_its_level_in_the_same_frame_in_every_process(int level)
    {
        // The number is padded to two digits: 2 gives level.02.solution.json.
        var solution = Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}.solution.json");
        var runs = new List<string>();
        // Each round is a new process with a new hash seed; repeating the replay inside one
        // process would not show a difference that depends on the seed.
        for (int i = 0; i < 3; i++)
        {
            var (code, stdout, stderr) = Run("--headless", "--replay", solution);
            Assert.True(code == 0, stdout + stderr);
            var lines = stdout.TrimEnd().Split('\n');
            Assert.Equal("result: won", lines[^1].TrimEnd('\r'));
            // The line before the result tells when the level was decided; the runs are compared
            // by its whole text.
            runs.Add(lines[^2].TrimEnd('\r'));
        }
        Assert.StartsWith("decided after ", runs[0]);
        Assert.All(runs, r => Assert.Equal(runs[0], r));
    }

    [Fact]
    public void A_solution_replayed_into_a_data_directory_leaves_three_stars_for_its_level()
    {
        var solution = Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", "level.04.solution.json");
        var (code, stdout, stderr) = Run("--replay", solution, "--data-dir", data);
        Assert.True(code == 0, stdout + stderr);
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        var stars = file.RootElement.GetProperty("intArrays").GetProperty("levels.stars").EnumerateArray().Select(e => e.GetInt32());
        // The array is indexed from zero, so level 4's stars are the fourth entry, and the three
        // levels not played in this fresh folder hold 0.
        Assert.Equal(new[] { 0, 0, 0, 3 }, stars);
    }

    [WindowFact]
    public void The_window_records_a_drag_that_then_replays_headless()
    {
        var recording = Path.Combine(data, "recorded.json");
        // The 420 frames are the game's whole run, so the drag has to end within them. The
        // recording is read only after the process has exited.
        using (var game = new GameProcess("--record", recording, "--data-dir", data, "--frames", "420", "--verbose"))
        {
            game.Expect("Screen Preloader hidden");
            var window = game.Window;
            Assert.False(string.IsNullOrEmpty(window), "no game window found");

            // The game reads the pointer once a frame: the pauses below keep the press and each move in frames of
            // their own, which the first slow frames after start-up (the store's previews) would otherwise join.
            Desktop.Xdotool("mousemove", "--window", window, "60", "300");
            Thread.Sleep(250);
            Desktop.Xdotool("mousedown", "1");
            Thread.Sleep(250);
            // Seven moves, from 120 to 480. The check below asks for only three, since moves that
            // fall into the same frame may be joined.
            for (int x = 120; x <= 480; x += 60)
            {
                Thread.Sleep(50);
                Desktop.Xdotool("mousemove", "--window", window, x.ToString(), "340");
            }
            Thread.Sleep(100);
            Desktop.Xdotool("mouseup", "1");
            Assert.True(game.WaitForExit(30_000), "the game did not exit");
            Assert.Equal(0, game.ExitCode);
        }

        var replay = global::Engine.Hosting.Replay.Load(recording);
        Assert.Equal((0, "Prefabs/Levels/level.01", 540, 960), (replay.Level, replay.LevelTemplate, replay.Width, replay.Height));
        var actions = replay.Events.Select(e => e.Action).ToList();
        Assert.Equal(ReplayAction.Press, actions[0]);
        Assert.Equal(ReplayAction.Release, actions[^1]);
        Assert.True(actions.Count(a => a == ReplayAction.Move) >= 3, replay.ToJson());
        // The press carries no position of its own: it lands where the pointer was moved before
        // it, and the release where the last move ended.
        Assert.Equal(new System.Numerics.Vector2(60, 300), replay.Events[0].Position);
        Assert.Equal(new System.Numerics.Vector2(480, 340), replay.Events[^1].Position);
        Assert.True(replay.Events[^1].Time > replay.Events[0].Time);

        var (code, stdout, stderr) = Run("--replay", recording);
        Assert.True(code == 3, stdout + stderr);
        Assert.Equal("result: undecided", LastLine(stdout));
    }
}
