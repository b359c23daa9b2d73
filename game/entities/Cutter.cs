using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The player's blade: it follows the pointer and, while the pointer is held, sweeps a small sphere forward
/// into the level along the pointer's path since the last frame, cutting every rope that path crosses. It is
/// there only while playing.
/// </summary>
public class Cutter : FollowMouse
{
    public const float SweepRadius = 0.15f;
    public const float SweepDistance = 2f;
    /// <summary>
    /// Spacing of the forward sweeps along the path: under the sphere's radius, so the swept spheres overlap and
    /// a link between two of them cannot slip through, however fast the pointer went.
    /// </summary>
    public const float PathStep = SweepRadius * 0.5f;

    int ropeMask;
    bool heldLastFrame;
    bool cursorLastFrame;

    /// <summary>The blade of the keyboard and the gamepad; the mouse (or a finger) needs none.</summary>
    public CuttingCursor Cursor { get; } = new();

    /// <summary>A cut began this frame, by any device: a press of the pointer, Space or the south button.</summary>
    public bool CutPressed { get; private set; }
    /// <summary>A cut is under way this frame, by any device.</summary>
    public bool Cutting { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ropeMask = Layers.Mask("Rope");
    }

    /// <summary>Only the state changes; the cutter takes no part in the game's pause.</summary>
    public override void Subscribe()
    {
        // The object is shown again every time play starts: subscribe once, not once per showing.
        Events.StateChanged.Unsubscribe(OnStateChange);
        Events.StateChanged.Subscribe(OnStateChange);
    }

    public override void Unsubscribe() => Events.StateChanged.Unsubscribe(OnStateChange);

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
        heldLastFrame = false; // a path never runs from where the last play left the cutter
        Cursor.Disarm();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Cutting = CutPressed = false;
    }

    public void OnStateChange()
    {
        if (StatesManager.currentState == StatesManager.State.Game) Activate();
        else Deactivate();
    }

    /// <summary>
    /// Follow and cut with the pointer, or with the cutting cursor while it is shown and the pointer is not
    /// held: both make the same path, so a cursor's cut is a swipe along the cursor's way.
    /// </summary>
    protected override void Update()
    {
        var input = Runtime!.Input;
        Cursor.Step(input, Runtime.Screen, Runtime.Time.UnscaledDeltaTime);
        bool byCursor = Cursor.Shown && !input.PointerHeld;
        // A path never joins the pointer's place to the cursor's.
        if (byCursor != cursorLastFrame) heldLastFrame = false;
        cursorLastFrame = byCursor;

        var from = Transform.Position;
        if (byCursor) Follow(Cursor.ScreenPosition, Cursor.Cutting, Cursor.CutReleased);
        else Follow(input.PointerPosition, input.PointerHeld, input.PointerUp);
        bool held = camera != null && (byCursor ? Cursor.Cutting : input.PointerHeld);
        // A press starts its path where it lands; a held pointer sweeps from last frame's place.
        if (held) CutAlong(heldLastFrame ? from : Transform.Position, Transform.Position);
        CutPressed = held && !heldLastFrame;
        Cutting = held;
        heldLastFrame = held;
    }

    /// <summary>
    /// Sweep forward at points along the segment, first to last, and split the link met at each. A rope splits
    /// once, so the later points that meet it again do nothing: one cut per rope, at the link the path met first.
    /// </summary>
    void CutAlong(Vector3 from, Vector3 to)
    {
        // Nothing outside the view can be cut, and a pointer thrown far off (a hand-edited replay) would
        // otherwise cost a sweep per step of its whole path.
        if (!ClipToView(ref from, ref to)) return;
        float length = Vector3.Distance(from, to);
        int steps = (int)MathF.Ceiling(length / PathStep);
        for (int i = 0; i <= steps; i++)
        {
            var hit = RaycastHit(steps == 0 ? to : Vector3.Lerp(from, to, i / (float)steps));
            if (hit != null && hit.SceneObject.GetComponent<Chain>() is { } chain) chain.OnSplit();
        }
    }

    /// <summary>Shorten the path to its part inside the view (a sphere's radius wider); false when none is.</summary>
    bool ClipToView(ref Vector3 from, ref Vector3 to)
    {
        if (camera == null) return false;
        var screen = Runtime!.Screen;
        var a = camera.ScreenToWorldPoint(new Vector3(0, 0, ScreenDepth));
        var b = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, ScreenDepth));
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) - new Vector2(SweepRadius);
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) + new Vector2(SweepRadius);
        return ClipSegment(ref from, ref to, min, max);
    }

    /// <summary>The part of the segment inside the rectangle [min, max] in x and y (Liang and Barsky's clip).</summary>
    public static bool ClipSegment(ref Vector3 from, ref Vector3 to, Vector2 min, Vector2 max)
    {
        if (!float.IsFinite(from.X + from.Y + to.X + to.Y)) return false;
        float enter = 0f, leave = 1f;
        var d = to - from;
        if (!Narrow(-d.X, from.X - min.X, ref enter, ref leave) || !Narrow(d.X, max.X - from.X, ref enter, ref leave)
            || !Narrow(-d.Y, from.Y - min.Y, ref enter, ref leave) || !Narrow(d.Y, max.Y - from.Y, ref enter, ref leave))
            return false;
        var start = from;
        if (leave < 1f) to = start + d * leave;
        if (enter > 0f) from = start + d * enter;
        return true;
    }

    static bool Narrow(float p, float q, ref float enter, ref float leave)
    {
        if (p == 0f) return q >= 0f;
        float t = q / p;
        if (p < 0f) { if (t > leave) return false; if (t > enter) enter = t; }
        else { if (t < enter) return false; if (t < leave) leave = t; }
        return true;
    }

    /// <summary>The first rope link under the cutter, looking into the level.</summary>
    public Transform? RaycastHit() => RaycastHit(Transform.Position);

    Transform? RaycastHit(Vector3 origin)
    {
        var physics = Runtime?.Physics;
        if (physics == null) return null;
        return physics.SphereCast(origin, SweepRadius, Vector3.UnitZ, SweepDistance, ropeMask, out var hit)
            ? hit.Transform
            : null;
    }
}
