using System.Diagnostics;

namespace Snipfall.Tests.Support;

/// <summary>The game's executable run by a test, with every line it logs kept, so a step can wait for the game to say it got there.</summary>
public class GameProcess : IDisposable
{
    readonly Process process;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    public GameProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The last lines logged, for a failing assertion's message.</summary>
    public string Output => string.Join("\n", lines.TakeLast(40));

    public string? Line(string text) => lines.FirstOrDefault(l => l.Contains(text));

    public bool WaitFor(string text, int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until) { if (Line(text) != null) return true; Thread.Sleep(20); }
        return Line(text) != null;
    }

    /// <summary>
    /// Wait until <paramref name="win"/> is logged (true) or <paramref name="loss"/> has been logged
    /// <paramref name="losses"/> times (false).
    /// </summary>
    public bool WaitForEither(string win, string loss, int losses, int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until)
        {
            if (Line(win) != null) return true;
            if (lines.Count(l => l.Contains(loss)) >= losses) return false;
            Thread.Sleep(20);
        }
        return Line(win) != null;
    }

    /// <summary>When the game logged the first line holding <paramref name="text"/> (the line's own time stamp).</summary>
    public DateTime TimeOf(string text)
    {
        var line = Line(text) ?? throw new InvalidOperationException($"the game never logged \"{text}\"");
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
        GC.SuppressFinalize(this);
    }
}
