using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Shakes a vector value about where it was when the tween started: <c>vibrato</c> jolts of random direction,
/// each turned about half a turn from the last (give or take <c>randomness</c> degrees), shrinking to nothing when
/// fading out, and back to the start at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    Vector3 start;
    Vector3[] offsets = Array.Empty<Vector3>();

    internal ShakeTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato, float randomness, bool fadeOut) : base(engine, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
    }

    private protected override void Begin()
    {
        start = getter();
        offsets = new Vector3[vibrato + 2];
        var random = engine.Random;
        var axes = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var direction = Flatten(RandomDirection(random), axes, Vector3.UnitX * axes);
        for (int i = 1; i <= vibrato; i++)
        {
            float fade = fadeOut ? (float)(vibrato - i + 1) / vibrato : 1f;
            offsets[i] = direction * strength * fade;
            direction = Flatten(Turn(-direction, random), axes, -direction);
        }
    }

    private protected override void Draw(int loop, float position, int previousLoop)
    {
        float p = Math.Clamp(Eases.Evaluate(ease, Progress(loop, position), overshoot), 0f, 1f);
        int segments = offsets.Length - 1;
        float f = p * segments;
        int k = Math.Min((int)f, segments - 1);
        var value = start + Vector3.Lerp(offsets[k], offsets[k + 1], f - k);
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        setter(value);
    }

    static Vector3 RandomDirection(Random random)
    {
        var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    Vector3 Turn(Vector3 direction, Random random)
    {
        if (randomness <= 0f) return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f) return direction;
        float angle = ((float)random.NextDouble() * 2f - 1f) * randomness * MathF.PI / 180f;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    // Only the axes with a strength shake, so a flat shake stays in its plane at full strength.
    static Vector3 Flatten(Vector3 direction, Vector3 axes, Vector3 fallback)
    {
        var d = direction * axes;
        if (d.LengthSquared() > 1e-6f) return Vector3.Normalize(d);
        return fallback.LengthSquared() > 1e-6f ? Vector3.Normalize(fallback) : Vector3.Zero;
    }
}
