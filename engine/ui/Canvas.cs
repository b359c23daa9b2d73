using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, straight onto the window.</summary>
    ScreenSpaceOverlay,
    /// <summary>Bound to a camera at a plane distance; drawn after that camera's scene, like the overlay.</summary>
    ScreenSpaceCamera,
}

public enum CanvasScaleMode
{
    /// <summary>The reference height fills the window height (the width follows the window's shape).</summary>
    MatchHeight,
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits.</summary>
    Smaller,
}

/// <summary>
/// The root of a user-interface tree. The canvas is designed at a reference resolution (portrait 1080 x 1920)
/// and scaled to the window; on a window wider than the reference shape it keeps the reference width and is
/// centred, with bars on both sides (nothing of the canvas is drawn or touched there).
/// Canvases draw after the 3D scene in ascending <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a camera-mode canvas is bound to.</summary>
    public Rendering.Camera? worldCamera;
    /// <summary>Distance from the camera of the plane a camera-mode canvas lies in.</summary>
    public float planeDistance = 100f;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchHeight;
    /// <summary>Keep the canvas to the reference shape: no wider on wide windows, no taller on narrow ones.</summary>
    public bool letterbox = true;
    public int sortingOrder;

    Vector2 size;
    bool fitted;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas area in canvas units.</summary>
    public Vector2 Size => fitted ? size : referenceResolution;

    /// <summary>The canvas area in its own local units, centred on its origin.</summary>
    public Rect LocalRect => new(-Size * 0.5f, Size);

    /// <summary>The canvas area in window pixels (origin top-left, y down).</summary>
    public Rect PixelRect { get; private set; }

    /// <summary>The window size the canvas was last fitted to.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Bind a camera-mode canvas to a camera.</summary>
    public void SetCamera(Rendering.Camera camera, float distance)
    {
        renderMode = RenderMode.ScreenSpaceCamera;
        worldCamera = camera;
        planeDistance = distance;
    }

    /// <summary>A root canvas has no canvas above it; nested canvases are laid out as part of their root.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas above (or on) the element.</summary>
    internal static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Scale and place the canvas for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Fit(int width, int height)
    {
        var reference = new Vector2(MathF.Max(1f, referenceResolution.X), MathF.Max(1f, referenceResolution.Y));
        float w = MathF.Max(1, width), h = MathF.Max(1, height);
        float scale = scaleMode == CanvasScaleMode.Smaller ? MathF.Min(w / reference.X, h / reference.Y) : h / reference.Y;
        // A window narrower than the reference shape gets bars above and below, as a wider one gets them beside.
        if (letterbox && w / h < reference.X / reference.Y) scale = w / reference.X;
        var area = new Vector2(w / scale, h / scale);
        if (letterbox && area.X > reference.X) area.X = reference.X;
        if (letterbox && area.Y > reference.Y) area.Y = reference.Y;

        var pixels = area * scale;
        var rect = new Rect((w - pixels.X) * 0.5f, (h - pixels.Y) * 0.5f, pixels.X, pixels.Y);
        bool changed = !fitted || area != size || scale != ScaleFactor || rect != PixelRect;
        ScaleFactor = scale;
        size = area;
        PixelRect = rect;
        ScreenSize = new Vector2(w, h);
        fitted = true;
        if (!changed || !IsRoot) return;

        // World space of a screen canvas is window pixels, y up: the canvas sits at the centre of its area.
        var t = Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = new Vector3(scale, scale, scale);
        t.LocalPosition = new Vector3(rect.x + rect.width * 0.5f, h - (rect.y + rect.height * 0.5f), 0f);
        if (t is RectTransform r)
        {
            r.SetAnchors(new Vector2(0.5f, 0.5f));
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = area;
        }
        t.MarkDirty(); // children of a plain-transform canvas lay out against the new area
    }

    /// <summary>A window pixel (y down) in canvas units measured from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var r = PixelRect;
        return new Vector2((screenPoint.X - r.x) / ScaleFactor, (r.yMax - screenPoint.Y) / ScaleFactor);
    }

    /// <summary>A world point of this canvas (pixels, y up) as a window pixel (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) => new(world.X, ScreenSize.Y - world.Y);

    protected internal override void OnEnable() => Runtime?.UI.Register(this);
    protected internal override void OnDisable() => Runtime?.UI.Unregister(this);
}
