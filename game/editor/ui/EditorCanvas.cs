using System.Numerics;
using Engine;
using Texture = Engine.Rendering.Texture;
using Engine.UI;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Korvan.Application.Editor.UI;

/// <summary>
/// The editor's own canvas over the whole window, with no bars: a canvas unit is a window pixel, and boxes and
/// texts are placed by their top-left corner inside their parent (y down), as the layout is worked out.
/// </summary>
public sealed class EditorCanvas
{
    readonly Canvas canvas;

    public EditorCanvas(string name, int sortingOrder)
    {
        Root = SceneObject.CreateUi(name);
        canvas = Root.AddComponent<Canvas>();
        canvas.letterbox = false;
        canvas.scaleMode = CanvasScaleMode.MatchHeight;
        canvas.sortingOrder = sortingOrder;
    }

    public SceneObject Root { get; }

    /// <summary>Canvas units stay window pixels whatever the window's size.</summary>
    public void Fit(Screen screen)
    {
        var size = new Vector2(screen.Width, screen.Height);
        if (canvas.referenceResolution != size) canvas.referenceResolution = size;
    }

    /// <summary>An empty element at <paramref name="r"/> in its parent, to hold others.</summary>
    public static SceneObject Group(SceneObject parent, string name, Rect r)
    {
        var o = SceneObject.CreateUi(name);
        o.Transform.SetParent(parent.Transform, false);
        Place(o, r);
        return o;
    }

    /// <summary>A filled rounded box, with an outline when <paramref name="outline"/> is wider than 0.</summary>
    public static Shape Box(SceneObject parent, Rect r, Color color, float radius = 6f, float outline = 0f, Color? outlineColor = null)
    {
        var o = Group(parent, "Box", r);
        var shape = o.AddComponent<Shape>();
        shape.color = color;
        shape.cornerRadius = radius;
        shape.outlineWidth = outline;
        shape.outlineColor = outlineColor ?? Color.Black;
        shape.raycastTarget = false;
        return shape;
    }

    public static Label Text(SceneObject parent, Rect r, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var o = Group(parent, "Text", r);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = false;
        label.raycastTarget = false;
        return label;
    }

    public static RawImage Picture(SceneObject parent, Rect r, Texture texture)
    {
        var o = Group(parent, "Picture", r);
        var image = o.AddComponent<RawImage>();
        image.texture = texture;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Put an element at <paramref name="r"/>: x right and y down from its parent's top-left corner.</summary>
    public static void Place(SceneObject o, Rect r)
    {
        var t = (RectTransform)o.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.AnchoredPosition = new Vector2(r.x, -r.y);
        t.SizeDelta = new Vector2(r.width, r.height);
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> (window pixels, y down) as a thin turned box.</summary>
    public static void PlaceLine(SceneObject o, Vector2 a, Vector2 b, float thickness)
    {
        var t = (RectTransform)o.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 0.5f);
        t.AnchoredPosition = new Vector2(a.X, -a.Y);
        var d = b - a;
        t.SizeDelta = new Vector2(d.Length(), thickness);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.Y, d.X));
    }
}
