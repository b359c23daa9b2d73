using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray casts, sphere casts and sphere overlaps against layer masks. Triggers are left out unless asked for.
// The filters are made once and read the query's mask from fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre rayFilter = null!;
    DynamicTree.SweepCastFilterPre sweepFilter = null!;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();

    void InitializeQueries()
    {
        rayFilter = proxy => Accepts(proxy);
        sweepFilter = proxy => Accepts(proxy);
    }

    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryMask & (1 << s.Layer)) != 0 && (queryTriggers || !s.IsTrigger);

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>. The normal is the surface's, facing the ray's origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!Ready(direction, maxDistance, out var dir)) return false;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        var o = origin.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, dir, rayFilter, null, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        var d = dir.ToNumerics();
        hit = new RaycastHit(shape.Collider, origin + d * lambda, Vector3.Normalize(normal.ToNumerics()), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// Sweep a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and report the first collider it meets within <paramref name="maxDistance"/>: the point on that collider,
    /// its normal (facing the sphere) and how far the sphere travelled. A collider the sphere already overlaps
    /// at the start is met at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !Ready(direction, maxDistance, out var dir)) return false;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        var o = origin.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in o, in dir, sweepFilter, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, in o, in dir, maxDistance, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        var n = normal.ToNumerics();
        // The sweep's normal points from the sphere into what it hit; ours faces back at the sphere.
        n = n.LengthSquared() > 0f ? -Vector3.Normalize(n) : -direction / direction.Length();
        hit = new RaycastHit(shape.Collider, pointB.ToNumerics(), n, lambda);
        return true;
    }

    /// <summary>
    /// Every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere, added to
    /// <paramref name="results"/> (which is cleared first); returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (disposed || !(radius > 0f) || !JitterConvert.IsFinite(position)) return 0;
        Flush();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        var centre = position.ToJitter();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in overlapCandidates)
        {
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            ref var data = ref shape.Owner.Body.Data;
            RigidBodyShape s = shape;
            if (NarrowPhase.Overlap(in sphere, in s, in identity, in data.Orientation, in centre, in data.Position))
                results.Add(shape.Collider);
        }
        return results.Count;
    }

    bool Ready(Vector3 direction, float maxDistance, out JVector dir)
    {
        dir = default;
        if (disposed || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        Flush();
        dir = (direction / length).ToJitter();
        return true;
    }
}
