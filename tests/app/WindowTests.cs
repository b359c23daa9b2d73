using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>The real game in a window, driven by xdotool as a player's mouse would drive it.</summary>
public class WindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-window", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static bool HaveDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        // The test command runs under a virtual X screen; CI must never skip this.
        Assert.Null(Environment.GetEnvironmentVariable("CI"));
        return false;
    }

    static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    static void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(150);
    }

    [Fact]
    public void Clicks_in_the_window_press_the_buttons_of_a_screen_and_close_it()
    {
        if (!HaveDisplay()) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "snipfall.dll"), "--scene", "Scenes/test-screen", "--data-dir", data, "--frames", "1800" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            bool Seen(string text) => lines.Any(l => l.Contains(text));
            bool WaitFor(string text, int ms)
            {
                var until = DateTime.UtcNow.AddMilliseconds(ms);
                while (DateTime.UtcNow < until) { if (Seen(text)) return true; Thread.Sleep(50); }
                return Seen(text);
            }

            Assert.True(WaitFor("ButtonsDemo shown", 20_000), string.Join("\n", lines));
            var window = Xdotool("search", "--name", "^Snipfall$").Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(window), "no game window found");

            Click(window, 270, 505);
            Click(window, 270, 505);
            Assert.True(WaitFor("ButtonsDemo clicks 2", 5_000), string.Join("\n", lines));
            Click(window, 270, 630);
            Assert.True(WaitFor("ButtonsDemo hidden", 5_000), string.Join("\n", lines));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    [Fact]
    public void A_mouse_drag_across_the_rope_of_level_one_wins_it()
    {
        if (!HaveDisplay()) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "snipfall.dll"), "--data-dir", data, "--frames", "1500" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!lines.Any(l => l.Contains("ApplicationStarted raised")) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(lines.Any(l => l.Contains("ApplicationStarted raised")), string.Join("\n", lines));
            Thread.Sleep(1500); // the preloader fades, the rope settles
            var window = Xdotool("search", "--name", "^Snipfall$").Split('\n')[0];

            Click(window, 270, 935); // tap to play, below the store button
            Thread.Sleep(500);
            // One steady drag across the rope, a third of the way down the screen.
            Xdotool("mousemove", "--window", window, "90", "184");
            Thread.Sleep(60);
            Xdotool("mousedown", "1");
            for (int x = 90; x <= 300; x += 15)
            {
                Xdotool("mousemove", "--window", window, x.ToString(), "184");
                Thread.Sleep(16);
            }
            Xdotool("mouseup", "1");

            Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");
            var stored = new global::Engine.Storage.Preferences(Path.Combine(data, "preferences.json"));
            Assert.True(stored.GetInt("CurrentLevelRescue") == 1, "level 1 was not won: " + string.Join("\n", lines.TakeLast(20)));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    [Fact]
    public void A_player_wins_level_one_takes_the_video_bonus_and_goes_on_to_level_two()
    {
        if (!HaveDisplay()) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "snipfall.dll"), "--data-dir", data, "--frames", "2700" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!lines.Any(l => l.Contains("ApplicationStarted raised")) && DateTime.UtcNow < until) Thread.Sleep(50);
            Thread.Sleep(1500);
            var window = Xdotool("search", "--name", "^Snipfall$").Split('\n')[0];

            Click(window, 270, 935); // tap to play
            Thread.Sleep(500);
            Xdotool("mousemove", "--window", window, "90", "184");
            Thread.Sleep(60);
            Xdotool("mousedown", "1");
            for (int x = 90; x <= 300; x += 15)
            {
                Xdotool("mousemove", "--window", window, x.ToString(), "184");
                Thread.Sleep(16);
            }
            Xdotool("mouseup", "1");

            Thread.Sleep(7000);           // the hero walks to the door; the level-complete screen counts +100
            Click(window, 270, 643);      // GET +300: the rewarded video
            Thread.Sleep(7000);           // its countdown runs to the end
            Click(window, 500, 32);       // close the ad: the reward is paid
            Thread.Sleep(2500);           // +300 counts into the gems
            Click(window, 270, 788);      // continue: level 2 starts

            Assert.True(game.WaitForExit(90_000), "the game did not finish its frames");
            var stored = new global::Engine.Storage.Preferences(Path.Combine(data, "preferences.json"));
            var tail = string.Join("\n", lines.TakeLast(30));
            Assert.True(stored.GetInt("CurrentLevelRescue") == 1, "level 1 was not won: " + tail);
            Assert.True(stored.GetInt("values.gems") == 400, $"gems {stored.GetInt("values.gems")}: " + tail);

            var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"))
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("service").GetString() == "metrics")
                .Select(e => e.GetProperty("event").GetString() + (e.GetProperty("parameters").TryGetProperty("result", out var r) ? ":" + r.GetString() : ""))
                .ToList();
            Assert.Equal(new[] { "level_start", "level_finish:win", "video_ads_available:success", "video_ads_watch:watched", "level_start" }, events);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
