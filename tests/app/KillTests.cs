using System.Diagnostics;
using Engine;
using Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.App;

/// <summary>
/// kill -9 at random moments of a game that wins a level and saves: every time, the next start finds a file
/// that reads cleanly, with the values from before the save or after it, and the directory free again.
/// </summary>
public class KillTests(ITestOutputHelper output) : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-kill", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    static readonly string Solution = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.01.solution.json");

    Process Start(string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in new[] { "--replay", Solution, "--data-dir", data }) start.ArgumentList.Add(a);
        start.Environment["TMPDIR"] = root;
        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    [Fact]
    public void A_game_killed_at_any_moment_leaves_old_or_new_values_that_read_cleanly()
    {
        // One run to the end: how long it takes and what one win stores.
        var whole = Path.Combine(root, "whole");
        var clock = Stopwatch.StartNew();
        using (var run = Start(whole))
        {
            Assert.True(run.WaitForExit(60_000));
            Assert.Equal(0, run.ExitCode);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int oneWin = new Preferences(Path.Combine(whole, "preferences.json")).GetInt("values.gems");
        Assert.True(oneWin > 0);

        const int directories = 4, rounds = 8; // 32 kills, four at a time
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, directories, d =>
        {
            var random = new Random(1000 + d);
            var data = Path.Combine(root, $"data{d}");
            var file = Path.Combine(data, "preferences.json");
            int before = 0;
            for (int round = 0; round < rounds; round++)
            {
                using (var run = Start(data))
                {
                    // Most of a run is start-up; the saves come at the win and at the end.
                    Thread.Sleep(TimeSpan.FromSeconds(seconds * (0.3 + 0.8 * random.NextDouble())));
                    try { run.Kill(); } catch (InvalidOperationException) { } // it may have finished already
                    run.WaitForExit();
                }
                var warnings = new List<string>();
                void Record(LogLevel level, string message) { if (level == LogLevel.Warning && message.Contains(file)) lock (warnings) warnings.Add(message); }
                Log.Written += Record;
                Preferences read;
                try { read = new Preferences(file); }
                finally { Log.Written -= Record; }
                int gems = read.GetInt("values.gems");
                if (read.QuarantinedFile != null || read.NotSavedReason != null || warnings.Count > 0)
                    failures.Enqueue($"{data} round {round}: the file did not read cleanly: {string.Join("; ", warnings)}");
                else if (gems < before || gems > before + oneWin)
                    failures.Enqueue($"{data} round {round}: {gems} gems after {before}, one win is {oneWin}");
                before = gems;
            }
        });
        output.WriteLine($"a whole run takes {seconds:0.00} s; {directories * rounds} kills");
        Assert.Empty(failures);
    }
}
