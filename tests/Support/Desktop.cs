using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.Support;

/// <summary>The X display's tools as a player's hand: xdotool moves and presses the mouse, ImageMagick takes pictures.</summary>
public static class Desktop
{
    /// <summary>Whether a window can be opened. The test command runs under a virtual X screen; CI must never skip.</summary>
    public static bool HaveDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Assert.Null(Environment.GetEnvironmentVariable("CI"));
        return false;
    }

    /// <summary>Run a tool and return what it printed, trimmed.</summary>
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output.Trim();
    }

    public static string Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>The game's window (the first of that title), or "" when there is none.</summary>
    public static string GameWindow() => Xdotool("search", "--name", "^Snipfall$").Split('\n')[0];

    /// <summary>Press and release at a window position, then give the game <paramref name="settleMs"/> to answer.</summary>
    public static void Click(string window, int x, int y, int settleMs = 200)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>One steady horizontal drag with the left button held, 15 px a step, either way.</summary>
    public static void Drag(string window, int fromX, int toX, int y, int settleMs = 0)
    {
        Xdotool("mousemove", "--window", window, fromX.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        int step = toX >= fromX ? 15 : -15;
        for (int x = fromX; step > 0 ? x <= toX : x >= toX; x += step)
        {
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(16);
        }
        Xdotool("mouseup", "1");
        Thread.Sleep(settleMs);
    }
}
