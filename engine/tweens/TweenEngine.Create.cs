using System.Numerics;

namespace Engine.Tweens;

// Making tweens. Each one plays by itself from the next update unless a sequence takes it first.
public sealed partial class TweenEngine
{
    // A tween joins the engine only once it is fully built, so a refused argument leaves nothing behind.
    T Track<T>(T tween) where T : Tween
    {
        Register(tween);
        return tween;
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Track(new ValueTween<float, FloatMath>(this, getter, setter, default, end, duration, ValueKind.To));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Track(new ValueTween<Vector2, Vector2Math>(this, getter, setter, default, end, duration, ValueKind.To));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Track(new ValueTween<Vector3, Vector3Math>(this, getter, setter, default, end, duration, ValueKind.To));

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Track(new ValueTween<Color, ColorMath>(this, getter, setter, default, end, duration, ValueKind.To));

    /// <summary>A rotation along the shorter arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Track(new RotationTween(this, getter, setter, end, duration));

    /// <summary>Euler angles in degrees to <paramref name="end"/>, the shorter way or by the full difference.</summary>
    public Tween Rotate(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Track(new ValueTween<Vector3, Vector3Math>(this, getter, setter, default, end, duration,
            mode == RotateMode.Shortest ? ValueKind.Turn : ValueKind.To));

    /// <summary>
    /// Add <paramref name="amount"/> over the duration, step by step: <paramref name="add"/> receives each step's
    /// increment, so several such tweens (and other movement) on one value add up.
    /// </summary>
    public Tween By(Action<float> add, float amount, float duration) =>
        Track(new ValueTween<float, FloatMath>(this, null, add, default, amount, duration, ValueKind.By));

    public Tween By(Action<Vector2> add, Vector2 amount, float duration) =>
        Track(new ValueTween<Vector2, Vector2Math>(this, null, add, default, amount, duration, ValueKind.By));

    public Tween By(Action<Vector3> add, Vector3 amount, float duration) =>
        Track(new ValueTween<Vector3, Vector3Math>(this, null, add, default, amount, duration, ValueKind.By));

    public Tween By(Action<Color> add, Color amount, float duration) =>
        Track(new ValueTween<Color, ColorMath>(this, null, add, default, amount, duration, ValueKind.By));

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue) =>
        Track(new ValueTween<float, FloatMath>(this, null, onValue, from, to, duration, ValueKind.FromTo));

    /// <summary>
    /// Shake a vector (a position, Euler angles, a scale) about its value at the start: <paramref name="vibrato"/>
    /// jolts of up to <paramref name="strength"/> per axis, directions varied by up to <paramref name="randomness"/>
    /// degrees, shrinking to nothing if <paramref name="fadeOut"/>.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>
    /// A position through <paramref name="points"/>, from wherever it is when the tween starts.
    /// <paramref name="resolution"/> is the number of pieces each curved segment is measured in.
    /// </summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Track(new PathTween(this, getter, setter, points, duration, type, mode, resolution));

    /// <summary>An empty sequence; it takes steps until its first update.</summary>
    public Sequence Sequence() => Track(new Sequence(this));

    /// <summary>Call <paramref name="callback"/> after <paramref name="delay"/> seconds (a sequence of a pause and a callback).</summary>
    public Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);
}

public sealed partial class TweenEngine
{
    static readonly Action<float> ignore = static _ => { };

    /// <summary>
    /// What an operation gets when the thing it would animate is missing: the reason goes to the error log and the
    /// tween returned is already killed, so settings on it change nothing and a sequence refuses it.
    /// </summary>
    public Tween Inert(string reason)
    {
        Log.Error("Tweens: " + reason);
        // Never registered: there is nothing for the engine to play.
        var inert = new ValueTween<float, FloatMath>(this, null, ignore, 0f, 0f, 0f, ValueKind.FromTo);
        inert.KillNow();
        return inert;
    }
}
