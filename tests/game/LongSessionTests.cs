/*
 * Checks in a running MetaGame that replaced levels are fully cleaned up. One test reloads the
 * level repeatedly and compares counts; the other wins level 1 from its recorded solution and
 * looks for a leftover rope object at the scene root.
 */
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>Levels played one after another leave nothing behind: not on the bus, in the instance list or at the scene root.</summary>
public class LongSessionTests
{
    [Fact]
    public void Rebuilding_the_level_many_times_keeps_the_bus_the_instances_and_the_scene_the_same_size()
    {
        using var meta = new MetaGame();
        var game = meta.Game;
        (int pause, int instances, int roots) Sizes() => (Korvan.Application.Events.Pause.Count, PrefabsManager.instances.Count, game.Runtime.Roots.Count);

        // The baseline is taken after one reload and five frames, so both measurements follow the
        // same steps. A single subscriber, instance or root leaked per reload would show up as 30
        // extra.
        LevelsManager.ReLoadLevel();
        game.Step(5);
        var first = Sizes();
        for (int i = 0; i < 30; i++)
        {
            LevelsManager.ReLoadLevel();
            game.Step(5);
        }
        Assert.Equal(first, Sizes());
        Assert.DoesNotContain(PrefabsManager.instances, n => n.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_won_level_takes_its_landed_rope_knot_with_it()
    {
        using var meta = new MetaGame();
        var game = meta.Game;
        var solution = Replay.Load(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.01.solution.json"));
        int frames = solution.QueueInto(game.Input, game.Host.FrameTime);
        // QueueInto returns the length of the recorded input in frames; the extra 1200 leave time
        // for the level to finish after the last event.
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.StageComplete, frames + 1200), $"the level ended {StatesManager.currentState}");
        game.Step(120);
        Assert.DoesNotContain(game.Runtime.Roots, r => r.GetComponent<Korvan.Application.Entities.RopeRoot>() != null);
    }
}
