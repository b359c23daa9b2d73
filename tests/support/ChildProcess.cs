using System.Diagnostics;

namespace Snipfall.Tests.Support;

/// <summary>A program run to its end by a test: its exit code and what it printed, standard output first.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    /// <summary>
    /// Run <paramref name="file"/> with <paramref name="args"/>; the environment gets <paramref name="environment"/>'s
    /// variables, on top of the test's own or (<paramref name="clearEnvironment"/>) on their own. A run past
    /// <paramref name="timeoutMs"/> is killed and fails the test, naming the program.
    /// </summary>
    public static async Task<Result> RunAsync(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        int timeoutMs = 120_000, bool clearEnvironment = false)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (clearEnvironment) start.Environment.Clear();
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within {timeoutMs / 1000} s");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }

    /// <summary>The game's own executable, as <see cref="RunAsync"/> runs any program.</summary>
    public static Task<Result> GameAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? gameDirectory = null) =>
        RunAsync("dotnet", new[] { Path.Combine(gameDirectory ?? AppContext.BaseDirectory, "snipfall.dll") }.Concat(args), environment);
}
