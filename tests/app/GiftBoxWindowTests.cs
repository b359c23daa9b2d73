using System.Diagnostics;
using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>The tenth level won in a window with its own solution, then the rate-us popup and the gift box, as a player meets them.</summary>
public class GiftBoxWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-window", Guid.NewGuid().ToString("N"));
    string Links => Path.Combine(data, "links.txt");

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>The template the game builds at stored index 9 in a fresh run: the level-cycling rule over the level list.</summary>
    static string TenthLevel()
    {
        var levels = Composition.LevelList().ToList();
        const int index = 9;
        if (index % levels.Count == 0 && levels.Count > 1) levels.RemoveAt(0);
        return levels[index % levels.Count];
    }

    static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }

    static string FindWindow()
    {
        var start = new ProcessStartInfo("xdotool", new[] { "search", "--name", "^Snipfall$" }) { RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim().Split('\n')[0];
    }

    static void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>
    /// The replay's pointer events through one xdotool script, each at its time after the menu came up. One
    /// process with its own sleeps keeps the events on time: a process started per event lagged them enough to
    /// miss the patrolling guard of level 10.
    /// </summary>
    static void Play(string window, Replay replay, TimeSpan sinceMenu)
    {
        var script = new System.Text.StringBuilder();
        double clock = sinceMenu.TotalSeconds;
        foreach (var e in replay.Events)
        {
            double at = e.FrameAt(1 / 60f) / 60.0;
            if (at > clock) { script.Append(FormattableString.Invariant($"sleep {at - clock:0.0000}\n")); clock = at; }
            script.Append($"mousemove --window {window} {(int)e.Position.X} {(int)e.Position.Y}\n");
            if (e.Action == PointerAction.Press) script.Append("mousedown 1\n");
            if (e.Action == PointerAction.Release) script.Append("mouseup 1\n");
        }
        var start = new ProcessStartInfo("xdotool", "-") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        p.StandardInput.Write(script.ToString());
        p.StandardInput.Close();
        p.WaitForExit(120_000);
    }

    global::Engine.Storage.Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    [Fact]
    public void The_tenth_level_won_shows_the_gift_box_and_the_rate_us_popup_and_both_work()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Null(Environment.GetEnvironmentVariable("CI"));
            return;
        }
        // Progress just before the tenth level, as a player who has won nine would have it.
        Directory.CreateDirectory(data);
        var before = Stored();
        before.SetInt("CurrentLevelRescue", 9);
        before.Save();
        var template = TenthLevel();
        var replay = Replay.Load(Path.Combine(AppContext.BaseDirectory, "assets", template + ".solution.json"));

        using var game = new GameProcess("--data-dir", data, "--frames", "5400", "--record-links", Links);
        Assert.True(game.WaitFor("ApplicationStarted raised", 20_000), game.Output);
        var window = FindWindow();
        Assert.False(string.IsNullOrEmpty(window), "no game window found");
        // The replay's clock starts with the menu: from the log line's own time, not from when it was read.
        Play(window, replay, DateTime.Now - game.TimeOf("ApplicationStarted raised"));
        // Real time through xdotool is not the headless host's exact frames: a guard's patrol can be missed by
        // a late event. Lost, the level is restarted (which builds it afresh, as at the menu) and played again.
        for (int attempt = 1; attempt < 3 && !game.WaitForEither("Gift box after level 10", "lost after", attempt, 40_000); attempt++)
        {
            Assert.True(game.WaitFor("Screen GameOver shown", 5_000), game.Output);
            Thread.Sleep(700);
            Click(window, 270, 556); // the failure screen's restart
            Play(window, replay, TimeSpan.Zero);
        }

        Assert.True(game.WaitFor("Gift box after level 10", 40_000), $"{template} was not won: " + game.Output);
        Assert.True(game.WaitFor("Rate-us popup after level 10", 1_000), game.Output);
        Thread.Sleep(800);

        // The popup is over the gift box: five stars and rate.
        Click(window, 420, 470);
        Click(window, 270, 605);
        Assert.True(game.WaitFor("Link recorded", 5_000), game.Output);
        Assert.Equal("https://store.example.com/apps/details?id=com.snipfall.game\n", File.ReadAllText(Links));
        Thread.Sleep(800);

        // Then the gift box: the rewarded video, closed once its countdown has run, opens it.
        Click(window, 270, 749);
        Thread.Sleep(7000);
        Click(window, 500, 32);
        Thread.Sleep(3000); // the box bursts open, the gems are stored
        int gems = Stored().GetInt("values.gems");
        Assert.True(gems is >= 300 and <= 999, $"gems {gems} after the gift: " + game.Output);

        Click(window, 270, 749); // continue: the level-complete screen adds its 100
        Thread.Sleep(1500);
        Assert.Equal(gems + 100, Stored().GetInt("values.gems"));
        Assert.Equal(10, Stored().GetInt("CurrentLevelRescue"));
    }
}
