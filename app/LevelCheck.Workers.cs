using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Snipfall;

// The level check's levels, checked side by side in worker processes: the game's managers are static, so one
// process plays one game at a time, and the random games make the check long for one core.
public static partial class LevelCheck
{
    /// <summary>Set to "K/N" in a worker's environment: it checks levels K, K + N, K + 2N … and prints their reports.</summary>
    public const string WorkerVariable = "SNIPFALL_CHECK_WORKER";

    const string ReportPrefix = "report ";

    /// <summary>Half the cores, at most eight: the rest stay for whatever else the machine runs.</summary>
    static int WorkerCount(int levels) => Math.Clamp(Math.Min(Environment.ProcessorCount / 2, 8), 1, Math.Max(1, levels));

    /// <summary>Check every level, handing each report to <paramref name="done"/> (one at a time) as it is ready.</summary>
    static void CheckAll(IReadOnlyList<string> levels, Action<Report> done)
    {
        int workers = WorkerCount(levels.Count);
        if (workers == 1)
        {
            for (int i = 0; i < levels.Count; i++) done(Check(i, levels[i], randomGames: RandomGamesPerLevel));
            return;
        }
        var gate = new object();
        var received = new bool[levels.Count];
        var started = new List<(Process Process, Task<string> Errors, int Part)>();
        try
        {
            for (int part = 0; part < workers; part++)
            {
                var process = Process.Start(WorkerStart(part, workers))
                    ?? throw new InvalidOperationException("The level check could not start a worker");
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not { } line || !line.StartsWith(ReportPrefix, StringComparison.Ordinal)) return;
                    var report = JsonSerializer.Deserialize<Report>(line[ReportPrefix.Length..])!;
                    lock (gate)
                    {
                        received[report.Index] = true;
                        done(report);
                    }
                };
                process.BeginOutputReadLine();
                started.Add((process, process.StandardError.ReadToEndAsync(), part));
            }
            foreach (var (process, errors, part) in started)
            {
                process.WaitForExit();
                string said = errors.Result.Trim();
                lock (gate)
                    for (int i = part; i < levels.Count; i += workers)
                        if (!received[i])
                            done(Failed(i, levels[i], $"the check's worker stopped (exit code {process.ExitCode}) before this level: {(said.Length > 0 ? said : "it said nothing")}"));
            }
        }
        finally
        {
            foreach (var (process, _, _) in started)
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
            }
        }
    }

    /// <summary>This program again, as the check's worker <paramref name="part"/> of <paramref name="workers"/>.</summary>
    static ProcessStartInfo WorkerStart(int part, int workers)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The level check does not know its own program");
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run by the dotnet host, the program is the game's assembly; as its own executable it needs no name.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add((Assembly.GetEntryAssembly() ?? typeof(LevelCheck).Assembly).Location);
        start.ArgumentList.Add("--check-levels");
        start.Environment[WorkerVariable] = $"{part}/{workers}";
        return start;
    }

    /// <summary>The worker's run: its share of the levels, a report a line.</summary>
    static int RunWorker(string part, IReadOnlyList<string> levels, TextWriter output)
    {
        var numbers = part.Split('/');
        if (numbers.Length != 2 || !int.TryParse(numbers[0], out int first) || !int.TryParse(numbers[1], out int step) || step < 1 || first < 0)
            throw new InvalidOperationException($"{WorkerVariable} must be \"K/N\" (worker K of N), not \"{part}\"");
        for (int i = first; i < levels.Count; i += step)
        {
            output.WriteLine(ReportPrefix + JsonSerializer.Serialize(Check(i, levels[i], randomGames: RandomGamesPerLevel)));
            output.Flush();
        }
        return 0;
    }

    static Report Failed(int index, string template, string problem) =>
        new(index, template[(template.LastIndexOf('/') + 1)..], "failed", null, true, true, Array.Empty<string>(), new[] { problem });
}
