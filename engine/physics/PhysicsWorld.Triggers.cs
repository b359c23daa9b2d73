using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

// Triggers. The solver has none, and its contact events skip sleeping bodies, so after each step every
// trigger asks the broad phase what its bounds touch, tests those shapes exactly, and compares with the
// step before: new pairs enter, missing ones exit. Sleeping and kinematic bodies count like any other.
public sealed partial class PhysicsWorld
{
    readonly record struct TriggerPair(Collider A, Collider B);

    // Pairs, in the order they were found (so notices come in the same order every run), and as a set. Room
    // for a busy level up front, so the first overlaps in play do not grow them.
    const int PairCapacity = 64;
    // Each set holds just what its list holds; a step's pairs become the next step's pairs from before by a swap.
    List<TriggerPair> overlapping = new(PairCapacity);
    List<TriggerPair> overlappingBefore = new(PairCapacity);
    HashSet<TriggerPair> overlapSet = new(PairCapacity, TriggerPairs.Comparer);
    HashSet<TriggerPair> overlapSetBefore = new(PairCapacity, TriggerPairs.Comparer);
    readonly List<IDynamicTreeProxy> candidates = new(PairCapacity);

    void UpdateTriggers()
    {
        (overlapping, overlappingBefore) = (overlappingBefore, overlapping);
        (overlapSet, overlapSetBefore) = (overlapSetBefore, overlapSet);
        overlapping.Clear();
        overlapSet.Clear();

        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            int mask = trigger.TriggerLayerMask;
            for (int k = 0; k < candidates.Count; k++)
            {
                // The trigger's own mask first: an eye reports one layer of all that its bounds take in.
                if (candidates[k] is not ColliderShape other || (mask & (1 << other.Layer)) == 0 || other.Owner == shape.Owner) continue;
                // Like contacts, trigger pairs need something that moves, and layers that meet.
                if (shape.Owner.IsStatic && other.Owner.IsStatic) continue;
                if (!LayersCollide(shape.Layer, other.Layer)) continue;
                if (other.IsTrigger && !Reports(other.Collider, shape.Layer)) continue;
                var pair = Ordered(trigger, other.Collider);
                if (overlapSet.Contains(pair) || !Overlaps(shape, other)) continue;
                overlapSet.Add(pair);
                overlapping.Add(pair);
            }
        }

        foreach (var p in overlappingBefore)
            if (!overlapSet.Contains(p)) triggerNotices.Add(new TriggerNotice { Enter = false, A = p.A, B = p.B });
        foreach (var p in overlapping)
            if (!overlapSetBefore.Contains(p)) triggerNotices.Add(new TriggerNotice { Enter = true, A = p.A, B = p.B });
    }

    /// <summary>Pairs are the same two colliders: compared by reference, hashed by their ids, without boxing.</summary>
    sealed class TriggerPairs : IEqualityComparer<TriggerPair>
    {
        public static readonly TriggerPairs Comparer = new();
        public bool Equals(TriggerPair x, TriggerPair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);
        public int GetHashCode(TriggerPair p) => p.A.physicsId * 65599 + p.B.physicsId;
    }

    static bool Reports(Collider trigger, int layer) => (trigger.TriggerLayerMask & (1 << layer)) != 0;

    /// <summary>Two triggers meet twice, once from each side; a fixed order makes them one pair.</summary>
    static TriggerPair Ordered(Collider a, Collider b) => a.physicsId <= b.physicsId ? new TriggerPair(a, b) : new TriggerPair(b, a);

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        ref var da = ref a.Owner.Body.Data;
        ref var db = ref b.Owner.Body.Data;
        RigidBodyShape sa = a, sb = b;
        return NarrowPhase.Overlap(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    /// <summary>
    /// A collider was switched off or destroyed: its pairs end without an exit notice (a rebuilt or re-homed
    /// collider keeps them).
    /// </summary>
    void DropTriggerPairsOf(Collider c)
    {
        // In place rather than with a predicate, which would capture the collider.
        int kept = 0;
        for (int i = 0; i < overlapping.Count; i++)
        {
            var p = overlapping[i];
            if (p.A != c && p.B != c) overlapping[kept++] = p;
            else overlapSet.Remove(p);
        }
        overlapping.RemoveRange(kept, overlapping.Count - kept);
    }
}
