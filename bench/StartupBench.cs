using System.Diagnostics;

namespace Snipfall.Bench;

/// <summary>
/// Process start to an interactive menu: the game started as a player starts it, in a fresh process and a fresh
/// data directory each time, timed from the process's start to its log's "ApplicationStarted raised" (and to the
/// log's first line, which the runtime's own start and the window's opening come before). Several runs, medians.
/// SNIPFALL_STARTUP_GAME names another executable of the game (an installed one); SNIPFALL_STARTUP_RUNS the count.
/// Target: under 1,000 ms on 4 cores, under 1,300 ms on 2.
/// </summary>
static class StartupBench
{
    const int DefaultRuns = 7;
    const string StartedLine = "ApplicationStarted raised";
    const string FirstLine = "starting:";
    static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("startup", "no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        string game = Environment.GetEnvironmentVariable("SNIPFALL_STARTUP_GAME") is { Length: > 0 } named
            ? named
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "snipfall.exe" : "snipfall");
        if (!File.Exists(game))
        {
            Report.Skipped("startup", $"no game at {game}");
            return;
        }
        int runs = int.TryParse(Environment.GetEnvironmentVariable("SNIPFALL_STARTUP_RUNS"), out int n) && n > 0 ? n : DefaultRuns;
        var toFirstLine = new List<double>();
        var toStarted = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (first, started) = StartOnce(game);
            toFirstLine.Add(first);
            toStarted.Add(started);
        }
        Report.Figure("startup_cpus", Environment.ProcessorCount, "cores available");
        Report.Figure("startup_runs", runs, "fresh processes");
        Report.Figure("startup_first_log_line_median", Median(toFirstLine), "ms");
        Report.Figure("startup_application_started_median", Median(toStarted), "ms");
        Report.Figure("startup_application_started_min", toStarted.Min(), "ms");
        Report.Figure("startup_application_started_max", toStarted.Max(), "ms");
        double target = Environment.ProcessorCount <= 2 ? 1300 : 1000;
        Report.Figure("startup_application_started_target", target, Median(toStarted) < target ? "ms (met)" : "ms (missed)");
    }

    /// <summary>Milliseconds from starting the process to its log's first line and to its start line; the process is then stopped.</summary>
    static (double FirstLine, double Started) StartOnce(string game)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(game) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        double first = double.NaN, started = double.NaN;
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {game}");
        child.OutputDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        try
        {
            var reading = Task.Run(() =>
            {
                for (string? line; (line = child.StandardError.ReadLine()) != null;)
                {
                    if (double.IsNaN(first) && line.Contains(FirstLine, StringComparison.Ordinal)) first = clock.Elapsed.TotalMilliseconds;
                    if (line.Contains(StartedLine, StringComparison.Ordinal)) { started = clock.Elapsed.TotalMilliseconds; return; }
                }
            });
            if (!reading.Wait(GiveUp) || double.IsNaN(started))
                throw new InvalidOperationException($"{game} did not log \"{StartedLine}\" within {GiveUp.TotalSeconds:0} s (exit: {(child.HasExited ? child.ExitCode.ToString() : "still running")})");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return (first, started);
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
