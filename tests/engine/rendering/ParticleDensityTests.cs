using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

/// <summary>A cheaper pipeline emits fewer particles, but only where they are decoration.</summary>
public class ParticleDensityTests
{
    [Theory]
    [InlineData(false, 0)] // a one-particle burst at 40 % rounds to none
    [InlineData(true, 1)]  // a shot's particle is what hits: never thinned
    public void A_thinning_pipeline_leaves_colliding_particles_alone(bool collides, int expected)
    {
        using var game = new TestGame();
        game.Runtime.Rendering.Pipeline = new RenderPipeline { particleDensity = 0.4f };
        var gun = new SceneObject("gun");
        var particles = gun.AddComponent<ParticleSystem>();
        particles.collision = collides;
        particles.loop = false;
        particles.rateOverTime = 0;
        particles.startLifetime = 2;
        particles.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
        game.Step(3);
        Assert.Equal(expected, particles.ParticleCount);
    }
}
