using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Clips the children of its element to the element's rectangle, for drawing and for the pointer
/// (the viewport of a scroll view). Clipping follows the rectangle's window-aligned bounds.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clipping area in window pixels (origin top-left, y down).</summary>
    internal Rect ScreenClip(float screenHeight)
    {
        if (Transform is not RectTransform rect) return default;
        System.Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            x0 = MathF.Min(x0, corners[i].X); x1 = MathF.Max(x1, corners[i].X);
            y0 = MathF.Min(y0, corners[i].Y); y1 = MathF.Max(y1, corners[i].Y);
        }
        return Rect.MinMax(x0, screenHeight - y1, x1, screenHeight - y0);
    }
}
