using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>The real game in a window, driven by xdotool as a player's mouse would drive it.</summary>
public class WindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-window", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [WindowFact]
    public void Clicks_in_the_window_press_the_buttons_of_a_screen_and_close_it()
    {
        using var game = new GameProcess("--scene", "Scenes/test-screen", "--data-dir", data, "--frames", "1800");
        Assert.True(game.WaitFor("ButtonsDemo shown", 20_000), game.Output);
        var window = game.Window;
        Assert.False(string.IsNullOrEmpty(window), "no game window found");

        Click(window, 270, 505);
        Click(window, 270, 505);
        Assert.True(game.WaitFor("ButtonsDemo clicks 2", 5_000), game.Output);
        Click(window, 270, 630);
        Assert.True(game.WaitFor("ButtonsDemo hidden", 5_000), game.Output);
    }

    /// <summary>The real game from a fresh install: started, the menu tapped, and level 1's rope cut by a drag.</summary>
    GameProcess PlayLevelOne(int frames)
    {
        // Verbose for the screens' "hidden" lines: the menu takes its tap once the preloader has gone.
        var game = new GameProcess("--data-dir", data, "--frames", frames.ToString(), "--verbose");
        game.Expect("Screen Preloader hidden");
        var window = game.Window;
        Click(window, 270, 935); // tap to play, below the store button
        game.Expect("Screen Game shown");
        Drag(window, 90, 300, 184); // across the rope, a third of the way down the screen
        return game;
    }

    global::Engine.Storage.Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    void AwaitStoredGems(int gems) => StoredValues.Await(Path.Combine(data, "preferences.json"), "values.gems", gems);

    [WindowFact]
    public void A_mouse_drag_across_the_rope_of_level_one_wins_it()
    {
        using var game = PlayLevelOne(frames: 1500);
        Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");
        Assert.True(Stored().GetInt("CurrentLevelRescue") == 1, "level 1 was not won: " + game.Output);
    }

    [WindowFact]
    public void A_player_wins_level_one_takes_the_video_bonus_and_goes_on_to_level_two()
    {
        using var game = PlayLevelOne(frames: 2700);
        var window = game.Window;
        game.Expect("Screen Complete shown");       // the hero walked to the door
        game.Expect("Ads: rewarded ad loaded");
        Click(window, 270, 643);                    // GET +300: the rewarded video
        game.Expect("Ads: rewarded ad granted its reward"); // its countdown ran to the end
        Click(window, 500, 32);                     // close the ad: the reward is paid
        game.Expect("Ads: rewarded ad closed");
        AwaitStoredGems(400);                       // +300 counted into the gems
        Click(window, 270, 788);                    // continue: level 2 starts

        Assert.True(game.WaitForExit(90_000), "the game did not finish its frames");
        var stored = Stored();
        Assert.True(stored.GetInt("CurrentLevelRescue") == 1, "level 1 was not won: " + game.Output);
        Assert.True(stored.GetInt("values.gems") == 400, $"gems {stored.GetInt("values.gems")}: " + game.Output);

        var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == "metrics")
            .Select(e => e.GetProperty("event").GetString() + (e.GetProperty("parameters").TryGetProperty("result", out var r) ? ":" + r.GetString() : ""))
            .ToList();
        Assert.Equal(new[] { "level_start", "level_finish:win", "video_ads_available:success", "video_ads_watch:watched", "level_start" }, events);
    }

    [WindowFact]
    public void A_watched_replay_plays_from_a_fresh_profile_while_the_players_own_has_a_daily_reward_due()
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels", "level.01.solution.json");
        // The headless run shares the process's static managers: cleared before and after, as other runs leave them.
        TestGame.ClearStaticState();
        var (result, frames) = ReplayRunner.Play(Replay.Load(solution), Path.Combine(data, "headless"));
        TestGame.ClearStaticState();
        Assert.Equal(LevelResult.Won, result);

        // The player's own profile, where the game would open on the daily reward: its popup would take the
        // replay's tap on the menu.
        var home = Path.Combine(data, "home");
        var temporary = Path.Combine(data, "tmp");
        Directory.CreateDirectory(Path.Combine(home, "snipfall"));
        Directory.CreateDirectory(temporary);
        var own = Path.Combine(home, "snipfall", "preferences.json");
        long due = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 120;
        File.WriteAllText(own, $$$"""{"version": 1, "ints": {"FirstOpen": 1, "rewards.index": 0, "rewards.received": 0, "rewards.time": {{{due}}}, "values.gems": 100}, "floats": {}, "strings": {}}""");
        var before = File.ReadAllText(own);

        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, ["TMPDIR"] = temporary };
        using (var game = new GameProcess(environment, "--watch", solution, "--frames", "900"))
        {
            Assert.True(game.WaitFor($"The replay's level was won after {frames} frames", 60_000), game.Output);
            Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");
        }
        Assert.Equal(before, File.ReadAllText(own));
        Assert.Empty(Directory.GetDirectories(temporary, "snipfall-replay-*")); // the replay's own profile is gone
    }
}
