using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>The level's backdrop in a real window: what the camera draws behind the level is the theme's far scene.</summary>
public class ThemeWindowTests
{
    /// <summary>The plain sky the level camera cleared to before levels had backdrops.</summary>
    static readonly Color OldSky = new(0xa8 / 255f, 0xcf / 255f, 0xe8 / 255f, 1f);

    [WindowFact]
    public void The_backdrop_is_drawn_behind_the_level_and_follows_the_theme()
    {
        WindowHost.Run("Scenes/main", (host, runtime) =>
        {
            for (int i = 0; i < 600 && StatesManager.currentState != StatesManager.State.Menu; i++) host.Frame(runtime);
            Assert.Equal(StatesManager.State.Menu, StatesManager.currentState);
            var camera = runtime.Rendering.MainCamera!;
            var target = new RenderTexture(540, 960);
            camera.targetTexture = target;
            var backdrop = camera.GetComponentInChildren<Backdrop>()!;

            // Points of the sky and the far hills, right of the door, clear of the level in every theme.
            (int x, int y)[] points = { (510, 140), (510, 420), (510, 610) };
            var seen = new List<int[]>();
            foreach (int levelIndex in new[] { 0, 20 })
            {
                LevelsManager.currentLevelIndex = levelIndex;
                LevelsManager.ReLoadLevel();
                for (int i = 0; i < 3; i++) host.Frame(runtime);
                var pixels = target.ReadPixels();
                var picture = backdrop.Picture!;
                foreach (var (x, y) in points)
                {
                    var drawn = At(pixels, target.Width, x, y);
                    // The picture covers the 540 x 960 view one pixel to one pixel.
                    var painted = Bytes(picture.GetPixel(x, y));
                    Assert.True(Distance(drawn, painted) < 24, $"level index {levelIndex}: ({x}, {y}) shows {Show(drawn)}, the backdrop has {Show(painted)} there");
                    Assert.True(Distance(drawn, Bytes(OldSky)) > 30, $"level index {levelIndex}: ({x}, {y}) is still the old flat sky");
                    seen.Add(drawn);
                }
                // Not one flat colour: the sky is a gradient with far layers under it.
                Assert.True(Distance(seen[^3], seen[^1]) > 30, $"level index {levelIndex}: the top and the hills look alike");
            }
            // The cave's far scene is not the meadow's.
            Assert.True(Distance(seen[0], seen[3]) > 60 && Distance(seen[2], seen[5]) > 60, "the first and the third theme look alike");
        });
    }

    static int[] At(byte[] pixels, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return new int[] { pixels[i], pixels[i + 1], pixels[i + 2] };
    }

    static int[] Bytes(Color c)
    {
        var b = ClipSpace.ToRaylib(c);
        return new int[] { b.R, b.G, b.B };
    }

    static int Distance(int[] a, int[] b) => Math.Abs(a[0] - b[0]) + Math.Abs(a[1] - b[1]) + Math.Abs(a[2] - b[2]);
    static string Show(int[] c) => $"({c[0]}, {c[1]}, {c[2]})";
}
