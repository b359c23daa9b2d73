using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.Support;

/// <summary>The X display's tools as a player's hand: xdotool moves and presses the mouse, ImageMagick takes pictures.</summary>
public static class Desktop
{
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

    /// <summary>A picture of the window as it is on screen (ImageMagick's import), decoded.</summary>
    public static Picture Shot(string window, string path)
    {
        Run("import", "-window", window, path);
        Assert.True(File.Exists(path), "import wrote no screenshot");
        var (rgba, width, height) = global::Engine.Rendering.PngCodec.Decode(path, path);
        return new Picture(rgba, width, height);
    }

    /// <summary>
    /// Take pictures of the window until one satisfies <paramref name="condition"/>; it is kept at
    /// <paramref name="path"/>. Fails naming <paramref name="awaited"/> when none does in time.
    /// </summary>
    public static Picture WaitForPicture(string window, string path, Func<Picture, bool> condition, string awaited, int ms = 60_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (true)
        {
            var picture = Shot(window, path);
            if (condition(picture)) return picture;
            Assert.True(DateTime.UtcNow < until, $"the window never showed {awaited} (last picture: {path})");
            Thread.Sleep(50);
        }
    }
}

/// <summary>A screenshot's pixels, RGBA, top row first.</summary>
public sealed record Picture(byte[] Rgba, int Width, int Height)
{
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public (float r, float g, float b) Mean(int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++)
            {
                var c = this[x, y];
                r += c.r; g += c.g; b += c.b;
            }
        return (r / n, g / n, b / n);
    }
}
