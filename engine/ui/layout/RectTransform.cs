using System.Numerics;
using Engine.UI;

namespace Engine.UI.Layout;

/// <summary>
/// The layout of a user-interface element: anchors and pivot in the parent's rectangle, an anchored position
/// (with a z for depth) and a size delta. The local position of a UI element is its anchored position; the
/// world transform adds the anchor reference point, so world positions are true positions on the canvas
/// (window pixels, y up from the bottom-left corner, for a canvas drawn over the screen).
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }

    /// <summary>The point of the rectangle (as a fraction of its size) that the anchored position places and that it scales and turns around.</summary>
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }

    /// <summary>The size minus the distance between the anchors: the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    /// <summary>Offset of the pivot from the anchor reference point; z is the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            var position = AnchoredPosition + change * (Vector2.One - pivot);
            sizeDelta -= change;
            AnchoredPosition = position; // marks dirty for the size as well
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            var position = AnchoredPosition + change * pivot;
            sizeDelta += change;
            AnchoredPosition = position;
        }
    }

    /// <summary>Anchor both corners to one point of the parent.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        anchorMin = anchorMax = anchor;
        MarkDirty();
    }

    /// <summary>Fill the parent, inset by the given offsets (left-bottom, right-top; positive shrinks inward).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = insetMin;
        OffsetMax = -insetMax;
    }

    // ---- Computed rectangles ------------------------------------------------------------------------

    /// <summary>The rectangle in local units, relative to the pivot (which is at the local origin).</summary>
    public Rect Rect
    {
        get
        {
            var parentSize = ParentRect().size;
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot * size, size);
        }
    }

    public float Width => Rect.width;
    public float Height => Rect.height;

    /// <summary>The parent's rectangle in the parent's local units: a UI parent's rect, a canvas's area, or a point.</summary>
    internal Rect ParentRect()
    {
        var parent = Parent;
        if (parent == null) return default;
        if (parent is RectTransform rect) return rect.Rect;
        var canvas = parent.SceneObject.GetComponent<Canvas>();
        return canvas != null ? canvas.LocalRect : default;
    }

    private protected override Vector3 LayoutOffset()
    {
        if (Parent == null) return Vector3.Zero;
        var p = ParentRect();
        var min = p.min + anchorMin * p.size;
        var max = p.min + anchorMax * p.size;
        var reference = min + (max - min) * pivot;
        return new Vector3(reference, 0f);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The canvas this element is laid out on (the outermost one above it), or none.</summary>
    public Canvas? RootCanvas => Canvas.RootOf(this);

    /// <summary>The bounds of the rectangle in canvas units, measured from the canvas's bottom-left corner.</summary>
    public Rect GetCanvasRect()
    {
        var canvas = RootCanvas ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" is not on a canvas");
        Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var worldToCanvas);
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        var bounds = Bounds(corners, worldToCanvas);
        var area = canvas.LocalRect;
        return new Rect(bounds.x - area.x, bounds.y - area.y, bounds.width, bounds.height);
    }

    /// <summary>The bounds of the rectangle in window pixels (origin top-left, y down, as the pointer reports).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        var b = Bounds(corners, Matrix4x4.Identity);
        float h = ScreenHeight();
        return new Rect(b.x, h - b.yMax, b.width, b.height);
    }

    /// <summary>A window pixel (y down) as a point in this element's local units; false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint.X, ScreenHeight() - screenPoint.Y, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a window pixel (y down) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    float ScreenHeight() => RootCanvas?.ScreenSize.Y ?? SceneObject.Runtime?.Screen.Height ?? 0f;

    static Rect Bounds(ReadOnlySpan<Vector3> corners, Matrix4x4 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
