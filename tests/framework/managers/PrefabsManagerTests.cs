/*
 * Checks how prefab instances are made from templates, and the random helpers for collections. An
 * instance is subscribed during the Instantiate call but created only when the next frame runs, so
 * the first test looks at its calls on both sides of a step.
 */
using Engine;
using Korvan;
using Korvan.Managers;
using Snipfall.Tests.Framework.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class PrefabsManagerTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void An_instance_loses_the_copy_suffix_is_subscribed_and_recorded()
    {
        Korvan.Platform.Settings.Initialize();
        PrefabsManager.Initialize();
        var template = SceneObject.CreateDetached("Door");
        template.AddComponent<LoggingNode>();

        var door = PrefabsManager.Instantiate(template.GetComponent<LoggingNode>()!);

        Assert.Equal("Door", door.GetName());
        Assert.Equal(new[] { "subscribe" }, door.calls);
        // The instance list is static, so Single also requires that nothing from another test is
        // left in it.
        Assert.Same(door, Assert.Single(PrefabsManager.instances));
        // The template is detached, yet its instance must belong to the running game.
        Assert.Same(game.Runtime, door.SceneObject.Runtime);
        game.Step();
        Assert.Equal(new[] { "subscribe", "create" }, door.calls);
    }

    [Fact]
    public void Asking_for_a_type_no_template_has_fails()
    {
        PrefabsManager.Initialize();
        Assert.Throws<InvalidOperationException>(() => PrefabsManager.Instantiate<PooledLabel>());
    }

    [Fact]
    public void Collection_helpers_draw_within_bounds_and_shuffle_in_place()
    {
        var items = Enumerable.Range(0, 10).ToArray();
        var seen = new HashSet<int>();
        // With 500 draws from 10 items, the chance of missing any one is about 1 in 10^22.
        for (int i = 0; i < 500; i++) seen.Add(Collections.Random(items));
        Assert.Equal(items.ToHashSet(), seen);

        var list = Enumerable.Range(0, 20).ToList();
        Collections.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        // A fair shuffle returns the same order once in 20!, so this will not fail by chance in
        // practice.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }
}
