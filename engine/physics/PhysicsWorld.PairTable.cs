using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

// Jitter2's broad phase keeps the pairs of shapes whose bounds touch in an open-addressing table that starts at
// 16,384 slots and never shrinks below that, and every step walks all of its slots to find the pairs to test: a
// sixth of a whole step in our levels, which hold 30-360 pairs. The table has no public size, so the world sizes
// it itself: four slots a pair (at least 2,048, which holds 1,024 pairs before the library grows it: growing
// allocates 16,384 slots in the middle of play), set again after a step whenever it holds more than twice that
// (the library has grown it, or the pairs have thinned out). The pairs are the same whatever the size (only the order they are
// walked in changes, which the deterministic solver does not depend on).
public sealed partial class PhysicsWorld
{
    const int MinimumPairSlots = 2048;
    const int PairSlotsPerPair = 4;

    object? pairTable;
    MethodInfo? resizePairTable;
    readonly object[] resizeArguments = new object[1];

    void StartPairTableSmall()
    {
        var tableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        pairTable = tableField?.GetValue(world.DynamicTree);
        resizePairTable = pairTable?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
        // A library version without these keeps its own table: slower, never wrong.
        if (pairTable == null || resizePairTable == null) return;
        SizePairTable();
    }

    /// <summary>The broad phase's pair table: its slots and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairTable => world.DynamicTree.HashSetInfo;

    /// <summary>After a step: bring the table back to its size when the pairs have grown or thinned a lot.</summary>
    void SizePairTable()
    {
        if (resizePairTable == null) return;
        var (slots, pairs) = world.DynamicTree.HashSetInfo;
        int wanted = MinimumPairSlots;
        while (wanted < pairs * PairSlotsPerPair) wanted *= 2;
        // Growing is the library's own (at half full, to 16,384 slots at once); shrinking back is ours.
        if (slots <= 2 * wanted) return;
        // Rehashes what it holds into a table of exactly this size.
        resizeArguments[0] = wanted;
        resizePairTable.Invoke(pairTable, resizeArguments);
    }
}
