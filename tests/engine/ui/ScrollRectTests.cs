/*
 * Checks a horizontal scroll view: normalized position, dragging, coasting, edge behaviour and the
 * wheel. The constructor builds the view and steps one frame before a test touches it. The content
 * is anchored and pivoted at its left edge, so its anchored x is 0 at the start and -(1800 - 600)
 * = -1200 at the far end. Pointer input is in window pixels at half scale, so one pixel of free
 * dragging is two units of content.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>Hears the drags of the scroll view it sits next to, as a page snapper would.</summary>
public sealed class DragListener : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Kept apart from the counts taken from the view's own events, so a test can show that a
    /// neighbouring component hears the same drag once as well.
    /// </summary>
    public int begins, ends;
    public void OnBeginDrag(PointerEventData e) => begins++;
    public void OnEndDrag(PointerEventData e) => ends++;
}

public sealed class ScrollRectTests : IDisposable
{
    // A 600 x 400 unit viewport (300 x 200 pixels, x 120–420, y 380–580) over 1800 units of content.
    readonly TestGame game = new();
    readonly ScrollRect scroll;
    readonly RectTransform content;

    public ScrollRectTests()
    {
        var canvas = UiElement.CreateCanvas();
        var viewport = UiElement.Create("viewport", canvas.Transform, new Vector2(600, 400));
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask>();
        content = UiElement.Create("content", viewport, new Vector2(1800, 400));
        content.SetAnchors(new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            var cell = UiElement.Create($"cell{i}", content, new Vector2(280, 380));
            cell.SetAnchors(new Vector2(0, 0.5f));
            cell.Pivot = new Vector2(0, 0.5f);
            // Cells are 280 wide and start every 300 units. Cell 1 spans 310 to 590, which is
            // pixels 275 to 415 while the content is at rest.
            cell.AnchoredPosition = new Vector2(10 + i * 300, 0);
            cell.SceneObject.AddComponent<Image>();
        }
        scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.content = content.SceneObject;
        game.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The expected x is the normalized position times -1200, so 0.25 gives -300.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -600f)]
    [InlineData(1f, -1200f)]
    [InlineData(0.25f, -300f)]
    public void The_normalized_position_places_the_content(float normalized, float contentX)
    {
        scroll.HorizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, content.AnchoredPosition.X, 3);
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_narrower_than_the_viewport_stays_at_zero()
    {
        // At 400 units the content is narrower than the 600 unit viewport and has no distance to
        // scroll. The thirty frames that follow show that it does not drift either.
        content.SizeDelta = new Vector2(400, 400);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        game.Step(30);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_drag_moves_the_content_announces_begin_and_end_and_coasts()
    {
        var listener = scroll.SceneObject.AddComponent<DragListener>();
        int begins = 0, ends = 0;
        scroll.BeginDrag += _ => begins++;
        scroll.EndDrag += _ => ends++;

        game.Input.Swipe(new Vector2(400, 480), new Vector2(300, 480), 5);
        game.Step(6); // the press and five moves
        Assert.True(scroll.IsDragging);
        Assert.Equal((1, 0, 1, 0), (begins, ends, listener.begins, listener.ends));
        // 100 pixels leftward, less the 20 spent reaching the drag threshold: 160 units.
        Assert.Equal(-160f, content.AnchoredPosition.X, 1);

        game.Step(); // the release
        Assert.False(scroll.IsDragging);
        Assert.Equal((1, 1, 1, 1), (begins, ends, listener.begins, listener.ends));
        // Taken just after the release, so the next check measures coasting alone: at least 50
        // more units within ten frames.
        float released = content.AnchoredPosition.X;
        game.Step(10);
        Assert.True(content.AnchoredPosition.X < released - 50, "the content coasts on after the flick");
        game.RunSeconds(5);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // 0.14 of 1200 is 168 units, a little beyond the 160 that the drag itself covered.
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0.14f, 1f);
    }

    [Fact]
    public void Pulled_past_its_edge_elastic_content_follows_less_and_springs_back()
    {
        // The release is queued only after the pulled position has been read, since letting go
        // would start the spring back. Six steps play the press and the five moves.
        game.Input.Press(200, 480);
        for (int i = 1; i <= 5; i++)
        {
            game.Input.NextFrame();
            game.Input.MoveTo(200 + i * 20, 480);
        }
        game.Step(6);
        float pulled = content.AnchoredPosition.X;
        // Content that followed freely would be at 160. Staying below that shows the resistance,
        // and reaching at least 1 shows that it still gives way.
        Assert.InRange(pulled, 1f, 159f); // the pointer went 160 units past the threshold

        game.Input.Release();
        game.Step();
        game.RunSeconds(1);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges()
    {
        scroll.movementType = MovementType.Clamped;
        // Dragging right from the start would push x above 0, and clamping has to hold it there.
        game.Input.Swipe(new Vector2(200, 480), new Vector2(400, 480), 5);
        game.Step(8);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);

        // Starts the second drag at the far edge, so pulling left tries to go beyond -1200. The
        // two seconds afterwards give any coasting time to show up.
        scroll.HorizontalNormalizedPosition = 1f;
        game.Input.Swipe(new Vector2(400, 480), new Vector2(130, 480), 5);
        game.Step(8);
        game.RunSeconds(2);
        Assert.Equal(-1200f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_press_on_a_cell_inside_the_view_is_no_click_once_it_drags()
    {
        var cell = content.GetChild(1).SceneObject;
        var probe = cell.AddComponent<PointerProbe>();
        // The probe keeps its own list here, so the log holds events of this cell alone.
        var log = probe.log;
        // Pixel 300 lies within cell 1. The six steps include the release, so a click that was
        // going to come would already be in the log.
        game.Input.Swipe(new Vector2(300, 480), new Vector2(220, 480), 4);
        game.Step(6);
        Assert.Contains("cell1.down", log);
        Assert.Contains("cell1.up", log);
        Assert.DoesNotContain("cell1.click", log);
    }

    [Fact]
    public void The_wheel_over_the_view_moves_the_content_and_is_announced_but_stops_at_the_edges()
    {
        int wheels = 0;
        scroll.Scrolled += e => { wheels++; Assert.Equal(new Vector2(0, -1), e.ScrollDelta); };
        game.Input.MoveTo(270, 480);
        game.Input.Wheel(0, -1); // rolled down (toward the player): further right along a horizontal view
        game.Step();
        Assert.Equal(1, wheels);
        // One notch moves the content by the sensitivity in units. The later check for -60
        // therefore also fixes the default sensitivity at 60.
        Assert.Equal(-scroll.scrollSensitivity, content.AnchoredPosition.X, 3);

        scroll.scrollSensitivity = 0; // the listeners alone decide
        game.Input.Wheel(0, -1);
        game.Step();
        Assert.Equal(2, wheels);
        Assert.Equal(-60f, content.AnchoredPosition.X, 3);

        // Far more than the 1140 units left to scroll, so a single notch has to stop at the end.
        scroll.scrollSensitivity = 5000;
        game.Input.Wheel(0, -1);
        game.Step();
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);

        // Away from the view the wheel reaches nothing.
        game.Input.MoveTo(20, 20);
        game.Input.Wheel(0, 1);
        game.Step();
        Assert.Equal(3, wheels);
    }
}
