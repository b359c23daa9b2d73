using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Told once per frame for each object the particles of a system on the same object hit.</summary>
public interface IParticleCollisionListener
{
    void OnParticleCollision(SceneObject other);
}

// Particles against colliders: each step is a segment query from where the particle was to where it went.
public sealed partial class ParticleSystem
{
    /// <summary>The layers particles collide with.</summary>
    public int collidesWith = Layers.Everything;
    /// <summary>Fraction of the speed kept, reflected, after a hit.</summary>
    public float bounce = 0.2f;
    /// <summary>Fraction of its lifetime a particle loses at a hit (1 ends it there).</summary>
    public float lifetimeLoss;

    readonly List<SceneObject> hitThisFrame = new();

    partial void CollideParticle(ref Particle particle, Vector3 from)
    {
        var physics = Runtime?.Physics;
        if (physics == null) return;
        var path = particle.position - from;
        float length = path.Length();
        if (length < 1e-6f) return;
        var direction = path / length;
        if (!physics.Raycast(from, direction, length, collidesWith, out var hit)) return;

        collisions.Add((hit.Collider, new ParticleCollisionEvent(hit.Point, hit.Normal, particle.velocity, hit.Collider)));
        var other = hit.Collider.SceneObject;
        if (!hitThisFrame.Contains(other)) hitThisFrame.Add(other);

        // Stop at the surface, just outside it, and bounce back the way a real spark would.
        particle.position = hit.Point + hit.Normal * 0.001f;
        particle.velocity = Vector3.Reflect(particle.velocity, hit.Normal) * bounce;
        particle.age += particle.lifetime * lifetimeLoss;
    }

    /// <summary>After the frame's simulation: tell the listeners on this object what the particles hit.</summary>
    void NotifyCollisions()
    {
        var components = SceneObject.Components;
        for (int h = 0; h < hitThisFrame.Count; h++)
            for (int c = 0; c < components.Count; c++)
                if (components[c] is IParticleCollisionListener listener && components[c].IsActiveAndEnabled)
                    listener.OnParticleCollision(hitThisFrame[h]);
        hitThisFrame.Clear();
    }
}
