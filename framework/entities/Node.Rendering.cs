using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.UI.Layout;
using Korvan.Managers;
using EngineCamera = Engine.Rendering.Camera;

namespace Korvan.Entities;

// Rendering operations of a node: they act on the renderers, camera and trail of its own object and do
// nothing when the component is missing.
public partial class Node
{
    /// <summary>The sprite that stands for "no picture": setting it changes nothing.</summary>
    public const string WhiteSquare = "white-square";

    // ---- Camera ----------------------------------------------------------------------------------

    /// <summary>The camera's vertical field of view.</summary>
    public virtual void SetField(double value)
    {
        if (GetComponent<EngineCamera>() is { } camera) camera.fieldOfView = (float)value;
    }

    public virtual float GetField() => GetComponent<EngineCamera>()?.fieldOfView ?? 0f;

    /// <summary>The camera draws into <paramref name="texture"/> instead of the screen (none: the screen again).</summary>
    public virtual void SetRenderTexture(RenderTexture? texture)
    {
        if (GetComponent<EngineCamera>() is { } camera) camera.targetTexture = texture;
    }

    // ---- Materials, meshes, pictures -------------------------------------------------------------

    public virtual void SetMaterial(string name) => SetMaterial(MaterialsManager.GetMaterialByName(name));

    public virtual void SetMaterial(Material material)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.SharedMaterial = material;
        // Canvas graphics draw without materials: a UI image has none to take.
    }

    public virtual void SetMesh(string name)
    {
        var mesh = MeshesManager.GetMeshesByName(name);
        if (GetComponent<MeshFilter>() is { } filter) filter.SharedMesh = mesh;
        if (GetComponent<Engine.Physics.MeshCollider>() is { } collider)
            collider.SetPoints(new ArraySegment<System.Numerics.Vector3>(mesh.Vertices, 0, mesh.VertexCount));
    }

    public virtual void SetSprite(Sprite? sprite)
    {
        if (sprite == null || sprite.Name == WhiteSquare) return;
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
        // The canvas draws every frame afresh, so an image without a sprite of its own needs no refresh.
        if (GetComponent<Engine.UI.Image>() is { } image) image.OverrideSprite = sprite;
    }

    public virtual void SetSprite(string path) => SetSprite(Resources.Load<Sprite>(path));

    /// <summary>The mesh renderer's own material takes the picture as its "_BaseMap".</summary>
    public virtual void SetTexture(Texture texture)
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Material.SetTexture(Material.BaseMap, texture);
    }

    public virtual void SetTexture(string path) => SetTexture(Resources.Load<Texture>(path));

    static Engine.Resources.ResourceStore Resources =>
        (Runtime.Current ?? throw new InvalidOperationException("Loading a picture needs a running game")).Resources;

    // ---- Mesh renderer ---------------------------------------------------------------------------

    public virtual void EnableShadow()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.castShadows = true;
    }

    public virtual void DisableShadow()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.castShadows = false;
    }

    public virtual void SetVisible(bool visible)
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = visible;
    }

    /// <summary>The size of the mesh renderer's world bounds; zero without one.</summary>
    public virtual Vector3 GetSize() => GetComponent<MeshRenderer>()?.Bounds.size ?? Vector3.Zero;

    // ---- Width and height ------------------------------------------------------------------------

    /// <summary>The sprite's width in world units, else a UI element's rectangle width; 0 without either.</summary>
    public virtual float GetWidth()
    {
        if (GetComponent<SpriteRenderer>() is { } renderer) return renderer.Sprite?.Bounds.size.X ?? 0f;
        if (Transform is RectTransform rect) return rect.Rect.width;
        return 0f;
    }

    public virtual float GetHeight()
    {
        if (GetComponent<SpriteRenderer>() is { } renderer) return renderer.Sprite?.Bounds.size.Y ?? 0f;
        if (Transform is RectTransform rect) return rect.Rect.height;
        return 0f;
    }

    public virtual float GetWidthScaled() => GetWidth() * GetScaleX();
    public virtual float GetHeightScaled() => GetHeight() * GetScaleY();

    public virtual void SetWidth(double width)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.drawSize = new Vector2((float)width, renderer.drawSize.Y);
        else if (Transform is RectTransform rect) rect.SizeDelta = new Vector2((float)width, rect.SizeDelta.Y);
    }

    public virtual void SetHeight(double height)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.drawSize = new Vector2(renderer.drawSize.X, (float)height);
        else if (Transform is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, (float)height);
    }

    public virtual void SetSize(double width, double height)
    {
        SetWidth(width);
        SetHeight(height);
    }

    // ---- Trail -----------------------------------------------------------------------------------

    public virtual void EnableTrail(bool clear)
    {
        if (GetComponent<TrailRenderer>() is not { } trail) return;
        trail.Enabled = true;
        if (clear) ClearTrail();
    }

    public virtual void DisableTrail()
    {
        if (GetComponent<TrailRenderer>() is { } trail) trail.Enabled = false;
    }

    public virtual void ClearTrail() => GetComponent<TrailRenderer>()?.Clear();
}
