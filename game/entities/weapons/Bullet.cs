using System.Numerics;
using Engine;
using Engine.Rendering;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// A shot: its own particle effect flies and collides; a particle that hits the hero or an enemy kills it,
/// every hit leaves impact effects where the particles struck, and the bullet goes a little after its first hit.
/// Cannons and enemies fire the same one.
/// </summary>
public class Bullet : Entity, IParticleCollisionListener
{
    /// <summary>How much longer than its impact effects a hit bullet stays.</summary>
    const float DestroyAfterEffects = 0.5f;

    public SceneObject[] EffectsOnCollision = [];
    public float Offset;
    public float DestroyTimeDelay = 5f;
    public bool UseWorldSpacePosition;
    public bool UseFirePointRotation;
    [Transient] public ParticleSystem? part;
    [Transient] public List<ParticleCollisionEvent> collisionEvents = new(8);
    public ParticleSystem? ps;
    public bool addForce;
    public float force;
    /// <summary>What the failure screen says: a guard's shot or a cannon's, by who fired it.</summary>
    [Transient] public DeathCause cause = DeathCause.Shot;

    /// <summary>
    /// A shot from <paramref name="shooter"/>: made at the muzzle with the given heading, and kept in the shooter's
    /// level, so it goes with the level when that is replaced.
    /// </summary>
    public static Bullet Spawn(Bullet template, Entity shooter, Vector3 position, Quaternion rotation)
    {
        var bullet = PrefabsManager.Instantiate(template);
        var level = shooter.GetComponentInParent<Level>();
        if (level != null) bullet.Transform.SetParent(level.Transform, false);
        bullet.Transform.SetPositionAndRotation(position, rotation);
        bullet.cause = shooter is CanonBoard ? DeathCause.CannonShot : DeathCause.Shot;
        return bullet;
    }

    /// <summary>The start-up: the node's own, then the bullet's particle effect.</summary>
    protected override void Start()
    {
        base.Start();
        part = GetComponent<ParticleSystem>();
    }

    /// <summary>Gone: off the game's pause events, which every bullet joined when it was made.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    /// <summary>The particle-collision callback: once a frame for each object the particles hit.</summary>
    public virtual void OnParticleCollision(SceneObject other)
    {
        if (other.CompareTag("Human"))
        {
            var character = other.GetComponent<Character>();
            if (character != null)
            {
                character.Die(cause);
                character.AddForceDead(Transform.Forward, force);
            }
        }
        else if (other.CompareTag("Enemy")) other.GetComponent<Enemy>()?.OnDead();

        SpawnEffects(other);
        // Every hit asks again; the earliest time holds.
        Runtime?.Destroy(SceneObject, DestroyTimeDelay + DestroyAfterEffects);
    }

    void SpawnEffects(SceneObject other)
    {
        var runtime = Runtime;
        if (part == null || runtime == null) return;
        part.GetCollisionEvents(other, collisionEvents);
        foreach (var hit in collisionEvents)
            foreach (var template in EffectsOnCollision)
            {
                if (template == null) continue;
                var effect = runtime.Instantiate(template);
                effect.Name = template.Name;
                var at = hit.intersection + hit.normal * Offset;
                var lookAt = UseFirePointRotation ? Transform.Position : hit.intersection + hit.normal;
                // World-space effects stay in the level rather than ride on the bullet.
                effect.Transform.SetParent(UseWorldSpacePosition ? Transform.Parent : Transform, false);
                effect.Transform.SetPositionAndRotation(at, Rotations.LookRotation(lookAt - at));
                runtime.Destroy(effect, DestroyTimeDelay);
            }
    }
}
