using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// The state of one pointer as the router sees it; one instance per pointer, reused every frame and passed to
/// every handler. Positions are window pixels, origin top-left, y down (as <see cref="Input"/> reports them).
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> hoveredList = new();

    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Mouse-wheel notches this frame (y positive is up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer this frame, if it accepts events.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The element the pointer last entered.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The element that took the press (the receiver of up and click), until release or the start of a drag.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The element hit when the pointer went down, whether or not it took the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The element receiving the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>Every element the pointer is over: the entered one and its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => hoveredList;

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press can no longer become a click (a drag began).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether a drag waits for the threshold distance; a handler may clear it in its potential-drag step.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;

    public override string ToString() =>
        $"Pointer at {Position} (press {PressPosition}, over \"{PointerCurrentRaycast?.Name}\", press \"{PointerPress?.Name}\", drag \"{PointerDrag?.Name}\", dragging {Dragging})";
}
