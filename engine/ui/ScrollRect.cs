using System.Numerics;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: a content rectangle dragged inside a viewport (its parent, usually clipped by a
/// <see cref="RectMask"/>), coasting after a flick and springing back past the edges. The normalized position
/// is 0 with the content's left (bottom) edge at the viewport's and 1 with its right (top) edge there.
/// Begin and end of each drag are announced to <see cref="BeginDrag"/> and <see cref="EndDrag"/> listeners,
/// and to every drag handler on the same object. The mouse wheel moves the content by
/// <see cref="scrollSensitivity"/> units a notch and is announced to <see cref="Scrolled"/> listeners.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The object whose rectangle scrolls (a child of the viewport).</summary>
    public SceneObject? content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public SceneObject? viewport;
    public bool horizontal = true;
    public bool vertical;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the coasting speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Content units one wheel notch moves; 0 leaves the wheel to the <see cref="Scrolled"/> listeners.</summary>
    public float scrollSensitivity = 60f;

    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    Rect viewBounds, contentBounds;

    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public event Action<PointerEventData>? BeginDrag;
    public event Action<PointerEventData>? EndDrag;
    /// <summary>The mouse wheel rolled over the view.</summary>
    public event Action<PointerEventData>? Scrolled;
    /// <summary>The content moved; the argument is the new normalized position.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The content's rectangle, when the content is an interface object.</summary>
    public RectTransform? Content => content?.Transform as RectTransform;

    RectTransform ViewRect => (viewport ?? SceneObject).Transform as RectTransform
        ?? throw new InvalidOperationException($"The scroll view on \"{SceneObject.Name}\" needs a viewport with a rect");

    // ---- Normalized position ------------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        UpdateBounds();
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        if (hidden <= 0.001f) return Min(viewBounds, axis) > Min(contentBounds, axis) + 0.001f ? 1f : 0f;
        return (Min(viewBounds, axis) - Min(contentBounds, axis)) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (Content is not { } contentRect) return;
        UpdateBounds();
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        float wantedMin = Min(viewBounds, axis) - value * hidden;
        float shift = wantedMin - Min(contentBounds, axis);
        if (MathF.Abs(shift) < 1e-4f) return;
        var position = contentRect.AnchoredPosition;
        if (axis == 0) position.X += shift; else position.Y += shift;
        SetContentPosition(position);
    }

    // ---- Dragging -------------------------------------------------------------------------------------

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { } contentRect || !IsActiveAndEnabled) return;
        UpdateBounds();
        ViewRect.ScreenToLocal(eventData.Position, out pointerStart);
        contentStart = contentRect.AnchoredPosition;
        IsDragging = true;
        BeginDrag?.Invoke(eventData);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { } contentRect) return;
        if (!ViewRect.ScreenToLocal(eventData.Position, out var pointer)) return;
        UpdateBounds();
        var position = contentStart + (pointer - pointerStart);
        var offset = CalculateOffset(position - contentRect.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Past an edge the content follows less and less, as if on a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        IsDragging = false;
        EndDrag?.Invoke(eventData);
    }

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content is not { } contentRect || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        // A view that scrolls one way only takes the ordinary wheel for that way; rolling up shows what is above
        // (or to the left), so the content moves the other way.
        if (horizontal && !vertical && delta.X == 0) delta = new Vector2(-delta.Y, 0);
        if (scrollSensitivity != 0)
        {
            UpdateBounds();
            var position = contentRect.AnchoredPosition + new Vector2(-delta.X, -delta.Y) * scrollSensitivity;
            if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - contentRect.AnchoredPosition);
            SetContentPosition(position);
        }
        Scrolled?.Invoke(eventData);
    }

    /// <summary>
    /// Move the content the least that shows all of <paramref name="element"/> (a part of it) in the viewport, with
    /// <paramref name="margin"/> canvas units to spare: the keys' focus moved onto something scrolled away.
    /// </summary>
    public void ScrollIntoView(RectTransform element, float margin)
    {
        if (Content is not { } contentRect || !IsActiveAndEnabled) return;
        var view = ViewRect.GetScreenRect();
        var target = element.GetScreenRect();
        float scale = ViewRect.RootCanvas?.ScaleFactor ?? 1f;
        float m = margin * scale;
        // Window pixels, y down; the content's position is canvas units, y up.
        float dx = target.xMin - m < view.xMin ? view.xMin - (target.xMin - m) : target.xMax + m > view.xMax ? view.xMax - (target.xMax + m) : 0f;
        float dy = target.yMin - m < view.yMin ? view.yMin - (target.yMin - m) : target.yMax + m > view.yMax ? view.yMax - (target.yMax + m) : 0f;
        if (dx == 0f && dy == 0f) return;
        Velocity = Vector2.Zero;
        UpdateBounds();
        var position = contentRect.AnchoredPosition + new Vector2(dx, -dy) / scale;
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - contentRect.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>After the frame's moves: spring back, coast, clamp, and measure the drag speed.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is not { } contentRect || Runtime == null) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;

        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = contentRect.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y, o = axis == 0 ? offset.X : offset.Y, v = axis == 0 ? velocity.X : velocity.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - contentRect.AnchoredPosition);
            }
            SetContentPosition(position);
        }

        if (IsDragging && inertia)
        {
            var measured = (contentRect.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }
        previousPosition = contentRect.AnchoredPosition;
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content is not { } contentRect) return;
        var current = contentRect.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        contentRect.AnchoredPosition = position;
        UpdateBounds();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    // ---- Bounds -----------------------------------------------------------------------------------------

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's local units.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content is not { } contentRect) { contentBounds = viewBounds; return; }
        Matrix4x4.Invert(view.LocalToWorld, out var worldToView);
        Span<Vector3> corners = stackalloc Vector3[4];
        contentRect.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], worldToView);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Content smaller than the view is treated as filling it, placed by its pivot.
        var pivot = contentRect.Pivot;
        float dx = viewBounds.width - (x1 - x0), dy = viewBounds.height - (y1 - y0);
        if (dx > 0) { x0 -= dx * pivot.X; x1 += dx * (1 - pivot.X); }
        if (dy > 0) { y0 -= dy * pivot.Y; y1 += dy * (1 - pivot.Y); }
        contentBounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to cover the viewport.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = contentBounds.xMin + delta.X, max = contentBounds.xMax + delta.X;
            if (min > viewBounds.xMin + 0.001f) offset.X = viewBounds.xMin - min;
            else if (max < viewBounds.xMax - 0.001f) offset.X = viewBounds.xMax - max;
        }
        if (vertical)
        {
            float min = contentBounds.yMin + delta.Y, max = contentBounds.yMax + delta.Y;
            if (min > viewBounds.yMin + 0.001f) offset.Y = viewBounds.yMin - min;
            else if (max < viewBounds.yMax - 0.001f) offset.Y = viewBounds.yMax - max;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;
}
