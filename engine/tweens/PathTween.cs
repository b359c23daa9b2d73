using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Moves a position through waypoints, starting from where it is when the tween starts; optionally turns its
/// target to face along the path.
/// </summary>
public sealed class PathTween : Tween
{
    const float TangentStep = 0.001f;

    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] waypoints;
    readonly PathType type;
    readonly PathMode mode;
    readonly int resolution;
    bool closed;
    Action<Quaternion>? rotate;
    float lookAhead;
    Vector3 forwardAxis = Vector3.UnitZ;
    Vector3 up = Vector3.UnitY;
    Quaternion axisCorrection = Quaternion.Identity;
    TweenPath? path;

    internal PathTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints,
        float duration, PathType type, PathMode mode, int resolution) : base(engine, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.waypoints = waypoints.ToArray();
        this.type = type;
        this.mode = mode;
        this.resolution = Math.Max(1, resolution);
    }

    public PathType PathType => type;
    public PathMode PathMode => mode;
    public int Resolution => resolution;
    public bool IsClosed => closed;

    /// <summary>Return to the start point at the end of the path.</summary>
    public PathTween SetClosed(bool closed = true)
    {
        if (begun) engine.Warn($"{Describe()} is closed after it started: ignored");
        else this.closed = closed;
        return this;
    }

    /// <summary>
    /// Turn the target along the path as it moves: its <paramref name="forwardAxis"/> (default +z) points at the
    /// point <paramref name="lookAhead"/> of the path length ahead (0: along the path itself), its up toward
    /// <paramref name="up"/> (default +y; read as in <see cref="PathMode"/>).
    /// </summary>
    public PathTween SetOrientation(Action<Quaternion> rotate, float lookAhead = 0f, Vector3? forwardAxis = null, Vector3? up = null)
    {
        this.rotate = rotate ?? throw new ArgumentNullException(nameof(rotate));
        this.lookAhead = Math.Clamp(lookAhead, 0f, 0.999f);
        if (forwardAxis is { } f && f.LengthSquared() > 0f) this.forwardAxis = Vector3.Normalize(f);
        if (up is { } u && u.LengthSquared() > 0f) this.up = Vector3.Normalize(u);
        return this;
    }

    private protected override string KindName => "path tween";

    private protected override void Begin()
    {
        path = new TweenPath(getter(), waypoints, type, closed, resolution);
        axisCorrection = Quaternion.Inverse(Rotations.LookRotation(forwardAxis, MathF.Abs(forwardAxis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
    }

    private protected override void Draw(int loop, float position, int previousLoop)
    {
        var p = path!;
        float e = Eases.Evaluate(ease, Progress(loop, position), overshoot);
        var shift = loopType == LoopType.Incremental && loop > 0 ? (p.End - p.Start) * loop : Vector3.Zero;
        var here = p.PointAt(e);
        var value = here + shift;
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        setter(value);
        if (rotate != null) Orient(p, e, here, backwards: loopType == LoopType.Yoyo && (loop & 1) == 1);
    }

    void Orient(TweenPath p, float e, Vector3 here, bool backwards)
    {
        Vector3 direction;
        if (lookAhead > 0f) direction = p.PointAt(p.Closed ? e + lookAhead : MathF.Min(e + lookAhead, 1f)) - here;
        else if (p.Closed || e + TangentStep <= 1f) direction = p.PointAt(e + TangentStep) - here;
        else direction = here - p.PointAt(e - TangentStep);
        // At the very end of an open path with look-ahead, keep facing the way the path arrives.
        if (direction.LengthSquared() < 1e-12f) direction = here - p.PointAt(e - TangentStep);
        if (backwards) direction = -direction;

        var upWorld = up;
        if (mode == PathMode.TopDown2D)
        {
            direction.Z = 0f;
            upWorld = new Vector3(up.X, up.Z, -up.Y);
        }
        if (direction.LengthSquared() < 1e-12f) return;
        rotate!(Quaternion.Normalize(Rotations.LookRotation(direction, upWorld) * axisCorrection));
    }
}
