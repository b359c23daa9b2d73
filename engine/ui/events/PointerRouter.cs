using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// Turns the primary pointer's state into interface events, once a frame, for the topmost element that takes
/// events under it. Each frame, in order:
/// 1. hit test at the pointer;
/// 2. enter and exit as the element under the pointer changes (also while held), so a touch enters its element before it presses it;
/// 3. a press: select, down, and the potential drag;
/// 4. move, to everything hovered;
/// 5. drag: begin past the threshold (a press in progress is released without a click), then drag;
/// 6. a release: up, click when down and up were on the same element, end of drag;
/// 7. the mouse wheel, to the first receiver up from the element under the pointer.
/// A receiver is the first object from the hit element up its parents with an enabled handler for the event.
/// </summary>
public sealed class PointerRouter
{
    readonly UiSystem ui;
    readonly List<SceneObject> hovered;
    SceneObject? selected;

    internal PointerRouter(UiSystem ui)
    {
        this.ui = ui;
        hovered = Data.hoveredList;
    }

    /// <summary>The pointer's event data, the same instance every frame.</summary>
    public PointerEventData Data { get; } = new();

    /// <summary>Pixels a held pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over an interface element this frame (one that takes events or one that blocks them).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>Whether the press in progress (or the last one) began over the interface.</summary>
    public bool PressBeganOverUI { get; private set; }

    /// <summary>The selected element: the last selectable one pressed.</summary>
    public SceneObject? Selected => selected;

    internal void Process(Input input, float unscaledTime)
    {
        var position = input.PointerPosition;
        Data.Delta = position - Data.Position;
        Data.Position = position;

        // 1. What is under the pointer. An element under a non-interactable group still catches the pointer.
        bool over = ui.Raycast(position, out var hit);
        IsPointerOverUI = over;
        var current = over && hit.Interactable ? hit.Target : null;
        Data.PointerCurrentRaycast = current;

        bool down = input.PointerDown, up = input.PointerUp, held = input.PointerHeld;
        // Up and down in one frame: released then pressed again if it is held now, else a tap inside the frame.
        bool releaseFirst = down && up && held;
        if (releaseFirst) Release(current, unscaledTime);

        // 2. Enter and exit.
        UpdateHover(current);

        // 3. Press.
        if (down) Press(current, over);

        // 4. Move.
        if (Data.Delta != Vector2.Zero)
            for (int i = hovered.Count - 1; i >= 0 && i < hovered.Count; i--)
                Execute(hovered[i], Data, static (IPointerMoveHandler h, PointerEventData d) => h.OnPointerMove(d));

        // 5. Drag.
        if (Data.IsPressed) Drag();

        // 6. Release.
        if (up && !releaseFirst) Release(current, unscaledTime);

        // 7. Wheel.
        Data.ScrollDelta = input.ScrollDelta;
        if (Data.ScrollDelta != Vector2.Zero)
            ExecuteUpwards(current, Data, static (IScrollHandler h, PointerEventData d) => h.OnScroll(d));
    }

    /// <summary>Make an element the selected one (none clears it), telling the old one and the new one.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (target == selected) return;
        var previous = selected;
        selected = target;
        if (previous != null) Execute(previous, Data, static (IDeselectHandler h, PointerEventData d) => h.OnDeselect(d));
        if (target != null) Execute(target, Data, static (ISelectHandler h, PointerEventData d) => h.OnSelect(d));
    }

    void Press(SceneObject? current, bool over)
    {
        Data.IsPressed = true;
        Data.PressPosition = Data.Position;
        Data.EligibleForClick = true;
        Data.Dragging = false;
        Data.UseDragThreshold = true;
        Data.RawPointerPress = current;
        PressBeganOverUI = over;

        SetSelected(Receiver<ISelectHandler>(current));

        var pressed = ExecuteUpwards(current, Data, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
        // An element that only clicks still owns the press, so its click can come.
        Data.PointerPress = pressed ?? Receiver<IPointerClickHandler>(current);

        Data.PointerDrag = Receiver<IDragHandler>(current);
        if (Data.PointerDrag != null)
            Execute(Data.PointerDrag, Data, static (IInitializePotentialDragHandler h, PointerEventData d) => h.OnInitializePotentialDrag(d));
    }

    void Release(SceneObject? current, float unscaledTime)
    {
        if (!Data.IsPressed) return;
        var pressed = Data.PointerPress;
        if (pressed != null)
        {
            Execute(pressed, Data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
            if (Data.EligibleForClick && pressed == Receiver<IPointerClickHandler>(current))
            {
                Data.ClickCount = unscaledTime - Data.ClickTime < 0.3f ? Data.ClickCount + 1 : 1;
                Data.ClickTime = unscaledTime;
                Execute(pressed, Data, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
            }
        }
        if (Data.PointerDrag != null && Data.Dragging)
            Execute(Data.PointerDrag, Data, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));

        Data.IsPressed = false;
        Data.Dragging = false;
        Data.EligibleForClick = false;
        Data.PointerPress = null;
        Data.RawPointerPress = null;
        Data.PointerDrag = null;
    }

    void Drag()
    {
        var dragTarget = Data.PointerDrag;
        if (dragTarget == null) return;
        if (!Data.Dragging)
        {
            float travelled = Vector2.Distance(Data.Position, Data.PressPosition);
            if (Data.UseDragThreshold && travelled < DragThreshold) return;
            if (!Data.UseDragThreshold && travelled == 0f) return;
            Data.Dragging = true;
            Execute(dragTarget, Data, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
            // The drag takes over: the element that had the press is let go without a click.
            if (Data.PointerPress != null && Data.PointerPress != dragTarget)
            {
                Execute(Data.PointerPress, Data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
                Data.PointerPress = null;
                Data.RawPointerPress = null;
            }
            Data.EligibleForClick = false;
        }
        if (Data.Delta != Vector2.Zero && Data.PointerDrag != null)
            Execute(Data.PointerDrag, Data, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
    }

    /// <summary>
    /// Exit the objects the pointer left and enter those it came over: everything from the old element up to
    /// the first parent shared with the new one gets an exit, everything from the new one up to there an enter.
    /// </summary>
    void UpdateHover(SceneObject? target)
    {
        var previous = Data.PointerEnter;
        if (previous == target) return;
        if (target == null || previous == null)
        {
            for (int i = hovered.Count - 1; i >= 0; i--)
                if (i < hovered.Count) Execute(hovered[i], Data, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
            hovered.Clear();
            Data.PointerEnter = null;
            if (target == null) return;
        }

        var common = CommonParent(previous, target);
        for (var t = previous?.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            Execute(t.SceneObject, Data, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
            hovered.Remove(t.SceneObject);
        }
        Data.PointerEnter = target;
        for (var t = target.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            Execute(t.SceneObject, Data, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
            hovered.Add(t.SceneObject);
        }
    }

    static SceneObject? CommonParent(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x.SceneObject;
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? Receiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Call every enabled <typeparamref name="T"/> of one object; true when there was one.</summary>
    static bool Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (obj.IsDestroyed) return false;
        bool any = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                any = true;
                call(handler, data);
            }
        }
        return any;
    }

    /// <summary>Deliver to the first receiver up from <paramref name="start"/>; returns it.</summary>
    static SceneObject? ExecuteUpwards<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var receiver = Receiver<T>(start);
        if (receiver != null) Execute(receiver, data, call);
        return receiver;
    }
}
