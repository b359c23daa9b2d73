using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// The arithmetic a value tween needs on its value type. Implemented by small structs so that the generic tween
/// is compiled once per type, without boxing or virtual calls in the frame loop.
/// </summary>
internal interface ITweenMath<T> where T : struct
{
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float factor);
    static abstract T Round(T a);

    /// <summary>The change from one set of angles to another, each the shorter way round.</summary>
    static abstract T Turn(T from, T to);
}

internal static class Angles
{
    /// <summary>The shorter way from one angle to another in degrees; an exact half turn keeps the sign asked for.</summary>
    public static float Turn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float factor) => a * factor;
    public static float Round(float a) => MathF.Round(a);
    public static float Turn(float from, float to) => Angles.Turn(from, to);
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float factor) => a * factor;
    public static Vector2 Round(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
    public static Vector2 Turn(Vector2 from, Vector2 to) => new(Angles.Turn(from.X, to.X), Angles.Turn(from.Y, to.Y));
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float factor) => a * factor;
    public static Vector3 Round(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
    public static Vector3 Turn(Vector3 from, Vector3 to) =>
        new(Angles.Turn(from.X, to.X), Angles.Turn(from.Y, to.Y), Angles.Turn(from.Z, to.Z));
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, float factor) => new(a.r * factor, a.g * factor, a.b * factor, a.a * factor);
    // Colour channels are 0–1: there is nothing sensible to snap them to.
    public static Color Round(Color a) => a;
    public static Color Turn(Color from, Color to) => Subtract(to, from);
}
