/*
 * Plays scripted pointer input through a running game and checks which elements hear which events,
 * and in what order. The probes made by the fixture write into one shared log, so the order across
 * elements can be compared as a single list. Input calls queue up, NextFrame separates what
 * belongs to different frames, and Step plays the queue. Hover and selection outlive a tap, so a
 * test that clears the log and goes on may see exit or deselect events from the earlier part.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>Writes every press, hover and selection event it receives as "object.event" into a shared log.</summary>
public sealed class PointerProbe : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// A probe starts with a list of its own. Element swaps in the shared log right after adding
    /// the component, while a test that adds a probe directly can read this private list.
    /// </summary>
    public List<string> log = new();
    void Add(string what) => log.Add($"{Name}.{what}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnSelect(PointerEventData e) => Add("select");
    public void OnDeselect(PointerEventData e) => Add("deselect");
}

/// <summary>Writes the drag events it receives into a shared log.</summary>
public sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Pointed at the same list as the pointer probes, so drag and press events appear in the order
    /// they were sent.
    /// </summary>
    public List<string> log = new();
    void Add(string what) => log.Add($"{Name}.{what}");
    public void OnBeginDrag(PointerEventData e) => Add("begin-drag");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end-drag");
}

/// <summary>Records how many move events arrive.</summary>
public sealed class MoveCounter : Component, IPointerMoveHandler
{
    public int moves;
    public void OnPointerMove(PointerEventData e) => moves++;
}

/// <summary>
/// xUnit makes a new instance for each test case, so the game, canvas and log are not carried from
/// one to the next.
/// </summary>
public sealed class PointerRoutingTests : IDisposable
{
    // 540 x 960 window: the canvas is 1080 x 1920 units at half scale, its centre at pixel (270, 480).
    readonly TestGame game = new();
    readonly List<string> log = new();
    readonly Canvas canvas;

    public PointerRoutingTests()
    {
        // Field initialisers run before this body, so the game is already up when the canvas is
        // created.
        canvas = UiElement.CreateCanvas();
    }

    public void Dispose() => game.Dispose();

    /// <summary>A 200 x 200 unit element (100 x 100 pixels) with an image, centred at a unit position.</summary>
    RectTransform Element(string name, Transform parent, float x = 0, float y = 0, bool probe = true)
    {
        // A unit position (x, y) lands at pixel (270 + x / 2, 480 - y / 2), because canvas y goes
        // up and window y goes down. For example, (0, -400) is at pixel (270, 680).
        var rect = UiElement.Create(name, parent, new Vector2(200, 200));
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SceneObject.AddComponent<Image>();
        if (probe) rect.SceneObject.AddComponent<PointerProbe>().log = log;
        return rect;
    }

    RectTransform Element(string name, float x = 0, float y = 0, bool probe = true) => Element(name, canvas.Transform, x, y, probe);

    /// <summary>
    /// Takes window pixels. When it returns, the press and the release have both been delivered, so
    /// the log can be read at once.
    /// </summary>
    void Tap(float x, float y)
    {
        game.Input.Tap(x, y);
        game.Step(2);
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_takes_the_click()
    {
        Element("below");
        // Created later in the same parent, so it lies on top. It covers pixels 245 to 345 across
        // and "below" covers 220 to 320, which puts the tap at 300 inside both.
        Element("above", 50, 0);
        var parent = Element("parent", 0, -400);
        Element("child", parent, 0, 0);

        Tap(300, 480); // inside both "below" and "above"
        Assert.Equal(new[] { "above.enter", "above.select", "above.down", "above.up", "above.click" }, log);

        log.Clear();
        Tap(270, 680); // the child is drawn over its parent
        Assert.Contains("child.click", log);
        Assert.DoesNotContain("parent.click", log);
        Assert.DoesNotContain("parent.down", log);

        // The parent is hovered along with its child: enter came when the pointer arrived over the child.
        Assert.Contains("parent.enter", log);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_that_handles_them()
    {
        var button = Element("button");
        // The label lies over the tapped pixel but has no handler for presses, so the events climb
        // to the button's probe.
        var label = UiElement.Create("label", button, new Vector2(150, 60));
        label.SceneObject.AddComponent<Label>().text = "PLAY";

        Tap(270, 480);
        Assert.Equal(new[] { "button.enter", "button.select", "button.down", "button.up", "button.click" }, log);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_element_that_was_pressed()
    {
        // The two centres are at pixels 120 and 420, and the elements are 100 pixels wide, so the
        // pointer crosses a gap between them.
        Element("a", -300, 0);
        Element("b", 300, 0);

        game.Input.Press(120, 480);
        game.Input.NextFrame();
        game.Input.MoveTo(420, 480);
        game.Input.NextFrame();
        game.Input.Release();
        game.Step(3);

        // The release is reported to "a", which was pressed, although the pointer is over "b" by
        // then. The lack of a click is what tells the two apart.
        Assert.Equal(new[] { "a.enter", "a.select", "a.down", "a.exit", "b.enter", "a.up" }, log);
        Assert.DoesNotContain(log, l => l.EndsWith(".click"));

        // Sliding back onto the pressed element before letting go is still a click.
        log.Clear();
        // The pointer still rests over "b", hence the leading "b.exit". "a" is still selected from
        // the first press, so no second "a.select" comes.
        game.Input.Press(120, 480);
        game.Input.NextFrame();
        game.Input.MoveTo(420, 480);
        game.Input.NextFrame();
        game.Input.MoveTo(120, 480);
        game.Input.NextFrame();
        game.Input.Release();
        game.Step(5);
        Assert.Equal(new[] { "b.exit", "a.enter", "a.down", "a.exit", "b.enter", "b.exit", "a.enter", "a.up", "a.click" }, log);
    }

    [Fact]
    public void Leaving_a_held_element_sends_exit_and_coming_back_sends_enter()
    {
        Element("button");
        game.Input.Press(270, 480);
        game.Step();
        // The button covers y 430 to 530, so 100 is well off it and 470 is back on it, with the
        // press held throughout.
        game.Input.MoveTo(270, 100);
        game.Step();
        Assert.True(game.Runtime.UI.Pointer.Data.IsPressed);
        Assert.Equal(new[] { "button.enter", "button.select", "button.down", "button.exit" }, log);
        game.Input.MoveTo(270, 470);
        game.Step();
        Assert.Equal("button.enter", log[^1]);
    }

    [Fact]
    public void Canvas_groups_let_the_pointer_through_or_swallow_it()
    {
        Element("below");
        var cover = Element("cover");
        var group = cover.SceneObject.AddComponent<CanvasGroup>();

        group.blocksRaycasts = false;
        Tap(270, 480);
        Assert.Contains("below.click", log);
        Assert.DoesNotContain(log, l => l.StartsWith("cover"));

        // Not interactable: the cover still catches the pointer, so nothing below it is pressed.
        log.Clear();
        group.blocksRaycasts = true;
        group.interactable = false;
        game.Input.Press(270, 480);
        game.Step();
        Assert.True(game.Runtime.UI.IsPointerOverUI);
        game.Input.Release();
        game.Step();
        // What was below only hears that the pointer left it.
        Assert.Equal(new[] { "below.exit", "below.deselect" }, log);

        log.Clear();
        // A child group may start afresh.
        var inner = Element("inner", cover, 0, 0);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        // Without this the inner element would fall under the cover's group, which is still not
        // interactable.
        innerGroup.ignoreParentGroups = true;
        Tap(270, 480);
        Assert.Contains("inner.click", log);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_not_hit()
    {
        // Three more elements are stacked on the same spot, each taken out of hit testing in a
        // different way. If one of them still caught the tap, "below" would not log the full
        // sequence.
        Element("below");
        var hidden = Element("hidden");
        hidden.SceneObject.SetActive(false);
        var disabled = Element("disabled");
        disabled.SceneObject.GetComponent<Image>()!.Enabled = false;
        var decoration = Element("decoration");
        decoration.SceneObject.GetComponent<Image>()!.raycastTarget = false;

        Tap(270, 480);
        Assert.Equal(new[] { "below.enter", "below.select", "below.down", "below.up", "below.click" }, log);

        log.Clear();
        // This press lands on nothing, which ends both the hover and the selection left by the
        // first tap.
        Tap(20, 20);
        Assert.Equal(new[] { "below.exit", "below.deselect" }, log);
        Assert.False(game.Runtime.UI.IsPointerOverUI);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_on_top_and_the_bars_are_not_part_of_it()
    {
        var back = UiElement.CreateCanvas("back");
        // Despite its name this canvas ends up in front, because its order is above the one the
        // fixture's canvas was left with.
        back.sortingOrder = 5;
        Element("front-element");
        Element("back-element", back.Transform, 0, 0);
        Tap(270, 480);
        Assert.Contains("back-element.click", log);
        Assert.DoesNotContain("front-element.click", log);

        // On a landscape window the canvas is a centred portrait strip; the pointer beside it hits nothing.
        game.Runtime.Screen.Resize(1280, 720);
        // The element fills the whole canvas, so a miss can only mean that the pointer is outside
        // the canvas area, here pixels 437.5 to 842.5.
        var full = UiElement.Create("full", back.Transform);
        full.Stretch();
        full.SceneObject.AddComponent<Image>();
        game.Step();
        game.Input.MoveTo(100, 360);
        game.Step();
        Assert.False(game.Runtime.UI.IsPointerOverUI);
        game.Input.MoveTo(640, 360);
        game.Step();
        Assert.True(game.Runtime.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_releases_the_press_without_a_click()
    {
        // The list hears drags but not presses, and the item the reverse. One gesture is thus
        // split between them: the press stays with the item while the drag climbs to the list.
        var list = Element("list", probe: false);
        list.SizeDelta = new Vector2(800, 400);
        list.SceneObject.AddComponent<DragProbe>().log = log;
        Element("item", list, 0, 0);

        game.Input.Press(270, 480);
        game.Input.NextFrame();
        game.Input.MoveTo(266, 480); // inside the threshold: still a press
        game.Step(2);
        Assert.DoesNotContain("list.begin-drag", log);

        // Forty pixels from the press is past the threshold, so this frame begins the drag, lets
        // the item go and sends the first drag. The move to 200 also leaves the item, whose left
        // edge is at 220, so its exit comes before the second drag.
        game.Input.MoveTo(230, 480);
        game.Input.NextFrame();
        game.Input.MoveTo(200, 480);
        game.Input.NextFrame();
        game.Input.Release();
        game.Step(3);

        Assert.Equal(new[] { "item.enter", "item.select", "item.down", "list.begin-drag", "item.up", "list.drag", "item.exit", "list.drag", "list.end-drag" }, log);
        Assert.False(game.Runtime.UI.Pointer.Data.Dragging);
    }

    [Fact]
    public void Moves_reach_everything_hovered_and_the_router_reports_the_press_origin()
    {
        var item = Element("item");
        var counter = item.SceneObject.AddComponent<MoveCounter>();
        game.Input.MoveTo(260, 480);
        game.Step();
        // Drops whatever the arrival at the start point counted, leaving the four moves of the
        // swipe. Six frames play it: the press, four moves and the release.
        counter.moves = 0;
        game.Input.Swipe(new Vector2(260, 480), new Vector2(280, 490), 4);
        game.Step(6);
        Assert.Equal(4, counter.moves);
        Assert.True(game.Runtime.UI.Pointer.PressBeganOverUI);
        // The press position must stay at the start although the pointer has since moved to (280,
        // 490).
        Assert.Equal(new Vector2(260, 480), game.Runtime.UI.Pointer.Data.PressPosition);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        Element("button");
        // With no NextFrame between them, press and release share a frame, and a single step has
        // to deliver the whole sequence.
        game.Input.Press(270, 480);
        game.Input.Release();
        game.Step();
        Assert.Equal(new[] { "button.enter", "button.select", "button.down", "button.up", "button.click" }, log);
    }
}
