using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

// Jitter2's broad phase keeps the pairs of shapes whose bounds touch in an open-addressing table that starts at
// 16,384 slots, and every step walks all of them to find the pairs to test: 15–20 µs a step, a sixth of a whole
// step in our levels, which hold a few hundred pairs at most. The table has no public size, so the world starts
// it smaller while it is still empty; it grows by itself as before once it fills, and then stays grown.
public sealed partial class PhysicsWorld
{
    const int PairTableSlots = 4096;

    void StartPairTableSmall()
    {
        var tableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        var table = tableField?.GetValue(world.DynamicTree);
        var slotsField = table?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        // A library version without these fields keeps its own table: slower, never wrong.
        if (slotsField?.GetValue(table) is not Array { Length: > PairTableSlots } slots || world.DynamicTree.HashSetInfo.Count != 0) return;
        slotsField.SetValue(table, Array.CreateInstance(slots.GetType().GetElementType()!, PairTableSlots));
    }
}
