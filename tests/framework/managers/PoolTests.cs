/*
 * Checks the pool that hands out and takes back nodes. The pool keeps elements in use at the front
 * of one list, with index marking the last of them and −1 meaning none, so taking back an element
 * is a swap within that list. NewPool builds a pool from a detached template, and AssertSlots
 * checks the layout after changes.
 */
using Engine;
using Korvan.Entities;
using Korvan.Managers;
using Snipfall.Tests.Framework.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class PooledLabel : LoggingNode, IPoolable
{
    /// <summary>
    /// Static because the pool makes its own copies of the template; NewPool must set it before it
    /// constructs the pool.
    /// </summary>
    public static int startCount;
    public override int GetPoolStartElementsCount() => startCount;
}

public class PoolTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    static Pool NewPool(int startElements)
    {
        PooledLabel.startCount = startElements;
        var template = SceneObject.CreateDetached("label");
        template.AddComponent<PooledLabel>().disableOnStart = true;
        return new Pool(template.GetComponent<PooledLabel>()!);
    }

    /// <summary>
    /// Each element must know its own slot, and exactly the slots from 0 to index must be created.
    /// </summary>
    static void AssertSlots(Pool pool)
    {
        for (int i = 0; i < pool.elements.Count; i++) Assert.Equal(i, pool.elements[i].GetPoolIndex());
        for (int i = 0; i < pool.elements.Count; i++) Assert.Equal(i <= pool.index, pool.elements[i].IsCreated);
    }

    [Fact]
    public void Start_elements_are_made_up_front_and_switch_themselves_off()
    {
        var pool = NewPool(3);
        Assert.Equal((3, -1, 0), (pool.capacity, pool.index, pool.count));
        game.Step();
        Assert.All(pool.elements, e => Assert.False(e.SceneObject.ActiveSelf));
        // Elements made up front have only been prepared: none has had a create or subscribe call.
        Assert.All(pool.elements, e => Assert.Empty(((PooledLabel)e).calls));
    }

    [Fact]
    public void The_pool_grows_by_one_when_every_element_is_out()
    {
        var pool = NewPool(3);
        for (int i = 0; i < 4; i++) pool.Create();
        // The three prepared elements go out first; the fourth call adds one slot, so capacity
        // becomes 4 and index 3.
        Assert.Equal((4, 3, 4), (pool.capacity, pool.index, pool.count));
        AssertSlots(pool);
    }

    [Fact]
    public void Destroying_the_first_of_three_swaps_it_behind_the_others_and_hands_it_out_next()
    {
        var pool = NewPool(0);
        var a = (PooledLabel)pool.Create();
        var b = pool.Create();
        var c = pool.Create();

        a.Destroy();

        // Slot 0 is swapped with the last used slot, 2, turning a, b, c into c, b, a, and index
        // drops to 1. The separate active list keeps the order of creation, b then c.
        Assert.Equal(new Node[] { c, b, a }, pool.elements);
        Assert.Equal((1, 2), (pool.index, pool.count));
        Assert.Equal(new Node[] { b, c }, pool.activeElements);
        Assert.Equal(new[] { "create", "subscribe", "unsubscribe", "remove" }, a.calls); // back in the pool before OnRemove
        AssertSlots(pool);

        // The next free slot is index + 1 = 2, where a now lies, so it is reused and capacity
        // stays at 3.
        Assert.Same(a, pool.Create());
        Assert.Equal(3, pool.capacity);
        AssertSlots(pool);
    }

    [Fact]
    public void Clear_takes_every_element_back()
    {
        var pool = NewPool(0);
        pool.Create();
        pool.Create();
        pool.Clear();
        Assert.Equal((0, -1), (pool.count, pool.index));
        Assert.Empty(pool.activeElements);
        Assert.All(pool.elements, e => Assert.False(e.SceneObject.ActiveSelf));
    }
}
