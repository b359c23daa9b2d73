using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>One cell's preview in the store set: a camera framing that cell's skin model.</summary>
public class SkinImgDrawer : Entity
{
    public const int TextureSize = 512;

    public Korvan.Entities.Camera? camera;

    /// <summary>A new picture of the skin, drawn once at the next frame.</summary>
    public virtual RenderTexture GetTexture() => Previews.Render(this, camera, TextureSize);
}

/// <summary>
/// How every preview camera of the store set renders into a fresh texture. The camera switches off again once
/// it has drawn, keeping its target: left on, the nineteen cameras of an open store redraw every frame, which
/// took a frame from 5 ms to over 200 ms in a software-drawn window, for pictures that do not change.
/// </summary>
static class Previews
{
    public static RenderTexture Render(Entity owner, Korvan.Entities.Camera? node, int size)
    {
        var camera = node?.GetCamera()
            ?? throw new InvalidOperationException($"The store preview \"{owner.SceneObject.Name}\" has no camera");
        camera.Enabled = true;
        // The picture it replaces is shown nowhere any more (each preview has one image widget); without this
        // every refresh of the large preview would keep another 1024 x 1024 frame buffer until the game quits.
        camera.targetTexture?.Release();
        node.SetRenderTexture(new RenderTexture(size, size, RenderTexture.DefaultDepthBits));
        var scene = owner.SceneObject.GetComponentInParent<StoreScene>();
        if (scene != null) scene.RenderOnce(camera);
        else camera.Render(() => camera.Enabled = false);
        return camera.targetTexture!;
    }
}
