using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a point set (a mesh's vertices). Concave meshes collide as their hull; the hull must
/// have volume, so a flat mesh is refused with an error naming the object.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] ConvexShape? sharedMesh;

    /// <summary>The points to wrap; setting it (or <see cref="SetPoints"/>) rebuilds the shape.</summary>
    public ConvexShape? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; ShapeChanged(); }
    }

    /// <summary>Take the hull of these points, for instance a mesh's vertex positions.</summary>
    public void SetPoints(IEnumerable<Vector3> points) => SharedMesh = new ConvexShape(points);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var points = sharedMesh?.points;
        if (points == null || points.Count < 4)
            throw new InvalidOperationException($"the mesh collider on \"{Name}\" needs at least 4 points, it has {points?.Count ?? 0}");
        var scaled = new JVector[points.Count];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (points[i] * scale).ToJitter();
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new InvalidOperationException($"the mesh collider on \"{Name}\" has no volume (its points are flat or repeated): {e.Message}", e);
        }
    }
}
