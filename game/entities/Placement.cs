using System.Numerics;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>Where an interface node sits in its parent.</summary>
public static class Placement
{
    /// <summary>
    /// The node's position measured from its parent's pivot, in the parent's units. A canvas element's own
    /// position is measured from its anchor point, which is only the same thing for centre-anchored elements.
    /// </summary>
    public static Vector3 LocalPosition(Node node)
    {
        var parent = node.Transform.Parent;
        return parent == null ? node.Transform.Position : parent.InverseTransformPoint(node.Transform.Position);
    }
}
