/*
 * Renders the hero and its skins in a real window and judges the result by pixels. Each test runs
 * inside WindowHost.Run, steps frames until the application has started, and points the main
 * camera at a 540 by 960 texture. World points are then projected onto that texture and the
 * colours read there are compared with the background or with each other.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// The hero in a real window: hanging from two ropes, then dying on a ledge. With SNIPFALL_SCREENSHOTS set to
/// a folder, the two frames are saved there as screenshot-hero.png and screenshot-ragdoll.png.
/// </summary>
public class HeroWindowTests
{

    [WindowFact]
    public void The_hero_is_drawn_hanging_and_as_a_ragdoll_after_its_death()
    {
        WindowHost.Run("Scenes/demo-hero", (host, runtime) =>
        {
            var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");
            // Startup takes several frames; the limit of 300 turns a failed start into a failed
            // assertion instead of an endless loop.
            for (int i = 0; i < 300 && !ApplicationManager.isApplicationStarted; i++) host.Frame(runtime);
            Assert.True(ApplicationManager.isApplicationStarted);
            // The level built behind the menu holds the physics world still until play starts.
            Korvan.Application.Managers.LevelsManager.StartLevel();
            var camera = runtime.Rendering.MainCamera!;
            // Drawing into a texture of fixed size keeps the pixel positions independent of the
            // window.
            var target = new RenderTexture(540, 960);
            camera.targetTexture = target;

            var hero = Hero(runtime, new Vector3(0f, -0.45f, 0f));
            // The two roots sit 0.9 to either side and 2.3 above the hero (1.85 + 0.45), so it
            // hangs centred between them.
            Rope(new Vector3(-0.9f, 1.85f, 0f), hero);
            Rope(new Vector3(0.9f, 1.85f, 0f), hero);
            for (int i = 0; i < 100; i++) host.Frame(runtime);
            AssertDrawn(target, camera, hero.boneBody!.Transform.Position + new Vector3(0f, 0.2f, 0f), "the hanging hero's torso");
            Save(folder, "screenshot-hero.png", target);

            foreach (var rope in hero.ConnectedRopes) rope.ChainList[2].OnSplit();
            for (int i = 0; i < 120 && hero.state != Character.State.Grounded; i++) host.Frame(runtime);
            Assert.Equal(Character.State.Grounded, hero.state);
            for (int i = 0; i < 20; i++) host.Frame(runtime);
            hero.SetState(Character.State.Dead);
            // The push comes after Dead because a kinematic body does not respond to forces, and
            // the bones are kinematic while the hero lives.
            hero.pelvis!.rigidbody!.AddForce(new Vector3(-50f, 40f, 0f), global::Engine.Physics.ForceMode.Force);
            for (int i = 0; i < 66; i++) host.Frame(runtime);
            AssertDrawn(target, camera, hero.pelvis.Transform.Position, "the ragdoll's hips");
            Save(folder, "screenshot-ragdoll.png", target);
        });
    }

    [WindowFact]
    public void The_eighteen_skins_can_be_told_apart_at_a_glance()
    {
        WindowHost.Run("Scenes/demo-hero", (host, runtime) =>
        {
            var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");
            for (int i = 0; i < 300 && !ApplicationManager.isApplicationStarted; i++) host.Frame(runtime);
            var camera = runtime.Rendering.MainCamera!;
            camera.Transform.Position = new Vector3(0f, 0.2f, -15f);
            camera.Transform.LocalRotation = Quaternion.Identity;
            var target = new RenderTexture(540, 960);
            camera.targetTexture = target;
            var previews = Korvan.Application.Managers.SettingsManager.application!.trySkins;
            var places = new List<Vector3>();
            for (int i = 0; i < previews.Count; i++)
            {
                // Lays the skins out in rows of three, left to right and then down: index 4 is
                // column 1, row 1, at (0, 1.85).
                var at = new Vector3(-1.7f + 1.7f * (i % 3), 3.6f - 1.75f * (i / 3), -1f);
                var copy = runtime.Instantiate(previews[i]);
                copy.Transform.Position = at;
                places.Add(at);
            }
            for (int i = 0; i < 20; i++) host.Frame(runtime);
            Save(folder, "screenshot-skins.png", target);

            // Each skin's shirt, hips and hat (or hair) together: no two alike.
            var pixels = target.ReadPixels();
            // Three heights with three colour channels each give nine numbers per skin.
            var looks = places.Select(p => new[] { 0.8f, 0.57f, 1.3f }
                .SelectMany(h => Sample(pixels, target, camera, p + new Vector3(0f, h, 0f))).ToArray()).ToList();
            // Starting b at a + 1 compares each pair once and never a skin with itself. The nine
            // channel differences must add up to more than 60.
            for (int a = 0; a < looks.Count; a++)
                for (int b = a + 1; b < looks.Count; b++)
                    Assert.True(looks[a].Zip(looks[b], (x, y) => Math.Abs(x - y)).Sum() > 60, $"skins {a + 1} and {b + 1} look alike");
        });
    }

    /// <summary>
    /// Projects a world point and returns the red, green and blue there. Pixels are stored row by
    /// row with four bytes each, so at width 540 the point (10, 2) starts at (2 * 540 + 10) * 4 =
    /// 4360; the fourth byte is skipped. Clamping makes a point outside the texture read an edge
    /// pixel instead of throwing.
    /// </summary>
    static int[] Sample(byte[] pixels, RenderTexture target, global::Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        int x = Math.Clamp((int)p.X, 0, target.Width - 1), y = Math.Clamp((int)p.Y, 0, target.Height - 1);
        int i = (y * target.Width + x) * 4;
        return new int[] { pixels[i], pixels[i + 1], pixels[i + 2] };
    }

    static Character Hero(Runtime runtime, Vector3 position)
    {
        var hero = PrefabsManager.Instantiate(runtime.Resources.Load<Character>("Prefabs/Hero/Hero"));
        hero.Transform.Position = position;
        return hero;
    }

    static void Rope(Vector3 root, BaseConnect target)
    {
        var obj = new SceneObject("Rope");
        obj.Transform.Position = root;
        var rope = obj.AddComponent<Rope>();
        rope.ConnectObject = target;
        rope.ChainMass = 0.1f;
    }

    /// <summary>
    /// Passes when the pixel differs from the background by more than 30 over three channels; 10 on
    /// each is exactly 30 and fails. It shows that something is drawn there, not what it is.
    /// </summary>
    static void AssertDrawn(RenderTexture target, global::Engine.Rendering.Camera camera, Vector3 world, string what)
    {
        var pixels = target.ReadPixels();
        var p = camera.WorldToScreenPoint(world);
        int x = Math.Clamp((int)p.X, 0, target.Width - 1), y = Math.Clamp((int)p.Y, 0, target.Height - 1);
        int i = (y * target.Width + x) * 4;
        var background = ClipSpace.ToRaylib(camera.backgroundColor);
        int difference = Math.Abs(pixels[i] - background.R) + Math.Abs(pixels[i + 1] - background.G) + Math.Abs(pixels[i + 2] - background.B);
        Assert.True(difference > 30, $"{what} should be drawn at ({x}, {y})");
    }

    static void Save(string? folder, string name, RenderTexture target)
    {
        // With no folder configured nothing is written, so the tests run the same without
        // screenshots. Otherwise the folder is created if needed and an older image of that name
        // is overwritten.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), target.EncodePng());
    }
}
