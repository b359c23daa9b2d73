using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The store's off-screen preview set in the real game on the headless host.</summary>
public class StorePreviewTests
{
    static StoreScene Scene => ItemsManager.storeScene ?? throw new Xunit.Sdk.XunitException("no store scene was made");

    static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Subtree(child.SceneObject)) yield return o;
    }

    [Fact]
    public void Start_up_makes_one_switched_off_set_behind_the_level_that_the_level_camera_cannot_see()
    {
        using var game = new MetaGame();
        var scene = Scene;
        Assert.Single(game.Runtime.FindAll<StoreScene>(includeInactive: true));
        Assert.Equal(new Vector3(0f, 0f, -100f), scene.Transform.LocalPosition);
        Assert.False(scene.SceneObject.ActiveInHierarchy);
        Assert.Equal(18, scene.elements.Length);
        Assert.All(Subtree(scene.SceneObject), o => Assert.Equal(Layers.StoreScene, o.Layer));
        Assert.All(scene.elements, e => Assert.False(e.camera!.GetCamera()!.Enabled));

        var main = game.Runtime.Rendering.MainCamera!;
        Assert.Equal(0, main.cullingMask & (1 << Layers.StoreScene));
        Assert.NotEqual(0, main.cullingMask & (1 << Layers.Default));
        Assert.All(scene.elements, e => Assert.Equal(1 << Layers.StoreScene, e.camera!.GetCamera()!.cullingMask));

        // Closed, the set costs no frame time: nothing of it is drawn or updated.
        Assert.DoesNotContain(game.Runtime.Rendering.Renderers, r => r.SceneObject.Layer == Layers.StoreScene);
        Assert.DoesNotContain(game.Runtime.Rendering.Cameras, c => c.SceneObject.Layer == Layers.StoreScene);
    }

    [Fact]
    public void A_cell_preview_asks_for_one_render_into_a_new_512_texture_with_the_set_on_for_that_frame_only()
    {
        using var game = new MetaGame();
        var rendering = game.Runtime.Rendering;
        var drawer = Scene.GetItem(3);

        var texture = ItemsManager.GetSkinRendererTexture(3);
        Assert.Equal((512, 512, 24), (texture.Width, texture.Height, texture.DepthBits));
        var request = Assert.Single(rendering.PendingRenders);
        Assert.Same(drawer.camera!.GetCamera(), request.Camera);
        Assert.Same(texture, request.Target);
        Assert.True(Scene.SceneObject.ActiveInHierarchy, "the set is on for the frame that draws it");

        var again = ItemsManager.GetSkinRendererTexture(3);
        Assert.NotSame(texture, again);
        Assert.Equal(2, rendering.PendingRenders.Count);
        var camera = drawer.camera.GetCamera()!;
        Assert.True(camera.Enabled);
        Assert.Same(again, camera.targetTexture);

        // The headless frame draws nothing and ends the requests; the camera, done, switches off with the newest
        // picture as its target, and the closed store's set switches off again.
        game.Game.Step();
        Assert.Empty(rendering.PendingRenders);
        Assert.False(camera.Enabled);
        Assert.Same(again, camera.targetTexture);
        Assert.False(Scene.SceneObject.ActiveInHierarchy);
        Assert.False(texture.HasContents);
        game.Game.Step();
        Assert.Empty(rendering.PendingRenders);
    }

    [Fact]
    public void The_large_preview_shows_the_selected_skin_switches_with_the_viewed_cell_and_is_kept_between_visits()
    {
        using var game = new MetaGame();
        ItemsManager.UnlockCell(4);
        ItemsManager.TrySetCurrentSkin(4);
        StatesManager.ChangeState(State.Store);
        Assert.True(Scene.SceneObject.ActiveInHierarchy);

        var character = Scene.storeCharacter!;
        Assert.Equal(18, character.avatars.Length);
        Assert.All(character.avatars, a => Assert.Same(character.Transform, a.Transform.Parent));
        Assert.Equal(4, character.currentIndex);
        Assert.Same(character.avatars[4], character.currentAvatar);
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, 18).Where(i => character.avatars[i].ActiveSelf));
        Assert.All(character.avatars.SelectMany(Subtree), o => Assert.Equal(Layers.StoreScene, o.Layer));

        var large = ItemsManager.GetMainSkinRendererTexture();
        Assert.Equal((1024, 1024), (large.Width, large.Height));
        // The store's pages asked for every cell's picture and the large one as it opened; this one comes last.
        Assert.Same(character.camera!.GetCamera(), game.Runtime.Rendering.PendingRenders[^1].Camera);

        Korvan.Application.Events.OnStoreCellViewSelected(0);
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, 18).Where(i => character.avatars[i].ActiveSelf));
        Assert.Same(character.avatars[0], character.currentAvatar);

        game.Game.Step();
        Assert.True(Scene.SceneObject.ActiveInHierarchy, "the open store keeps its set on after a render");

        var models = character.avatars.ToArray();
        StatesManager.ChangeState(State.Menu);
        Assert.False(Scene.SceneObject.ActiveInHierarchy);
        StatesManager.ChangeState(State.Store);
        Assert.Equal(models, character.avatars);
        Assert.Equal(0, character.currentIndex);
        game.Game.Step(2);
        Assert.Single(game.Runtime.FindAll<StoreScene>(includeInactive: true));
    }
}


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
