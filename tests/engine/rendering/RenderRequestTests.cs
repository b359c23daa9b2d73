/*
 * Follows single render requests through a headless game. Camera.Render puts a request in
 * PendingRenders, and the next Step empties that list and runs the callbacks without drawing
 * anything. MakeCamera disables its camera, so requests are its only route to a picture.
 */
using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

/// <summary>Cameras asked to draw once: the request waits for the next frame drawn; the headless host drops it.</summary>
public class RenderRequestTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    Camera MakeCamera(RenderTexture? target)
    {
        var obj = new SceneObject("Preview camera");
        var camera = obj.AddComponent<Camera>();
        camera.Enabled = false;
        camera.targetTexture = target;
        return camera;
    }

    [Fact]
    public void A_request_keeps_the_target_it_was_made_with_and_ends_with_the_frame()
    {
        var first = new RenderTexture(64, 64);
        var camera = MakeCamera(first);
        int served = 0;
        camera.Render(() => served++);
        // The target is fixed when Render is called, so changing it here affects only the second
        // request. Both stay in the list, although they come from the same camera.
        camera.targetTexture = new RenderTexture(32, 32);
        camera.Render();

        var pending = game.Runtime.Rendering.PendingRenders;
        Assert.Equal(new[] { first, camera.targetTexture }, pending.Select(r => r.Target));
        Assert.All(pending, r => Assert.Same(camera, r.Camera));
        Assert.Equal(0, served);

        game.Step();
        Assert.Empty(game.Runtime.Rendering.PendingRenders);
        Assert.Equal(1, served);
        Assert.False(first.HasContents);
        game.Step();
        Assert.Equal(1, served);
    }

    [Fact]
    public void A_render_asked_for_when_one_ends_waits_for_the_next_frame()
    {
        var camera = MakeCamera(new RenderTexture(16, 16));
        int served = 0;
        // The callback asks again while the first request is being finished. Were the new request
        // served in the same pass, served would already be 2 after one step. The inner callback
        // only counts, so the chain ends there.
        camera.Render(() => { served++; if (served == 1) camera.Render(() => served++); });
        game.Step();
        Assert.Equal(1, served);
        Assert.Single(game.Runtime.Rendering.PendingRenders);
        game.Step();
        Assert.Equal(2, served);
        Assert.Empty(game.Runtime.Rendering.PendingRenders);
    }

    [Fact]
    public void Rendering_once_needs_a_target_texture_and_render_textures_have_a_24_bit_depth_buffer()
    {
        var camera = MakeCamera(null);
        // The missing target is refused at the call itself, before anything is queued, and the
        // message names the camera's object.
        var error = Assert.Throws<InvalidOperationException>(() => camera.Render());
        Assert.Contains("\"Preview camera\"", error.Message);
        Assert.Empty(game.Runtime.Rendering.PendingRenders);

        Assert.Equal(24, new RenderTexture(8, 8).DepthBits);
        // A depth of 16 bits is refused outright, not raised to the default of 24.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(8, 8, 16));
    }
}
