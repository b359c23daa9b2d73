using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The points a <see cref="MeshCollider"/> wraps in a convex hull, in the object's local space. Authored inline
/// ({"points": [[x, y, z], …]}) or filled from a mesh's vertex positions; the points need not be on the hull.
/// </summary>
public sealed class ConvexShape
{
    public List<Vector3> points = new();

    public ConvexShape() { }

    public ConvexShape(IEnumerable<Vector3> points) => this.points = new List<Vector3>(points);
}
