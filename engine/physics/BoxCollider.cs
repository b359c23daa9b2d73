/*
 * Builds the solver's box with edges of Size times the object's scale; a new Size goes through
 * ShapeChanged, while ResizeShape writes a new scale into an existing box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(SizeAt(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = SizeAt(scale);
        return true;
    }

    /// <summary>
    /// An edge of 2 at scale -3 gives 6; a zero or non-finite product becomes MinimumSize.
    /// </summary>
    JVector SizeAt(Vector3 scale) => new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
