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

    /// <summary>
    /// Four rounds of the level list played as a player goes through them (each level won from its solution, the
    /// screens between left by their buttons). After the same template at the same point of its rotation, the
    /// bus and the instance list hold as much as they did a round before, and the scene about as much: anything
    /// kept per level (a sound node, a subscription, an effect) would add up round after round.
    /// </summary>
    [Fact]
    public void Rounds_of_levels_played_back_to_back_leave_the_scene_the_bus_and_the_instances_as_they_were()
    {
        using var meta = new MetaGame();
        var game = meta.Game;
        game.Step(120);
        (int objects, int handlers, int instances) Sizes() =>
            (CountObjects(game.Runtime), Korvan.Events.CountAll(typeof(Korvan.Application.Events)), PrefabsManager.instances.Count);

        // Once the first template has left the rotation (at index n), index j shows template j % (n - 1) + 1.
        int n = Composition.LevelList().Count;
        var checkpoints = Enumerable.Range(1, 3).Select(round => n + round * (n - 1)).ToList();
        var sizes = new List<(int objects, int handlers, int instances)>();
        var misses = new List<string>();
        for (int played = 0; played < checkpoints[^1]; )
        {
            var problem = SessionPlay.PlayCurrentLevel(game.Host, misses.Add);
            Assert.True(problem == null, $"level {played + 1}: {problem}");
            played++;
            if (checkpoints.Contains(played)) sizes.Add(Sizes());
        }
        string seen = $"objects, handlers, instances after levels {string.Join(", ", checkpoints)}: {string.Join(" ", sizes)}";
        Assert.True(sizes.All(s => s.handlers == sizes[0].handlers && s.instances == sizes[0].instances), seen);
        // The effects and popups alive at that moment move the object count by a few; a leak of one object per
        // level adds one for every level of a round.
        Assert.True(sizes.Max(s => s.objects) - sizes.Min(s => s.objects) <= 8, seen);
        // The same few solutions miss every round (timed pieces a frame off a fresh run's), not more each round.
        Assert.True(misses.Count <= 3 * 8, $"{misses.Count} solutions missed: {string.Join(", ", misses)}");
    }

    static int CountObjects(global::Engine.Runtime runtime)
    {
        int count = 0;
        foreach (var root in runtime.Roots) count += Count(root.Transform);
        return count;
    }

    static int Count(global::Engine.Transform transform)
    {
        int count = 1;
        foreach (var child in transform.Children) count += Count(child);
        return count;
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
