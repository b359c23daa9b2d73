using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

public enum ShapeKind
{
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rectangle: a circle in a square one.</summary>
    Ellipse,
}

/// <summary>
/// A procedural picture: a rounded rectangle or an ellipse in the graphic's colour, with an optional outline
/// drawn inside the rectangle. Edges are smooth at any size.
/// </summary>
public sealed class Shape : Graphic
{
    public ShapeKind shape = ShapeKind.RoundedRectangle;
    /// <summary>Corner radius in canvas units, at most half the shorter side.</summary>
    public float cornerRadius = 24f;
    /// <summary>Outline thickness in canvas units, inside the rectangle; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Black;

    public override bool IsRaycastHit(Vector2 worldPoint)
    {
        if (!base.IsRaycastHit(worldPoint)) return false;
        if (shape != ShapeKind.Ellipse || RectTransform is not { } rect) return true;
        Matrix4x4.Invert(rect.LocalToWorld, out var inverse);
        var local = Vector3.Transform(new Vector3(worldPoint, 0), inverse);
        var r = rect.Rect;
        float dx = (local.X - r.center.X) / (r.width * 0.5f), dy = (local.Y - r.center.Y) / (r.height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (RectTransform is not { } rectTransform) return;
        var fill = DrawColor(groupAlpha);
        var rect = rectTransform.Rect;
        var m = rectTransform.LocalToWorld;
        bool ellipse = shape == ShapeKind.Ellipse;
        float radius = ellipse ? float.MaxValue : MathF.Max(0f, cornerRadius);
        if (outlineWidth > 0f)
        {
            var edge = outlineColor;
            edge.a = Math.Clamp(edge.a * Tint.a * groupAlpha, 0f, 1f);
            float w = MathF.Min(outlineWidth, MathF.Min(rect.width, rect.height) * 0.5f);
            float used = MathF.Min(radius, MathF.Min(rect.width, rect.height) * 0.5f);
            if (used > w)
            {
                // A ring around the fill, so a see-through fill does not show the outline's colour through it.
                DrawSliced(painter, painter.Shapes.Ring(w / used), m, rect, radius, edge);
            }
            else
            {
                // Square corners, or an outline thicker than the corners: four straight bands.
                DrawBand(painter, m, Rect.MinMax(rect.xMin, rect.yMin, rect.xMax, rect.yMin + w), edge);
                DrawBand(painter, m, Rect.MinMax(rect.xMin, rect.yMax - w, rect.xMax, rect.yMax), edge);
                DrawBand(painter, m, Rect.MinMax(rect.xMin, rect.yMin + w, rect.xMin + w, rect.yMax - w), edge);
                DrawBand(painter, m, Rect.MinMax(rect.xMax - w, rect.yMin + w, rect.xMax, rect.yMax - w), edge);
            }
            rect = new Rect(rect.x + w, rect.y + w, rect.width - 2 * w, rect.height - 2 * w);
            radius -= w;
        }
        if (radius <= 0f) DrawBand(painter, m, rect, fill);
        else DrawSliced(painter, painter.Shapes.Disc, m, rect, radius, fill);
    }

    static void DrawBand(UiPainter painter, in Matrix4x4 m, Rect r, Color c) => painter.Quad(painter.WhiteTexture, m, r, 0, 1, 1, 0, c);

    /// <summary>Nine slices of a round texture: the corners are its quarters, the edges and middle its centre lines.</summary>
    internal static void DrawSliced(UiPainter painter, uint texture, in Matrix4x4 m, Rect r, float radius, Color c)
    {
        if (c.a <= 0f || r.width <= 0 || r.height <= 0) return;
        float rx = MathF.Min(radius, r.width * 0.5f), ry = MathF.Min(radius, r.height * 0.5f);
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + rx, r.xMax - rx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + ry, r.yMax - ry, r.yMax };
        Span<float> us = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
        Span<float> vs = stackalloc float[] { 1f, 0.5f, 0.5f, 0f };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                painter.Quad(texture, m, Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]), us[col], vs[row], us[col + 1], vs[row + 1], c);
    }
}
