using Raylib_cs;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// What a new player sees in the window, driven by xdotool and read off screenshots of the window (ImageMagick's
/// import): the death before the failure screen, the trail under the pointer, the bars of a narrow window, a
/// quick Esc. The game's first frames are slow: every step waits for a line of the game's log, not for a time.
/// </summary>
public class PlayerWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-player", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    sealed class Game : GameProcess
    {
        // Verbose for the window's "resized" lines.
        public Game(params string[] args) : base([.. args, "--verbose"])
        {
            Assert.True(WaitFor("ApplicationStarted raised", 30_000), Output);
            Assert.False(string.IsNullOrEmpty(Window), "no game window");
            Run("xdotool", "windowmove", Window, "0", "0");
        }

        /// <summary>The window's size, once the game has seen it and drawn a frame at it.</summary>
        public void Resize(int width, int height)
        {
            Run("xdotool", "windowsize", Window, width.ToString(), height.ToString());
            if (width == 540 && height == 960) return; // the size it has: nothing to see
            Assert.True(WaitFor($"Window resized to {width} x {height}", 20_000), "the game never saw the window's new size:\n" + Output);
        }

        public void Move(int x, int y) => Run("xdotool", "mousemove", "--window", Window, x.ToString(), y.ToString());
        public void Down() => Run("xdotool", "mousedown", "1");
        public void Up() => Run("xdotool", "mouseup", "1");

        public void Tap(int x, int y) => Click(Window, x, y, settleMs: 0);

        /// <summary>
        /// Start play from the menu and wait until the level has started. A tap while the preloader still fades
        /// out over the menu is not taken, so the tap is made again until the level says it started.
        /// </summary>
        public void Play(int x, int y)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until)
            {
                Tap(x, y);
                if (WaitFor("started", 1_500)) return;
            }
            Assert.Fail("the level never started from the menu's tap:\n" + Output);
        }

        public Image Shot(string path)
        {
            Run("import", "-window", Window, path);
            Assert.True(File.Exists(path), "import wrote no screenshot");
            return Raylib.LoadImage(path);
        }
    }

    static Color Pixel(Image image, int x, int y) => Raylib.GetImageColor(image, x, y);
    static bool Black(Color c) => c.R < 8 && c.G < 8 && c.B < 8;

    static DateTime Stamp(string line) => DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", null);

    [WindowFact]
    public void The_failure_screen_comes_up_only_after_the_death_has_been_on_screen_for_a_second()
    {
        using var game = new Game("--level", "5", "--data-dir", data);
        game.Play(270, 935);
        // Level 6's wrong cut: the left rope, then the right one, and the hero drops into the water. (Level 8's
        // wrong cut misses the spiked ball at some moments after the tap, and a window cannot pick the moment.)
        game.Move(141, 236);
        game.Down();
        for (int x = 141; x <= 263; x += 12) { game.Move(x, 236); Thread.Sleep(16); }
        game.Up();
        for (int i = 1; i <= 10; i++) { game.Move(263 + 33 * i / 10, 236 - 26 * i / 10); Thread.Sleep(16); }
        game.Down();
        for (int x = 296; x <= 527; x += 12) { game.Move(x, 210); Thread.Sleep(16); }
        game.Up();
        Assert.True(game.WaitFor("Level 6 lost", 15_000), game.Output);
        using var dying = new Shots(game.Shot(Path.Combine(data, "dying.png")));
        Assert.True(game.WaitFor("Screen GameOver shown", 10_000), game.Output);
        using var failed = new Shots(game.Shot(Path.Combine(data, "failed.png")));

        var seconds = (Stamp(game.Line("Screen GameOver shown")!) - Stamp(game.Line("Level 6 lost")!)).TotalSeconds;
        Assert.InRange(seconds, 1.0, 3.0);
        // The panel's middle: the scene while the hero dies, the failure panel's blue after.
        var before = Pixel(dying.Image, 270, 330);
        var after = Pixel(failed.Image, 270, 330);
        Assert.NotEqual((after.R, after.G, after.B), (before.R, before.G, before.B));
        Assert.True(after.B > 120 && after.R < 110, $"no failure panel: {after.R} {after.G} {after.B}");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    public async Task The_swipe_trail_lies_under_the_pointer(int width, int height)
    {
        // Level 2: level 1's tutorial hand would pass through the strip the trail is looked for in.
        using var game = new Game("--level", "1", "--data-dir", data);
        game.Resize(width, height);
        game.Play(width / 2, height / 2 + 200);
        // A long slow vertical drag near the left edge, where a misplaced trail is farthest off; the shot is
        // taken halfway, while the pointer moves on. A loaded machine may draw the shot's frame late, after the
        // trail has faded: the drag is tried again then, a few times.
        int x = 40, top = height / 2 - 150;
        var xs = new List<int>();
        for (int attempt = 0; attempt < 3 && xs.Count <= 20; attempt++)
        {
            game.Move(x, top);
            game.Down();
            Task<Image>? shot = null;
            for (int y = top; y <= top + 300; y += 6)
            {
                game.Move(x, y);
                if (y == top + 150) shot = Task.Run(() => game.Shot(Path.Combine(data, "trail.png")));
                Thread.Sleep(16);
            }
            using var image = new Shots(await shot!);
            game.Up();

            // The trail's brightest pixels (white), in the strip left of the hero where nothing else is white; a
            // trail drawn off the pointer by the old 15 % would sit 30 px farther out.
            xs.Clear();
            for (int y = top; y <= top + 300; y++)
                for (int px = 0; px < x + 50; px++)
                {
                    var c = Pixel(image.Image, px, y);
                    if (c.R > 235 && c.G > 235 && c.B > 235) xs.Add(px);
                }
            Thread.Sleep(300);
        }
        Assert.True(xs.Count > 20, $"no trail found ({xs.Count} white pixels)");
        double mean = xs.Average();
        Assert.InRange(mean, x - 5, x + 5);
    }

    [WindowFact]
    public void A_window_narrower_than_9_16_gets_bars_above_and_below_and_shows_the_whole_level()
    {
        using var game = new Game("--level", "7", "--data-dir", data);
        game.Resize(400, 1000);
        using var shot = new Shots(game.Shot(Path.Combine(data, "narrow.png")));
        var image = shot.Image;
        Assert.Equal(400, image.Width);
        // 400 x 711 of game in the middle, 144 px of bar above and below.
        foreach (int y in new[] { 5, 70, 138, 862, 930, 995 })
            foreach (int x in new[] { 5, 200, 395 })
                Assert.True(Black(Pixel(image, x, y)), $"no bar at {x}, {y}");
        foreach (int y in new[] { 150, 500, 850 })
            foreach (int x in new[] { 2, 200, 397 })
                Assert.False(Black(Pixel(image, x, y)), $"a bar over the game at {x}, {y}");
    }

    [WindowFact]
    public void Esc_pressed_and_released_within_one_frame_pauses_the_game()
    {
        using var game = new Game("--level", "0", "--data-dir", data);
        game.Play(270, 935);
        // xdotool's key sends the press and the release at once: both land before the next frame's poll.
        Run("xdotool", "key", "--window", game.Window, "Escape");
        Assert.True(game.WaitFor("Game paused", 5_000), game.Output);
    }

    [WindowFact]
    public void The_pause_overlays_home_button_brings_the_menu_back_over_the_level_built_afresh()
    {
        using var game = new Game("--level", "7", "--data-dir", data);
        game.Play(270, 935);
        Run("xdotool", "key", "--window", game.Window, "Escape");
        Assert.True(game.WaitFor("Game paused", 30_000), game.Output);
        // The overlay's blue HOME beside RESUME.
        WaitForPicture(game.Window, Path.Combine(data, "paused.png"), p => p[118, 690].b > 200 && p[118, 690].r < 120, "the pause overlay's home button");

        game.Tap(182, 695);
        Assert.True(game.WaitFor("Level 8 left for the menu", 30_000), game.Output);
        Assert.True(game.WaitFor("Game resumed", 30_000), game.Output);
        // The menu's purple STORE button, and the level's bar (its orange restart button) gone.
        WaitForPicture(game.Window, Path.Combine(data, "menu.png"),
            p => p[480, 860].b > 200 && p[480, 860].r > 140 && p[497, 40].r < 90, "the menu without the level's bar");
    }

    /// <summary>A loaded screenshot, unloaded with the test.</summary>
    sealed class Shots(Image image) : IDisposable
    {
        public Image Image { get; } = image;
        public void Dispose() => Raylib.UnloadImage(Image);
    }
}
