using System.Numerics;
using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// The previews drawn for real in a window. With SNIPFALL_SCREENSHOTS set to a folder, the first skin's
/// preview and a grid of four are saved there as preview-skin0.png and screenshot-previews.png.
/// </summary>
public class StorePreviewWindowTests
{

    [WindowFact]
    public void The_preview_of_the_first_skin_is_drawn_into_its_texture_and_the_level_camera_shows_none_of_the_set()
    {
        WindowHost.Run("Scenes/main", (host, runtime) =>
        {
            var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS") ?? Path.Combine(runtime.DataDirectory, "shots");
            for (int i = 0; i < 400 && StatesManager.currentState != State.Menu; i++) host.Frame(runtime);
            Assert.Equal(State.Menu, StatesManager.currentState);
            for (int i = 0; i < 5; i++) host.Frame(runtime);

            // Every cell's picture was drawn as the game started, so opening the store draws none of them.
            for (int i = 0; i < ItemsManager.skinCellsData.Count; i++)
                Assert.True(ItemsManager.HasSkinPicture(i) && ItemsManager.GetSkinPicture(i).HasContents, $"cell {i} has no picture drawn ahead");
            var background = ClipSpace.ToRaylib(ItemsManager.storeScene!.GetItem(0).camera!.GetCamera()!.backgroundColor);
            var ahead = DrawnColour(ItemsManager.GetSkinPicture(0), background);

            var preview = ItemsManager.GetSkinRendererTexture(0);
            var grid = new[] { preview, ItemsManager.GetSkinRendererTexture(5), ItemsManager.GetSkinRendererTexture(9), ItemsManager.GetSkinRendererTexture(15) };
            host.Frame(runtime);
            Assert.Empty(runtime.Rendering.PendingRenders);
            Assert.False(ItemsManager.storeScene!.SceneObject.ActiveInHierarchy);

            // The skin fills a good part of its square, but not all of it.
            Assert.InRange(Drawn(preview, background), 512 * 512 / 20, 512 * 512 * 3 / 4);
            // The picture drawn at start is lit as one drawn in the menu is: the first level's theme was there.
            var now = DrawnColour(preview, background);
            for (int c = 0; c < 3; c++) Assert.InRange(ahead[c], now[c] - 6, now[c] + 6);

            // Nothing of the set reaches the level camera's picture.
            var main = runtime.Rendering.MainCamera!;
            var screen = new RenderTexture(270, 480);
            main.targetTexture = screen;
            var withSet = RenderWithSetOn(host, runtime, screen);
            ItemsManager.storeScene.Deactivate();
            host.Frame(runtime);
            var without = screen.ReadPixels();
            int changed = 0;
            for (int i = 0; i < without.Length; i += 4)
                if (Math.Abs(without[i] - withSet[i]) + Math.Abs(without[i + 1] - withSet[i + 1]) + Math.Abs(without[i + 2] - withSet[i + 2]) > 60) changed++;
            // A skin three units in front of the camera would cover about a sixth of the picture; the level's own
            // sway between two frames changes far less.
            Assert.True(changed < 270 * 480 / 50, $"{changed} pixels changed with the set in front of the level camera");
            main.targetTexture = null;

            Directory.CreateDirectory(folder);
            preview.SaveAsPng(Path.Combine(folder, "preview-skin0.png"));
            File.WriteAllBytes(Path.Combine(folder, "screenshot-previews.png"), Grid(grid));

            // A fresh picture gives back the frame buffer of the one it replaces.
            var fresh = ItemsManager.GetSkinRendererTexture(0);
            Assert.False(preview.HasContents);
            host.Frame(runtime);
            Assert.True(fresh.HasContents);

            // The large preview in the open store (whose pages draw every cell afresh).
            StatesManager.ChangeState(State.Store);
            var large = ItemsManager.GetMainSkinRendererTexture();
            host.Frame(runtime);
            Assert.InRange(Drawn(large, background), 1024 * 1024 / 20, 1024 * 1024 * 3 / 4);
            large.SaveAsPng(Path.Combine(folder, "preview-large.png"));
            StatesManager.ChangeState(State.Menu);
        });
    }

    static int Drawn(RenderTexture texture, Raylib_cs.Color background)
    {
        var pixels = texture.ReadPixels();
        int drawn = 0;
        for (int i = 0; i < pixels.Length; i += 4)
            if (Math.Abs(pixels[i] - background.R) + Math.Abs(pixels[i + 1] - background.G) + Math.Abs(pixels[i + 2] - background.B) > 30) drawn++;
        return drawn;
    }

    // The mean colour of the pixels the skin covers.
    static double[] DrawnColour(RenderTexture texture, Raylib_cs.Color background)
    {
        var pixels = texture.ReadPixels();
        var sum = new double[3];
        int drawn = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            if (Math.Abs(pixels[i] - background.R) + Math.Abs(pixels[i + 1] - background.G) + Math.Abs(pixels[i + 2] - background.B) <= 30) continue;
            for (int c = 0; c < 3; c++) sum[c] += pixels[i + c];
            drawn++;
        }
        return sum.Select(v => v / Math.Max(1, drawn)).ToArray();
    }

    static byte[] RenderWithSetOn(WindowHost host, Runtime runtime, RenderTexture screen)
    {
        ItemsManager.storeScene!.Activate();
        // The set in front of the level camera, where it would show if its layer did not hide it.
        var at = ItemsManager.storeScene.Transform.LocalPosition;
        ItemsManager.storeScene.Transform.LocalPosition = new Vector3(0f, -1f, -5f);
        host.Frame(runtime);
        var pixels = screen.ReadPixels();
        ItemsManager.storeScene.Transform.LocalPosition = at;
        return pixels;
    }

    // Four previews side by side in two rows, with a thin gap.
    static byte[] Grid(RenderTexture[] previews)
    {
        const int cell = SkinImgDrawer.TextureSize, gap = 8, size = cell * 2 + gap * 3;
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)255);
        for (int n = 0; n < previews.Length; n++)
        {
            var src = previews[n].ReadPixels();
            int ox = gap + (n % 2) * (cell + gap), oy = gap + (n / 2) * (cell + gap);
            for (int y = 0; y < cell; y++)
                Array.Copy(src, y * cell * 4, rgba, ((oy + y) * size + ox) * 4, cell * 4);
        }
        return PngCodec.Encode(rgba, size, size);
    }
}
