/*
 * Runs the built game as child processes against a temporary data directory, and in one test a
 * game inside the test process, to check who may use that directory and when. Start prepares a
 * child, Run waits for its exit code and output, and Holder leaves one running in the background.
 * Tests that need the directory occupied first call WaitUntilHeld, so what they start next meets a
 * lock already taken. The last test turns to the folders that replays create for themselves under
 * the temporary path.
 */
using System.Diagnostics;
using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>
/// One game per data directory: a second copy is refused, a reset waits for the game to quit, a replay given the
/// directory waits its turn, and a killed game lets go. Child processes get a temporary folder of their own
/// (TMPDIR), so nothing here touches another process's replay directories.
/// </summary>
public class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own root and no test sees
    /// another's lock or files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-datadir", Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");
    string Temporary => Path.Combine(root, "tmp");
    string PreferencesFile => Path.Combine(Data, "preferences.json");

    public DataDirectoryTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Temporary);
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    static string Solution(int level) =>
        Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}.solution.json");

    /// <summary>
    /// Redirects all three streams, so the caller must close stdin and keep both outputs drained; a
    /// child that fills an unread pipe blocks.
    /// </summary>
    ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Path.GetTempPath in the child follows TMPDIR on Unix, which puts its replay folders
        // where the tests can list them.
        start.Environment["TMPDIR"] = Temporary;
        return start;
    }

    (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        process.StandardInput.Close();
        // Both reads start before the wait. Reading one stream to its end first could leave the
        // child stuck writing to the other.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) { process.Kill(); throw new TimeoutException("the game did not exit"); }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A process that holds the data directory until it is killed: the game idling in its menu.</summary>
    Process Holder()
    {
        var process = Process.Start(Start("--headless", "--frames", "2000000000", "--data-dir", Data))!;
        process.StandardInput.Close();
        // No handler is attached; the reads only empty the pipes so that a long-lived holder never
        // stalls on its own output.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        WaitUntilHeld();
        return process;
    }

    /// <summary>
    /// Polls every 20 ms for up to a minute. A null probe means that somebody holds the lock, not
    /// who, so the caller must already have started the intended holder.
    /// </summary>
    void WaitUntilHeld()
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // Only a look: the lock is let go at once when nobody held it.
            using (var probe = DataDirectoryLock.TryAcquire(Data, out _)) if (probe == null) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException("nobody took the data directory");
    }

    [Fact]
    public void A_second_game_and_a_reset_are_refused_while_one_runs_and_a_killed_game_lets_go()
    {
        // A known value on disk shows later that neither the refused commands nor the kill changed
        // the stored progress.
        File.WriteAllText(PreferencesFile, """{ "version": 1, "ints": { "values.gems": 700 } }""");
        using var first = Holder();
        try
        {
            var (code, _, stderr) = Run("--headless", "--frames", "10", "--data-dir", Data);
            Assert.True(code == 5, stderr);
            Assert.Contains($"Another copy of the game is using the data directory {Data}", stderr);

            (code, _, stderr) = Run("--reset-progress", "--yes", "--data-dir", Data);
            Assert.True(code == 5, stderr);
            Assert.Contains("quit it before resetting", stderr);
            // A refused reset must leave no trace. The same pattern finds exactly one backup after
            // the reset that succeeds below.
            Assert.Empty(Directory.GetFiles(Data, "preferences.json.backup-*"));
        }
        finally
        {
            first.Kill(); // SIGKILL: no chance to let go by itself
            // The lock goes with the process, so the reset below may only start once the process
            // has really ended.
            first.WaitForExit();
        }
        // Read before the reset, which would otherwise replace the 700 being checked.
        Assert.Equal(700, new Preferences(PreferencesFile).GetInt("values.gems"));
        var (after, output, _) = Run("--reset-progress", "--yes", "--data-dir", Data);
        Assert.True(after == 0, output);
        Assert.Single(Directory.GetFiles(Data, "preferences.json.backup-*"));
    }

    [Fact]
    public async Task Two_replays_on_one_data_directory_take_turns_and_both_wins_are_kept()
    {
        // The first replay's win, then the second's: each level-complete screen adds its gems to what is stored.
        var (soloCode, soloOut, _) = Run("--replay", Solution(1), "--data-dir", Path.Combine(root, "solo"));
        Assert.True(soloCode == 0, soloOut);
        // One win is measured in a separate directory rather than written down, so the test holds
        // when a level's reward changes.
        int oneWin = new Preferences(Path.Combine(root, "solo", "preferences.json")).GetInt("values.gems");
        Assert.True(oneWin > 0);

        using var first = Process.Start(Start("--replay", Solution(1), "--data-dir", Data))!;
        first.StandardInput.Close();
        // Drained from here on because Run blocks this thread: if the first replay stalled on a
        // full pipe, the second would wait for a lock that is never released.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        WaitUntilHeld();
        var (code, stdout, stderr) = Run("--replay", Solution(1), "--data-dir", Data);
        Assert.True(first.WaitForExit(60_000));
        Assert.True(first.ExitCode == 0, await firstOut + await firstErr);
        Assert.True(code == 0, stdout + stderr);
        Assert.EndsWith("result: won", stdout.TrimEnd());
        // The sum proves the order of reads. If one win gives 100, the second replay must load 100
        // and store 200; had it loaded its values before its turn came, it would store 100 again.
        Assert.Equal(2 * oneWin, new Preferences(PreferencesFile).GetInt("values.gems"));
    }

    [Fact]
    public void In_one_process_the_holder_refuses_a_second_run_until_it_ends()
    {
        var game = new TestGame(dataDirectory: Data);
        try
        {
            Assert.Throws<DataDirectoryInUseException>(() => Snipfall.Composition.Setup(Data).HoldDataDirectory());
            // The reset reports the refusal as a return value, the same 5 the command exits with
            // above, where HoldDataDirectory throws.
            Assert.Equal(5, ProgressReset.Run(Data, yes: true, TextReader.Null, TextWriter.Null));
        }
        finally { game.Dispose(); }
        var hold = Snipfall.Composition.Setup(Data).HoldDataDirectory();
        Assert.NotNull(hold.Lock);
        // Released by hand, as no game owns this lock, and before Dispose deletes the folder it
        // belongs to.
        hold.Lock!.Dispose();
    }

    [Fact]
    public async Task A_replay_removes_its_own_directory_when_interrupted_and_stale_ones_of_dead_replays()
    {
        // A dead replay's directory (its process has ended), a live one's, and one of an older build (no id).
        using var ended = Process.Start(new ProcessStartInfo("true"))!;
        // Once the process has exited its id names a dead owner; the live folder below carries
        // this test process's id, which stays valid throughout.
        ended.WaitForExit();
        var dead = Path.Combine(Temporary, $"snipfall-replay-{ended.Id}-{Guid.NewGuid():N}");
        var live = Path.Combine(Temporary, $"snipfall-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var older = Path.Combine(Temporary, $"snipfall-replay-{Guid.NewGuid():N}");
        foreach (var d in new[] { dead, live, older }) Directory.CreateDirectory(d);
        // A file inside means that removing the dead folder has to take its contents too.
        File.WriteAllText(Path.Combine(dead, "preferences.json"), "{}");

        // A replay long enough to be interrupted: its last event twenty minutes in.
        var replay = Path.Combine(root, "long.json");
        File.WriteAllText(replay, """{ "level": 0, "events": [ { "time": 1200, "press": [10, 10] } ] }""");
        using var process = Process.Start(Start("--replay", replay))!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        string? own = null;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (own == null && DateTime.UtcNow < deadline)
        {
            // The folder is recognised by the child's process id, and the log in it shows that the
            // replay has got under way. The stale folder must be gone by then, since the checks
            // below wait no longer.
            own = Directory.GetDirectories(Temporary, $"snipfall-replay-{process.Id}-*").FirstOrDefault(d => File.Exists(Path.Combine(d, "snipfall.log")));
            Thread.Sleep(20);
        }
        Assert.NotNull(own);
        Assert.False(Directory.Exists(dead), "the dead replay's directory is still there");
        Assert.True(Directory.Exists(live) && Directory.Exists(older));

        // Process.Kill would send SIGKILL, which leaves the replay no chance to remove its folder;
        // SIGTERM can be handled.
        using (var term = Process.Start("kill", new[] { "-TERM", process.Id.ToString() })) term.WaitForExit();
        Assert.True(process.WaitForExit(30_000), "the replay did not stop on SIGTERM");
        var (printed, logged) = (await stdout, await stderr);
        Assert.True(process.ExitCode == 130, printed + logged);
        Assert.False(Directory.Exists(own), "the interrupted replay left its directory");
        // A finished replay prints a result line, as the won one above does; an interrupted one
        // must not claim an outcome.
        Assert.DoesNotContain("result:", printed);
    }
}
