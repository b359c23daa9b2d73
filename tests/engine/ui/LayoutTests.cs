/*
 * Checks how anchors, pivot, size and offsets become rectangles, and how a canvas fits its
 * portrait reference into a window. The placement tests use detached trees from Parent and Child
 * and read world corners straight after setting values. The canvas tests run a TestGame and step a
 * frame before reading scale and rectangles. World and canvas rectangles count y upward, whereas
 * screen rectangles count it downward from the top of the window, so the same badge has a large
 * canvas y and a small screen y.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

public sealed class LayoutTests
{
    /// <summary>A 400 x 200 parent centred on the world origin, unscaled: world units are its local units.</summary>
    static RectTransform Parent()
    {
        // Anchors, pivot and position keep their centred defaults, which is why setting the size
        // alone gives x -200 to 200 and y -100 to 100.
        var parent = (RectTransform)SceneObject.CreateDetached("parent", rectTransform: true).Transform;
        parent.SizeDelta = new Vector2(400, 200);
        return parent;
    }

    /// <summary>
    /// The child also starts with centred anchors and pivot, so an anchored position is measured
    /// from the parent's centre until a test changes the anchors.
    /// </summary>
    static RectTransform Child(RectTransform parent)
    {
        var child = (RectTransform)SceneObject.CreateDetached("child", rectTransform: true).Transform;
        child.SetParent(parent, false);
        return child;
    }

    /// <summary>World bounds (x0, y0, x1, y1) of an element.</summary>
    static Vector4 Bounds(RectTransform r)
    {
        // Corners run bottom-left, top-left, top-right, bottom-right, so 0 and 2 are opposite ends
        // of the rectangle. That gives true bounds only while the element is not rotated; the
        // rotation test reads the corners itself.
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return new Vector4(MathF.Round(c[0].X, 3), MathF.Round(c[0].Y, 3), MathF.Round(c[2].X, 3), MathF.Round(c[2].Y, 3));
    }

    /// <summary>
    /// In the first row the pivot lands at (10, 20) and half of 100 x 50 lies to either side,
    /// giving -40 to 60 and -5 to 45. With split anchors the size delta is added to the span
    /// between them: in the fourth row 400 - 40 = 360, so -180 to 180. In the last row the anchors
    /// lie at -66.667 and 66.667, and the offset of 5 shifts both edges to the right.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Placements => new()
    {
        // anchorMin, anchorMax, pivot, size delta, anchored position -> world bounds in a 400 x 200 parent (-200..200, -100..100)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(10, 20), new(-40, -5, 60, 45) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -20), new(-190, 30, -90, 80) },
        { new(1, 0), new(1, 0), new(1, 0), new(100, 50), new(0, 0), new(100, -100, 200, -50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -20), new(0, 0), new(-180, -90, 180, 90) },
        // Stretched across the top, 60 high, hanging from its top edge.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 60), new(0, 0), new(-200, 40, 200, 100) },
        // Anchored to the middle third horizontally, pivot at the left.
        { new(1 / 3f, 0.5f), new(2 / 3f, 0.5f), new(0, 0.5f), new(0, 40), new(5, 0), new(-61.667f, -20, 71.667f, 20) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, Vector4 expected)
    {
        var child = Child(Parent());
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = size;
        child.AnchoredPosition = position;
        Assert.Equal(expected, Bounds(child));
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors_and_follow_a_resized_parent()
    {
        var parent = Parent();
        var child = Child(parent);
        // Once stretched, the offsets are measured from the parent's corners: left -200 + 10 =
        // -190, bottom -100 + 20 = -80, right 200 - 30 = 170, top 100 - 40 = 60. The size delta is
        // OffsetMax minus OffsetMin, hence (-40, -60).
        child.Stretch();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector4(-190, -80, 170, 60), Bounds(child));
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(-40, -60), child.SizeDelta);

        // The world matrix of the child was cached; growing the parent must move its corners too.
        parent.SizeDelta = new Vector2(600, 200);
        // The parent's sides are now at -300 and 300, and the unchanged offsets give -300 + 10 and
        // 300 - 30.
        Assert.Equal(new Vector4(-290, -80, 270, 60), Bounds(child));

        var grandchild = Child(child);
        grandchild.SetAnchors(new Vector2(1, 1));
        grandchild.Pivot = new Vector2(1, 1);
        grandchild.SizeDelta = new Vector2(20, 20);
        // Shrinking the parent has to carry down two levels: the child's top-right corner returns
        // to (170, 60), and the 20 x 20 grandchild hangs from it.
        parent.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new Vector4(150, 40, 170, 60), Bounds(grandchild));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_position_or_the_layout_as_asked()
    {
        var parent = Parent();
        var corner = Child(parent);
        corner.SetAnchors(new Vector2(0, 1));
        corner.Pivot = new Vector2(0, 1);
        corner.SizeDelta = new Vector2(100, 100);

        var item = Child(parent);
        item.SizeDelta = new Vector2(10, 10);
        // In world units this is 10 right of and 10 above the corner element's centre, so keeping
        // the world position under the new parent must rewrite the anchored position to (10, 10).
        item.AnchoredPosition = new Vector2(-140, 60);
        var before = item.Position;

        // The corner element's centre (-150, 50) is the anchor reference point of a centred child.
        item.SetParent(corner, worldPositionStays: true);
        Assert.Equal(before, item.Position);
        Assert.Equal(new Vector2(10, 10), item.AnchoredPosition);

        // Here the anchored position survives instead, now measured from the parent's centre at
        // the origin, so the item moves in the world.
        item.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), item.AnchoredPosition);
        Assert.Equal(new Vector3(10, 10, 0), item.Position);
    }

    [Fact]
    public void Scale_and_rotation_apply_around_the_pivot()
    {
        var child = Child(Parent());
        child.SizeDelta = new Vector2(100, 50);
        child.Pivot = new Vector2(0, 0);
        // The pivot is the bottom-left corner and sits on the origin, so doubling the scale grows
        // the 100 x 50 rectangle to the right and upward only.
        child.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector4(0, 0, 200, 100), Bounds(child));
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // A quarter turn to the left: the bottom-right corner goes above the pivot, the top-left one to its left.
        Assert.Equal(0f, c[3].X, 3);
        Assert.Equal(200f, c[3].Y, 3);
        Assert.Equal(-100f, c[1].X, 3);
        Assert.Equal(0f, c[1].Y, 3);
    }

    /// <summary>
    /// At 1280 x 720 the height decides: 720 / 1920 = 0.375, the canvas is 1080 x 0.375 = 405
    /// pixels wide and (1280 - 405) / 2 = 437.5 is left on either side. At 540 x 1200 the height
    /// would ask for 0.625 and 675 pixels of width, more than the window has, so the width decides:
    /// 0.5, 960 pixels high, with bars of 120.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float, Vector2, Rect> Windows => new()
    {
        // window, mode -> scale, canvas size in units, canvas area in window pixels
        { 540, 960, CanvasScaleMode.MatchHeight, 0.5f, new(1080, 1920), new Rect(0, 0, 540, 960) },
        { 1280, 720, CanvasScaleMode.MatchHeight, 0.375f, new(1080, 1920), new Rect(437.5f, 0, 405, 720) },
        { 1280, 720, CanvasScaleMode.Smaller, 0.375f, new(1080, 1920), new Rect(437.5f, 0, 405, 720) },
        // narrower than 9:16: bars above and below, so nothing anchored to the sides moves in
        { 540, 1200, CanvasScaleMode.MatchHeight, 0.5f, new(1080, 1920), new Rect(0, 120, 540, 960) },
        { 540, 1200, CanvasScaleMode.Smaller, 0.5f, new(1080, 1920), new Rect(0, 120, 540, 960) },
    };

    [Theory, MemberData(nameof(Windows))]
    public void A_canvas_scales_from_the_portrait_reference_and_letterboxes_wide_windows(int width, int height, CanvasScaleMode mode, float scale, Vector2 size, Rect pixels)
    {
        using var game = new TestGame(width: width, height: height);
        var canvas = UiElement.CreateCanvas();
        canvas.scaleMode = mode;
        var full = UiElement.Create("full", canvas.Transform);
        full.Stretch();
        var badge = UiElement.Create("badge", canvas.Transform, new Vector2(100, 100));
        badge.SetAnchors(new Vector2(1, 1));
        badge.Pivot = new Vector2(1, 1);
        game.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(size, canvas.Size);
        Assert.Equal(pixels, canvas.PixelRect);
        Assert.Equal(pixels, full.GetScreenRect());
        Assert.Equal(new Rect(0, 0, size.X, size.Y), Round(full.GetCanvasRect()));
        // 100 units in the top-right corner of the canvas area.
        var b = badge.GetScreenRect();
        // For the 1280 x 720 rows this is 842.5 - 37.5 = 805.
        Assert.Equal(pixels.xMax - 100 * scale, b.x, 3);
        Assert.Equal(pixels.y, b.y, 3);
        Assert.Equal(100 * scale, b.width, 3);
        Assert.Equal(new Rect(size.X - 100, size.Y - 100, 100, 100), Round(badge.GetCanvasRect()));
    }

    [Fact]
    public void A_resized_window_refits_the_canvas_on_the_next_frame()
    {
        using var game = new TestGame();
        var canvas = UiElement.CreateCanvas();
        var full = UiElement.Create("full", canvas.Transform);
        full.Stretch();
        // This frame fits the canvas to the starting window, so the later step has to replace an
        // existing fit rather than make the first one.
        game.Step();
        game.Runtime.Screen.Resize(1280, 720);
        game.Step();
        Assert.Equal(new Rect(437.5f, 0, 405, 720), full.GetScreenRect());
        // The canvas strip runs from x 437.5 to 842.5: 640 lies in it and 400 in the bar to its
        // left.
        Assert.True(full.ContainsScreenPoint(new Vector2(640, 10)));
        Assert.False(full.ContainsScreenPoint(new Vector2(400, 360)));
    }

    /// <summary>
    /// Rounds to hundredths so that float error does not fail the exact Rect comparison.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
