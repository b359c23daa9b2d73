using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// The game in its window played with the keyboard alone (xdotool's key events, no mouse): a level won from the
/// menu through the complete screen, the store paged and a skin bought, Esc as each screen's back and as pause.
/// </summary>
public class KeyboardWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-keys-window", Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static int Now => (int)(DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>A claimed daily reward (so the menu comes up alone) and these gems.</summary>
    GameProcess Launch(int gems)
    {
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            $"{{\"version\": 1, \"ints\": {{\"values.gems\": {gems}, \"rewards.time\": {Now - 60}, \"rewards.index\": 0, \"rewards.received\": 1}}, \"floats\": {{}}, \"strings\": {{}}}}");
        var game = new GameProcess("--data-dir", data);
        Expect(game, "Screen Menu shown", 1, 30_000);
        Assert.NotEqual("", game.Window);
        WaitForRingOnTapToPlay(game, "menu");
        return game;
    }

    /// <summary>
    /// The focus ring's yellow left of TAP TO PLAY (its row at y 762 of the 540 x 960 window): the menu is up and
    /// on top, past the preloader's fade (the ring is drawn under whatever covers its screen).
    /// </summary>
    void WaitForRingOnTapToPlay(GameProcess game, string name) =>
        WaitForPicture(game.Window, Path.Combine(data, name + ".png"), p =>
        {
            for (int x = 6; x < 44; x++)
                if (p[x, 762] is { r: > 220, g: > 190, b: < 120 }) return true;
            return false;
        }, "the focus ring on TAP TO PLAY");

    static void Expect(GameProcess game, string line, int times, int ms = 15_000) =>
        Assert.True(game.WaitFor(line, times, ms), $"the game never logged \"{line}\" {times} time(s):\n{game.LinesSaying("Screen", "Level", "Game ")}");

    static void Key(GameProcess game, string key) => Xdotool("key", "--window", game.Window, key);

    /// <summary>Hold keys down together for a while (the pace of the cursor's travel), then let them go.</summary>
    static void Hold(GameProcess game, int ms, params string[] keys)
    {
        foreach (var k in keys) Xdotool("keydown", "--window", game.Window, k);
        Thread.Sleep(ms);
        foreach (var k in keys.Reverse()) Xdotool("keyup", "--window", game.Window, k);
    }

    int Stored(string key) => new Preferences(Path.Combine(data, "preferences.json")).GetInt(key);

    [WindowFact]
    public void Level_1_is_won_with_the_keys_from_the_menu_through_the_complete_screens_continue()
    {
        using var game = Launch(gems: 0);
        Key(game, "Return");                       // TAP TO PLAY has the focus
        Expect(game, "Level 1 started", 1);
        Expect(game, "Screen Game shown", 1);
        // The cursor starts in the middle of the view: up to the rope's height, out to its left, then Space held
        // while it crosses the rope to the right.
        Hold(game, 420, "Up");
        Hold(game, 300, "Left");
        Hold(game, 400, "space", "Right");
        Expect(game, "Level 1 won", 1);
        Expect(game, "Screen Complete shown", 1);
        Key(game, "Return");                       // CONTINUE has the focus
        Expect(game, "Level 2 started", 1);
        Assert.Equal(1, Stored("CurrentLevelRescue"));
    }

    [WindowFact]
    public void The_store_is_opened_paged_and_a_skin_bought_with_the_keys()
    {
        using var game = Launch(gems: 1200);
        Key(game, "Down");                         // TAP TO PLAY to LEVELS, then STORE beside it
        Key(game, "Right");
        Key(game, "Return");
        Expect(game, "Screen Store shown", 1);
        Key(game, "Next");                         // Page Down: the rare skins, the focus on their first cell
        var until = DateTime.UtcNow.AddSeconds(10);
        // The purchase lands in the preferences file at once; keep pressing Enter until the pager has settled and it has.
        while (Stored("SkinCellState6") != 1)
        {
            Assert.True(DateTime.UtcNow < until, $"the rare skin was never bought:\n{game.Output}");
            if (Stored("values.gems") == 1200) Key(game, "Return");
            Thread.Sleep(200);
        }
        Assert.Equal(200, Stored("values.gems"));
        Key(game, "Escape");                       // the store's back: the menu again, not the pause
        WaitForRingOnTapToPlay(game, "back");
        Assert.Equal(0, game.Count("Game paused"));
        Key(game, "Escape");                       // the menu has no back: Esc pauses, and again resumes
        Expect(game, "Game paused", 1);
        Key(game, "Escape");
        Expect(game, "Game resumed", 1);
    }
}
