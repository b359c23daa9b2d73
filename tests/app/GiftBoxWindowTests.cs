using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// Wins watched in a window, then the popups they bring as a player meets them: the level-complete screen, the
/// interstitial on continue, the gift box and the rate-us popup, one at a time. Every step waits for a line of
/// the game's log or for a picture of the window.
/// </summary>
public class GiftBoxWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-window", Guid.NewGuid().ToString("N"));
    string Links => Path.Combine(data, "links.txt");
    string Picture(string name) => Path.Combine(data, name + ".png");

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    global::Engine.Storage.Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    static string Solution(int level) => Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels", $"level.{level:00}.solution.json");

    /// <summary>The level's solution watched in the window in <see cref="data"/>: it wins in the frame the headless runner says, then the mouse is the test's.</summary>
    GameProcess Watch(int level)
    {
        TestGame.ClearStaticState();
        var scratch = Path.Combine(data, "headless");
        var (result, frames) = ReplayRunner.Play(Replay.Load(Solution(level)), scratch);
        TestGame.ClearStaticState(); // the next test's run starts with the managers empty
        Assert.Equal(LevelResult.Won, result);
        Directory.Delete(scratch, true);

        var game = new GameProcess("--watch", Solution(level), "--data-dir", data, "--frames", "5400", "--record-links", Links);
        Assert.True(game.WaitFor($"The replay's level was won after {frames} frames", 60_000), game.Output);
        Assert.False(string.IsNullOrEmpty(game.Window), "no game window found");
        return game;
    }

    /// <summary>A near-white pixel: the card of the house ad.</summary>
    static bool White((byte r, byte g, byte b) c) => c.r > 235 && c.g > 235 && c.b > 235;

    static bool Green((byte r, byte g, byte b) c) => c.g > 150 && c.r < 120 && c.b < 100;

    /// <summary>The level-complete screen: the green of its bonus button under the reward panel.</summary>
    static bool CompleteScreen(Picture p) => Green(p[110, 670]);

    [WindowFact]
    public void On_an_interstitial_level_the_complete_screen_and_its_reward_are_seen_before_the_ad()
    {
        Directory.CreateDirectory(data);
        // The ration's counter at its threshold (2): the next eligible request shows an interstitial.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\": 1, \"ints\": {\"LevelFinish_current\": 2}, \"floats\": {}, \"strings\": {}}");
        using var game = Watch(6);
        var window = game.Window;
        Assert.True(game.WaitFor("Screen Complete shown", 60_000), game.Output);

        var complete = WaitForPicture(window, Picture("complete"), CompleteScreen, "the level-complete screen");
        Assert.False(White(complete[430, 670]), "an ad over the complete screen");
        Assert.Null(game.Line("Ads: interstitial ad displayed"));
        Assert.Equal(100, Stored().GetInt("values.gems"));

        Click(window, 270, 787); // continue
        Assert.True(game.WaitFor("Ads: interstitial ad displayed", 60_000), game.Output);
        WaitForPicture(window, Picture("ad"), p => White(p[430, 670]), "the interstitial");
    }

    [WindowFact]
    public void The_tenth_level_won_shows_its_complete_screen_then_the_gift_box_then_the_rate_us_popup_one_at_a_time()
    {
        using var game = Watch(10);
        var window = game.Window;
        Assert.True(game.WaitFor("Screen Complete shown", 60_000), game.Output);
        WaitForPicture(window, Picture("complete"), CompleteScreen, "the level-complete screen");
        Assert.Null(game.Line("Gift box after level 10"));

        Click(window, 270, 787); // continue
        Assert.True(game.WaitFor("Screen GiftBox shown", 60_000), game.Output);
        // The box alone: its "open" button's green across the bottom, no rate-us panel over it.
        var box = WaitForPicture(window, Picture("gift"), p => Green(p[330, 749]), "the gift box's open button");
        Assert.False(CompleteScreen(box), "the complete screen with the gift box");

        // The rewarded video, watched to its end and closed, opens the box.
        Click(window, 270, 749);
        Assert.True(game.WaitFor("Ads: rewarded ad granted its reward", 60_000), game.Output);
        Click(window, 500, 32);
        Assert.True(game.WaitFor("Ads: rewarded ad closed", 60_000), game.Output);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (Stored().GetInt("values.gems") < 400 && DateTime.UtcNow < until) Thread.Sleep(100);
        int gems = Stored().GetInt("values.gems");
        Assert.True(gems is >= 400 and <= 1099, $"gems {gems} after the gift: " + game.Output);
        // Still one at a time: the rate-us popup has not come while the box was up.
        Assert.Null(game.Line("Screen RateUs shown"));

        Click(window, 270, 749); // the box's continue
        Assert.True(game.WaitFor("Screen RateUs shown", 60_000), game.Output);
        WaitForPicture(window, Picture("rate"), p => p[470, 282].r > 200 && p[470, 282].g < 130, "the rate-us popup's close button");
        Click(window, 420, 475); // five stars
        Click(window, 270, 605); // rate
        Assert.True(game.WaitFor("Link recorded", 60_000), game.Output);
        Assert.Equal("https://store.example.com/apps/details?id=com.snipfall.game\n", File.ReadAllText(Links));
        Assert.True(game.WaitFor("Level 11 started", 60_000), game.Output);
        Assert.Equal(gems, Stored().GetInt("values.gems"));
    }
}
