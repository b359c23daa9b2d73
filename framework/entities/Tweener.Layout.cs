using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI.Layout;

namespace Korvan.Entities;

// Tweens of a UI element's rectangle and of plain numbers.
public abstract partial class Tweener
{
    /// <summary>A number from <paramref name="start"/> to <paramref name="finish"/>; <paramref name="action"/> receives every value on the way.</summary>
    public virtual Tween Value(double time, double start, double finish, Action<float> action)
    {
        var open = GetSequence();
        return Add(open, Tweens.Value((float)start, (float)finish, (float)time, action));
    }

    /// <summary>A UI element's size to (x, y).</summary>
    public virtual Tween Size(double time, double x, double y)
    {
        var open = GetSequence();
        if (Transform is not RectTransform rect) return Add(open, NotALayout(nameof(Size)));
        var target = new Vector2((float)x, (float)y);
        return Add(open, Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, target, (float)time).SetTarget(rect));
    }

    /// <summary>The x of the upper-right corner offset, from its current value to <paramref name="x"/>.</summary>
    public virtual Tween OffsetMaxX(double time, double x) =>
        Transform is RectTransform rect ? Value(time, Corners.Max(rect).X, x, v => Corners.SetMaxX(rect, v)) : AddMissing(nameof(OffsetMaxX));

    public virtual Tween OffsetMaxY(double time, double y) =>
        Transform is RectTransform rect ? Value(time, Corners.Max(rect).Y, y, v => Corners.SetMaxY(rect, v)) : AddMissing(nameof(OffsetMaxY));

    /// <summary>The x of the lower-left corner offset, from its current value to <paramref name="x"/>.</summary>
    public virtual Tween OffsetMinX(double time, double x) =>
        Transform is RectTransform rect ? Value(time, Corners.Min(rect).X, x, v => Corners.SetMinX(rect, v)) : AddMissing(nameof(OffsetMinX));

    public virtual Tween OffsetMinY(double time, double y) =>
        Transform is RectTransform rect ? Value(time, Corners.Min(rect).Y, y, v => Corners.SetMinY(rect, v)) : AddMissing(nameof(OffsetMinY));

    Tween AddMissing(string operation)
    {
        var open = GetSequence();
        return Add(open, NotALayout(operation));
    }

    Tween NotALayout(string operation) =>
        Tweens.Inert($"{operation} on \"{SceneObject.Name}\": the object is not a UI element (it has no layout rectangle)");

    /// <summary>
    /// The corners of a UI element relative to its anchors: moving one corner keeps the other where it is, so the
    /// size and the anchored position change together.
    /// </summary>
    static class Corners
    {
        public static Vector2 Min(RectTransform r) => r.AnchoredPosition - r.SizeDelta * r.Pivot;
        public static Vector2 Max(RectTransform r) => r.AnchoredPosition + r.SizeDelta * (Vector2.One - r.Pivot);

        public static void SetMinX(RectTransform r, float x) => Set(r, new Vector2(x, Min(r).Y), Max(r));
        public static void SetMinY(RectTransform r, float y) => Set(r, new Vector2(Min(r).X, y), Max(r));
        public static void SetMaxX(RectTransform r, float x) => Set(r, Min(r), new Vector2(x, Max(r).Y));
        public static void SetMaxY(RectTransform r, float y) => Set(r, Min(r), new Vector2(Max(r).X, y));

        static void Set(RectTransform r, Vector2 min, Vector2 max)
        {
            var size = max - min;
            r.SizeDelta = size;
            r.AnchoredPosition = min + size * r.Pivot;
        }
    }
}
