using System.Diagnostics;

namespace Snipfall.Tests.Support;

/// <summary>The game's executable run by a test, with every line it logs kept, so a step can wait for the game to say it got there.</summary>
public class GameProcess : IDisposable
{
    readonly Process process;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    public GameProcess(params string[] args) : this(new Dictionary<string, string>(), args) { }

    /// <summary>The game with <paramref name="environment"/>'s variables set (its data home, its temporary folder).</summary>
    public GameProcess(IReadOnlyDictionary<string, string> environment, params string[] args) : this(environment, false, args) { }

    /// <summary>
    /// As above; with <paramref name="hearsInterrupt"/> the game starts with SIGINT at its default, as from a
    /// terminal: a test run started in the background (CI, nohup) passes SIGINT on ignored, and an ignored
    /// signal stays ignored across exec.
    /// </summary>
    public GameProcess(IReadOnlyDictionary<string, string> environment, bool hearsInterrupt, params string[] args)
    {
        var start = new ProcessStartInfo(hearsInterrupt ? "python3" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (hearsInterrupt)
            foreach (var a in new[] { "-c", "import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])", "dotnet" })
                start.ArgumentList.Add(a);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The last lines logged, for a failing assertion's message.</summary>
    public string Output => string.Join("\n", lines.TakeLast(40));

    /// <summary>The lines logged so far that say any of <paramref name="texts"/>.</summary>
    public string LinesSaying(params string[] texts) => string.Join("\n", lines.Where(l => texts.Any(l.Contains)));

    public string? Line(string text) => lines.FirstOrDefault(l => l.Contains(text));

    /// <summary>Every line logged so far.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>End the game at once, as a crash or a kill -9 would: no shutdown, no saving.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit(10_000);
    }

    /// <summary>How many lines logged so far say <paramref name="text"/>.</summary>
    public int Count(string text) => lines.Count(l => l.Contains(text));

    /// <summary>Wait until <paramref name="text"/> has been logged <paramref name="times"/> times.</summary>
    public bool WaitFor(string text, int times, int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until) { if (Count(text) >= times) return true; Thread.Sleep(20); }
        return Count(text) >= times;
    }

    public bool WaitFor(string text, int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until) { if (Line(text) != null) return true; Thread.Sleep(20); }
        return Line(text) != null;
    }

    /// <summary>Wait for <paramref name="text"/> in the log; a time-out fails the test, naming what was awaited.</summary>
    public void Expect(string text, int ms = 20_000)
    {
        if (!WaitFor(text, ms)) Xunit.Assert.Fail($"the game did not log \"{text}\" within {ms / 1000.0:0.#} s:\n{Output}");
    }

    public bool WaitForExit(int ms) => process.WaitForExit(ms);

    public int ExitCode => process.ExitCode;

    public int Id => process.Id;

    string? window;

    /// <summary>The game's window, found once it has opened ("" until then).</summary>
    public string Window => string.IsNullOrEmpty(window) ? window = Desktop.GameWindow() : window;

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
        GC.SuppressFinalize(this);
    }
}
