using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>One cell's preview in the store set: a camera framing that cell's skin model.</summary>
public class SkinImgDrawer : Entity
{
    public const int TextureSize = 512;

    public Korvan.Entities.Camera? camera;

    /// <summary>A new picture of the skin; the camera keeps drawing into it while the set is on.</summary>
    public virtual RenderTexture GetTexture() => Previews.Render(this, camera, TextureSize);
}

/// <summary>How every preview camera of the store set renders into a fresh texture.</summary>
static class Previews
{
    public static RenderTexture Render(Entity owner, Korvan.Entities.Camera? node, int size)
    {
        var camera = node?.GetCamera()
            ?? throw new InvalidOperationException($"The store preview \"{owner.SceneObject.Name}\" has no camera");
        camera.Enabled = true;
        node.SetRenderTexture(new RenderTexture(size, size, RenderTexture.DefaultDepthBits));
        var scene = owner.SceneObject.GetComponentInParent<StoreScene>();
        if (scene != null) scene.RenderOnce(camera);
        else camera.Render();
        return camera.targetTexture!;
    }
}
