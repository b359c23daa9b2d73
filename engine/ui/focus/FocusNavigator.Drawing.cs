using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI.Focus;

// The focus ring: a bright rounded frame with a dark rim around the focused button, drawn over every canvas,
// breathing a little so the eye finds it. Sizes are canvas units of the 1080 x 1920 reference, scaled.
public sealed partial class FocusNavigator
{
    const float RingGap = 14f;
    const float RingWidth = 14f;
    const float RimWidth = 6f;
    const float RingRadius = 36f;
    const float BreathPixels = 6f;
    const float BreathSpeed = 5f;

    static readonly Color RingColor = new(1f, 0.886f, 0.2f, 1f);
    static readonly Color RimColor = new(0.06f, 0.07f, 0.18f, 0.9f);

    internal void DrawRing(UiPainter painter, float screenHeight, float time)
    {
        if (!RingVisible || focused == null || scope == null || !IsCandidate(focused)) return;
        if (focused.SceneObject.Transform is not RectTransform rect) return;
        float scale = rect.RootCanvas?.ScaleFactor ?? 1f;
        var r = rect.GetScreenRect();
        float grow = (RingGap + BreathPixels * (0.5f + 0.5f * MathF.Sin(time * BreathSpeed))) * scale;
        // World units of the painter are window pixels, y up.
        var frame = new Rect(r.x - grow, screenHeight - r.yMax - grow, r.width + 2 * grow, r.height + 2 * grow);
        float rim = RimWidth * scale, width = RingWidth * scale, radius = RingRadius * scale;
        Ring(painter, Expand(frame, rim), radius + rim, width + 2 * rim, RimColor);
        Ring(painter, frame, radius, width, RingColor);
    }

    static Rect Expand(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    static void Ring(UiPainter painter, Rect r, float radius, float width, Color color)
    {
        float used = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (used <= width) return;
        Shape.DrawSliced(painter, painter.Shapes.Ring(width / used), Matrix4x4.Identity, r, radius, color);
    }
}
