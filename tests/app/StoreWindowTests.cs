using Engine.Rendering;
using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// The store and the daily reward in the real game's window, played with xdotool as a player's mouse would:
/// the stored values are set up in the preferences file before the start and read back from it after the end.
/// </summary>
public class StoreWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-store-window", Guid.NewGuid().ToString("N"));

    public StoreWindowTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static int Now => (int)(DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>A preferences file as the game writes it, with only these integers.</summary>
    void Store(params (string key, int value)[] ints)
    {
        var values = string.Join(",", ints.Select(i => $"\"{i.key}\": {i.value}"));
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{\"version\": 1, \"ints\": {{{values}}}, \"floats\": {{}}, \"strings\": {{}}}}");
    }

    Preferences Stored() => new(Path.Combine(data, "preferences.json"));

    /// <summary>Wait until the game has stored <paramref name="value"/> under <paramref name="key"/>.</summary>
    void AwaitStored(string key, int value) => StoredValues.Await(Path.Combine(data, "preferences.json"), key, value);

    /// <summary>The game in its window for a number of frames; returns once its start-up has finished.</summary>
    GameProcess Launch(int frames, string? screenshot = null)
    {
        // Verbose for the screens' "hidden" lines: the menu takes taps once the preloader has gone.
        var args = new List<string> { "--data-dir", data, "--frames", frames.ToString(), "--verbose" };
        if (screenshot != null) args.AddRange(new[] { "--screenshot", screenshot });
        var game = new GameProcess(args.ToArray());
        game.Expect("Screen Preloader hidden", 30_000);
        return game;
    }

    static bool Gold((byte r, byte g, byte b) c) => c.r > 240 && c.g > 215 && c.b is > 80 and < 150;

    /// <summary>The pixels of the store cells' label row between <paramref name="x0"/> and <paramref name="x1"/> that are <paramref name="what"/>.</summary>
    static int Count(Picture p, int x0, int x1, Func<(byte, byte, byte), bool> what)
    {
        int n = 0;
        for (int y = 620; y < 642; y++)
            for (int x = x0; x < x1; x++)
                if (what(p[x, y])) n++;
        return n;
    }

    /// <summary>The mean colour of a window rectangle in a screenshot.</summary>
    static (float r, float g, float b) Mean(string png, int x0, int y0, int x1, int y1)
    {
        var (rgba, width, _) = PngCodec.Decode(png, png);
        float r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++)
            {
                int i = (y * width + x) * 4;
                r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2];
            }
        return (r / n, g / n, b / n);
    }

    [WindowFact]
    public void A_player_pages_right_buys_a_rare_skin_wears_it_and_the_hero_of_the_level_wears_it_too()
    {
        // 1200 gems, and the day's reward already claimed, so the menu comes up alone.
        Store(("values.gems", 1200), ("rewards.time", Now - 60), ("rewards.index", 0), ("rewards.received", 1));
        string shot = Path.Combine(data, "level.png");
        using var game = Launch(frames: 1500, shot);
        var window = game.Window;
        Click(window, 395, 859);         // the menu's store button
        game.Expect("Screen Store shown");
        Drag(window, 450, 120, 660, 800); // page right: the rare skins (the pager settles)
        Click(window, 270, 570);         // the second rare cell, 1000 gems: bought
        AwaitStored("SkinCellState7", 1);
        Click(window, 270, 570);         // tapped again: worn
        WaitForPicture(window, Path.Combine(data, "worn.png"), p => Count(p, 215, 330, c => Gold(c)) > 20, "the bought skin's gold WORN label", 20_000);
        Click(window, 60, 60);           // back to the menu; the level is built again
        game.Expect("Screen Store hidden"); // the menu under it takes taps again
        Click(window, 270, 935);         // tap to play
        Assert.True(game.WaitForExit(90_000), "the game did not finish its frames");

        var stored = Stored();
        Assert.True(stored.GetInt("values.gems") == 200, $"gems {stored.GetInt("values.gems")}: {game.Output}");
        Assert.Equal(1, stored.GetInt("SkinCellState7"));
        Assert.Equal(7, stored.GetInt("CurrentSelectedSkin"));

        // The hero's chest in level 1: the default skin's red shirt has given way to the bought skin's charcoal.
        var (r, g, b) = Mean(shot, 182, 389, 202, 419);
        Assert.True(r - g < 30 && r < 140, $"the hero's chest is ({r:0}, {g:0}, {b:0}), not the charcoal jacket");
    }

    [WindowFact]
    public void The_worn_skin_is_labelled_worn_with_a_tick_and_the_others_by_their_price()
    {
        Store(("rewards.time", Now - 60), ("rewards.index", 0), ("rewards.received", 1));
        using var game = Launch(frames: 3000);
        var window = game.Window;
        // The menu's purple store button once the preloader has faded off it; a busy machine may still drop a click.
        WaitForPicture(window, Path.Combine(data, "menu.png"), p => p[300, 875].b > 200 && p[300, 875].r > 140 && p[300, 875].g < 150, "the menu's store button", 30_000);
        for (int i = 0; i < 3 && game.Line("Screen Store shown") == null; i++)
        {
            Click(window, 395, 859, 400);
            game.WaitFor("Screen Store shown", 5_000);
        }
        Assert.True(game.WaitFor("Screen Store shown", 1_000), game.Output);
        static bool Green((byte r, byte g, byte b) c) => c.g > 150 && c.r < 140 && c.b < 140;
        // The first cell, worn from the start: gold "WORN" with the green tick before it; the second, locked,
        // its orange price and no gold.
        var store = WaitForPicture(window, Path.Combine(data, "store.png"),
            p => Count(p, 84, 160, c => Gold(c)) > 20 && Count(p, 60, 84, c => Green(c)) > 10, "the worn skin's gold label and tick", 30_000);
        Assert.True(Count(store, 215, 330, c => Gold(c)) < 5, "a gold label on the locked cell"); // its price text's edges blend near gold
    }

    [WindowFact]
    public void A_waiting_daily_reward_opens_at_start_and_its_claim_reaches_the_preferences_file()
    {
        // Day 3 was claimed a little over a day ago: day 4 (+300) is waiting.
        Store(("values.gems", 50), ("rewards.time", Now - 90_000), ("rewards.index", 2), ("rewards.received", 1));
        using var game = Launch(frames: 900);
        var window = game.Window;
        static bool Green((byte r, byte g, byte b) c) => c.g > 150 && c.r < 150 && c.b < 150;
        WaitForPicture(window, Path.Combine(data, "claim.png"), p => Green(p[200, 875]), "the green CLAIM button", 30_000);
        Click(window, 270, 864);       // CLAIM
        WaitForPicture(window, Path.Combine(data, "reward.png"), p => Green(p[300, 540]), "the reward panel's GET x2", 30_000);
        Click(window, 270, 645);       // "Just claim": the normal amount
        Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");

        var stored = Stored();
        Assert.Equal(350, stored.GetInt("values.gems"));
        Assert.Equal(3, stored.GetInt("rewards.index"));
        Assert.Equal(1, stored.GetInt("rewards.received"));
    }
}
