/*
 * Fires a single particle at a wall and checks both ways a hit is reported: the event list that
 * GetCollisionEvents fills for one collider's object, and the call to a listener component on the
 * emitter. HitRecorder is that listener and keeps the name of each object hit.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public sealed class HitRecorder : Component, IParticleCollisionListener
{
    public readonly List<string> hits = new();
    public void OnParticleCollision(SceneObject other) => hits.Add(other.Name);
}

public class ParticleCollisionTests
{
    [Fact]
    public void Particles_that_reach_a_collider_report_where_they_hit_and_tell_listeners()
    {
        using var game = new TestGame();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        // The wall is 0.2 deep around z = 3, so its near face lies at 3 - 0.1 = 2.9, where the hit
        // is expected.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);

        var gun = new SceneObject("gun");
        var particles = gun.AddComponent<ParticleSystem>();
        particles.collision = true;
        particles.shape = ParticleShape.Cone;
        // Without angle, radius or variation the particle flies straight along Z, which makes the
        // hit point exact.
        particles.angle = 0;
        particles.radius = 0;
        particles.startSpeed = 20;
        particles.variation = 0;
        particles.startLifetime = 2;
        particles.rateOverTime = 0;
        // A hit costs the particle its whole lifetime, so it cannot report the wall twice.
        particles.lifetimeLoss = 1;
        var recorder = gun.AddComponent<HitRecorder>();
        game.Step();
        particles.Emit(1);

        var events = new List<ParticleCollisionEvent>();
        Assert.True(game.RunUntil(() => particles.GetCollisionEvents(wall, events) > 0, 60));
        var hit = Assert.Single(events);
        Assert.Equal(2.9f, hit.intersection.Z, 2);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Equal(new[] { "wall" }, recorder.hits);
        game.Step(30);
        Assert.Single(recorder.hits); // the particle ended at the wall
    }
}
