/*
 * Gives physics a Jitter sphere shape for a radius and a scale, either built new or resized in
 * place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(RadiusAt(scale));

    /// <summary>
    /// Returns false, changing nothing, when the shape is not a sphere.
    /// </summary>
    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = RadiusAt(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 2, -3) gives 1.5.
    /// </summary>
    float RadiusAt(Vector3 scale) => Positive(radius * Math.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));
}
