using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box: centre and size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vector3 Extents => size * 0.5f;
    public readonly Vector3 Min => center - Extents;
    public readonly Vector3 Max => center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The world box around this local box moved by <paramref name="localToWorld"/>.</summary>
    public readonly Bounds Transformed(in Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(center, localToWorld);
        var e = Extents;
        // The extents of a transformed box: the absolute matrix applied to the local extents.
        var x = new Vector3(MathF.Abs(localToWorld.M11), MathF.Abs(localToWorld.M12), MathF.Abs(localToWorld.M13)) * e.X;
        var y = new Vector3(MathF.Abs(localToWorld.M21), MathF.Abs(localToWorld.M22), MathF.Abs(localToWorld.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(localToWorld.M31), MathF.Abs(localToWorld.M32), MathF.Abs(localToWorld.M33)) * e.Z;
        return new Bounds(c, (x + y + z) * 2f);
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}

/// <summary>A half line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vector3.Normalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
