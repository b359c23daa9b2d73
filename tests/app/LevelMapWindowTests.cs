using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// The level map and the hint in the real game's window, played with xdotool: every step waits for a line of the
/// game's log. With SNIPFALL_SCREENSHOTS set to a folder the map and the ghost hand are saved there.
/// </summary>
public class LevelMapWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-map-window", Guid.NewGuid().ToString("N"));

    public LevelMapWindowTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static int Now => (int)(DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>Progress in the preferences file, the day's reward already claimed so the menu comes up alone.</summary>
    void Store(int level, int gems, string stars, string hints = "")
    {
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            $"{{\"version\": 1, \"ints\": {{\"CurrentLevelRescue\": {level}, \"values.gems\": {gems}, \"rewards.time\": {Now - 60}, "
            + $"\"rewards.index\": 0, \"rewards.received\": 1}}, \"intArrays\": {{\"levels.stars\": [{stars}], \"levels.hints\": [{hints}]}}}}");
    }

    global::Engine.Storage.Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    GameProcess Launch(params string[] more)
    {
        var game = new GameProcess(new[] { "--data-dir", data, "--frames", "3000", "--verbose" }.Concat(more).ToArray());
        Assert.True(game.WaitFor("Screen Preloader hidden", 30_000), game.Output);
        Assert.False(string.IsNullOrEmpty(game.Window), "no game window");
        Run("xdotool", "windowmove", game.Window, "0", "0");
        return game;
    }

    /// <summary>A picture of the window, kept in SNIPFALL_SCREENSHOTS when it is set.</summary>
    string Shot(GameProcess game, string name)
    {
        var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS") is { Length: > 0 } set ? set : data;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        Run("import", "-window", game.Window, path);
        Assert.True(File.Exists(path), "import wrote no screenshot");
        return path;
    }

    [WindowFact]
    public void The_map_opens_from_the_menu_and_a_tap_on_level_2_plays_it_and_leaves_the_progress()
    {
        Store(level: 12, gems: 1250, stars: "3,3,2,3,1,3,2,3,3,2,1,3");
        using (var game = Launch()) OpenTheMapAndPlayLevel2(game);
        Assert.Equal(12, Stored().GetInt("CurrentLevelRescue"));
    }

    void OpenTheMapAndPlayLevel2(GameProcess game)
    {
        Click(game.Window, 145, 859);    // LEVELS
        Assert.True(game.WaitFor("Screen LevelMap shown", 10_000), game.Output);
        var map = Shot(game, "screenshot-level-map.png");

        // Level 1's tile in the meadow's green, level 20's locked in grey.
        var (rgba, width, _) = global::Engine.Rendering.PngCodec.Decode(map, map);
        (int r, int g, int b) At(int x, int y) { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
        var open = At(30, 210);
        Assert.True(open.g > open.r + 40 && open.g > open.b + 40, $"level 1's tile is {open}, not green");
        var locked = At(445, 615);
        Assert.True(Math.Abs(locked.r - locked.b) < 40 && locked.g < 140, $"level 20's tile is {locked}, not grey");

        Click(game.Window, 167, 245);    // level 2
        Assert.True(game.WaitFor("Level 2 started", 10_000), game.Output);
        Assert.True(game.WaitFor("Screen Game shown", 10_000), game.Output);
    }

    /// <summary>Game level 2 saved as the player's level "NAME", its solution beside it, marked as its passed check marks it.</summary>
    void SaveMyLevel(string name)
    {
        var source = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.02");
        var file = Korvan.Application.Editor.LevelFiles.PathOf(data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, File.ReadAllText(source + ".json").Replace("\"name\": \"level.02\"", $"\"name\": \"{name}\""));
        File.WriteAllText(Korvan.Application.Editor.LevelFiles.ReplayPath(file, "solution"),
            File.ReadAllText(source + ".solution.json").Replace("\"Prefabs/Levels/level.02\"", $"\"levels/{name}\""));
        Korvan.Application.Editor.LevelFiles.MarkPlayable(file, passed: true, solutionCuts: 2);
    }

    /// <summary>The middle of the MY LEVELS tiles' purple, or none on the picture.</summary>
    static (int x, int y)? Purple(Picture p)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 130; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var c = p[x, y];
                if (Math.Abs(c.r - 140) < 20 && Math.Abs(c.g - 92) < 20 && Math.Abs(c.b - 214) < 20) { sx += x; sy += y; n++; }
            }
        return n < 200 ? null : ((int)(sx / n), (int)(sy / n));
    }

    [WindowFact]
    public void MY_LEVELS_at_the_foot_of_the_map_plays_a_saved_level()
    {
        Store(level: 12, gems: 0, stars: "3,3");
        SaveMyLevel("swing");
        using var game = Launch();
        Click(game.Window, 145, 859);    // LEVELS
        Assert.True(game.WaitFor("Screen LevelMap shown", 10_000), game.Output);
        Xdotool("mousemove", "--window", game.Window, "270", "600");
        for (int i = 0; i < 40; i++) Xdotool("click", "5");
        // Rolled to the foot, and still there in two pictures running: the map has stopped.
        (int x, int y)? tile = null, last = null;
        WaitForPicture(game.Window, Path.Combine(data, "my-levels.png"), p =>
        {
            (last, tile) = (tile, Purple(p));
            return tile != null && last == tile;
        }, "the MY LEVELS tile standing still");
        Click(game.Window, tile!.Value.x, tile.Value.y);
        Assert.True(game.WaitFor("My level swing started", 10_000), game.Output);
        Assert.True(game.WaitFor("Screen Game shown", 10_000), game.Output);
        Assert.Equal(12, Stored().GetInt("CurrentLevelRescue"));
    }

    [WindowFact]
    public void The_ghost_hand_traces_level_1s_cut_after_the_hint_button()
    {
        // Level 1's hint already paid for, so no video comes first.
        Store(level: 0, gems: 300, stars: "", hints: "0");
        using var game = Launch();
        Click(game.Window, 270, 935);    // tap to play
        Assert.True(game.WaitFor("Screen Game shown", 10_000), game.Output);
        Click(game.Window, 485, 125);    // the light bulb under the restart button
        Assert.True(game.WaitFor("Hint shown for level 1", 10_000), game.Output);
        // The solution cuts across the rope at y 248.6 from x 90 to 296: the hand's faint trail whitens the sky
        // along that line, and nowhere a little above it.
        WaitForPicture(game.Window, Path.Combine(data, "ghost.png"), p =>
        {
            int lit = 0, above = 0;
            for (int x = 100; x < 200; x += 2)
            {
                if (p[x, 248].r >= 150) lit++;
                if (p[x, 236].r >= 150) above++;
            }
            return lit >= 30 && above < 10;
        }, "the ghost hand's trail along level 1's cut");
        Shot(game, "screenshot-hint-level1.png");
    }
}
