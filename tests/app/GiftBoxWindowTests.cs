using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>The tenth level won in a window by watching its solution, then the rate-us popup and the gift box, as a player meets them.</summary>
public class GiftBoxWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-window", Guid.NewGuid().ToString("N"));
    string Links => Path.Combine(data, "links.txt");

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    global::Engine.Storage.Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    [Fact]
    public void The_tenth_level_won_shows_the_gift_box_and_the_rate_us_popup_and_both_work()
    {
        if (!HaveDisplay()) return;
        // The tenth level's solution, watched in the window: it plays frame for frame as headless, so it wins in
        // the frame the headless runner says, however busy the machine is; then the mouse is the test's.
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels", "level.10.solution.json");
        TestGame.ClearStaticState();
        var (result, frames) = ReplayRunner.Play(Replay.Load(solution), data);
        TestGame.ClearStaticState(); // the next test's run starts with the managers empty
        Assert.Equal(LevelResult.Won, result);
        Directory.Delete(data, true);

        using var game = new GameProcess("--watch", solution, "--data-dir", data, "--frames", "5400", "--record-links", Links);
        Assert.True(game.WaitFor($"The replay's level was won after {frames} frames", 60_000), game.Output);
        var window = game.Window;
        Assert.False(string.IsNullOrEmpty(window), "no game window found");
        Assert.True(game.WaitFor("Gift box after level 10", 1_000), game.Output);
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
        // A watched replay plays its own level: the stored progress is left as it was.
        Assert.Equal(0, Stored().GetInt("CurrentLevelRescue"));
    }
}
