using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end to end, caps included) along the local
/// axis <see cref="Direction"/>: 0 for X, 1 for Y, 2 for Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] float radius = 0.5f;
    [Authored] float height = 2f;
    [Authored] int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), $"A capsule's direction is 0 (X), 1 (Y) or 2 (Z), not {value}");
            direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, cylinder) = SizesAt(scale);
        return new CapsuleShape(r, cylinder);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        (capsule.Radius, capsule.Length) = SizesAt(scale);
        return true;
    }

    /// <summary>The radius and the length of the straight part between the caps.</summary>
    (float radius, float length) SizesAt(Vector3 scale)
    {
        int axis = Math.Clamp(direction, 0, 2);
        float along = axis switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float across = axis switch { 0 => MaxAbs(scale.Y, scale.Z), 1 => MaxAbs(scale.X, scale.Z), _ => MaxAbs(scale.X, scale.Y) };
        float r = Positive(radius * across);
        return (r, Math.Max(0f, MathF.Abs(height * along) - 2f * r));
    }

    // The solver's capsule lies along its Y axis.
    internal override Quaternion ShapeRotation => Math.Clamp(direction, 0, 2) switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
