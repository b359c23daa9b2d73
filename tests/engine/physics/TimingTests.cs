using System.Numerics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

/// <summary>The world names where its steps' time goes: the library's phases, the trigger pass, the rest.</summary>
public class TimingTests
{
    [Fact]
    public void Every_step_is_counted_and_its_time_lands_in_the_phases_it_spent_it_in()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        for (int i = 0; i < 20; i++) scene.Box("Box" + i, new Vector3(-4f + 0.45f * i, 1f + i % 3, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var zone = scene.Object("Zone", new Vector3(0f, 0.5f, 0f)).AddComponent<global::Engine.Physics.BoxCollider>();
        zone.IsTrigger = true;
        scene.Step(); // the first step brings the bodies in
        scene.World.ResetTimings();
        scene.Step(60);

        var t = scene.World.Timings;
        Assert.Equal(60, t.Steps);
        // Falling boxes that land and touch: the solver and the narrow phase both have work every step.
        Assert.True(t.Solver > 0 && t.NarrowPhase > 0 && t.BroadPhase > 0 && t.Integration > 0 && t.Triggers > 0, $"a phase got no time: {Describe(t)}");
        Assert.Equal(t.BroadPhase + t.NarrowPhase + t.Solver + t.Integration + t.Triggers + t.Other, t.Total, 9);

        scene.World.ResetTimings();
        Assert.Equal(0, scene.World.Timings.Steps);
        Assert.Equal(0, scene.World.Timings.Total);
    }

    static string Describe(global::Engine.Physics.PhysicsPhaseTimes t) =>
        $"broad {t.BroadPhase:0.###}, narrow {t.NarrowPhase:0.###}, solver {t.Solver:0.###}, integration {t.Integration:0.###}, triggers {t.Triggers:0.###}, other {t.Other:0.###} ms";
}
