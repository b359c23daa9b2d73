using System.Numerics;
using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;


public class WindowedRenderTests
{

    [WindowFact]
    public void The_test_scene_renders_into_a_render_texture_the_right_way_up_and_round() => InTestScene((host, runtime, camera, target) =>
    {
        for (int i = 0; i < 3; i++) host.Frame(runtime);

        var pixels = target.ReadPixels();
        var background = ClipSpace.ToRaylib(camera.backgroundColor);
        int w = target.Width, h = target.Height, different = 0;
        for (int i = 0; i < pixels.Length; i += 4)
            if (Math.Abs(pixels[i] - background.R) + Math.Abs(pixels[i + 1] - background.G) + Math.Abs(pixels[i + 2] - background.B) > 12) different++;
        Assert.True(different > w * h / 4, $"only {different} of {w * h} pixels differ from the background");

        // Up is up: the top row is sky, the bottom row is the floor.
        Assert.InRange(pixels[(5 * w + 5) * 4 + 2], background.B - 3, background.B + 3);
        Assert.NotEqual(background.B, pixels[((h - 5) * w + 5) * 4 + 2]);

        // Right is right: the coral box stands left of the middle, the blue sphere right of it.
        var box = camera.WorldToScreenPoint(runtime.Find("Box")!.Transform.Position);
        var sphere = camera.WorldToScreenPoint(runtime.Find("Sphere")!.Transform.Position);
        Assert.True(box.X < w / 2f && sphere.X > w / 2f);
        var boxPixel = Pixel(pixels, w, box);
        var spherePixel = Pixel(pixels, w, sphere);
        Assert.True(boxPixel.r > boxPixel.b, $"the box's pixel {boxPixel} is coral");
        Assert.True(spherePixel.b > spherePixel.r, $"the sphere's pixel {spherePixel} is blue");

        // A camera draws only the layers of its culling mask.
        var boxObject = runtime.Find("Box")!;
        boxObject.Layer = Layers.NameToLayer("Human");
        camera.cullingMask = Layers.Everything & ~Layers.Mask("Human");
        host.Frame(runtime);
        var hidden = Pixel(target.ReadPixels(), w, box);
        Assert.True(hidden.g > hidden.r, $"the box is not drawn: {hidden} is the floor");

        var png = target.EncodePng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    });

    [WindowFact]
    public void Shadows_darken_only_receivers_and_a_pipeline_without_them_draws_the_same_as_receivers_that_take_none() => InTestScene((host, runtime, camera, target) =>
    {
        byte[] Draw() { for (int i = 0; i < 2; i++) host.Frame(runtime); return target.ReadPixels(); }

        runtime.Rendering.Pipeline = new RenderPipeline { shadows = true, shadowMapSize = 512 };
        var shadowed = Draw();
        runtime.Rendering.Pipeline = new RenderPipeline { shadows = false };
        var unshadowed = Draw();
        int darker = 0;
        for (int i = 0; i < shadowed.Length; i += 4)
            if (shadowed[i] + shadowed[i + 1] + shadowed[i + 2] + 30 < unshadowed[i] + unshadowed[i + 1] + unshadowed[i + 2]) darker++;
        Assert.True(darker > 1000, $"only {darker} pixels are darker with shadows on");

        // The map is still drawn, but nothing looks it up: the picture is the one without shadows (but for the
        // rope, which swings a few pixels between the two).
        runtime.Rendering.Pipeline = new RenderPipeline { shadows = true, shadowMapSize = 512 };
        foreach (var r in runtime.FindAll<Renderer>()) r.receiveShadows = false;
        var unreceived = Draw();
        int different = 0;
        for (int i = 0; i < unreceived.Length; i++)
            if (Math.Abs(unreceived[i] - unshadowed[i]) > 1) different++;
        Assert.True(different < darker / 4, $"{different} colour values differ from the picture without shadows");
    });

    /// <summary>The render test scene in a real window, its main camera drawing into a 270 x 480 texture.</summary>
    static void InTestScene(Action<WindowHost, Runtime, Camera, RenderTexture> test)
    {
        WindowHost.Run("Scenes/test-render", (host, runtime) =>
        {
            var camera = runtime.Rendering.MainCamera!;
            var target = new RenderTexture(270, 480);
            camera.targetTexture = target;
            test(host, runtime, camera, target);
        });
    }

    static (int r, int g, int b) Pixel(byte[] rgba, int width, Vector3 screen)
    {
        int i = ((int)screen.Y * width + (int)screen.X) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
