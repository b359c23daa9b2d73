using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A plain killing piece of the level. On contact it kills the hero and enemies; as a trigger volume it kills
/// the hero once, the first time the hero enters it.
/// </summary>
public class DeadZone : Entity
{
    public bool isTrigger;
    /// <summary>What the failure screen says killed the hero: spikes, unless the template says water.</summary>
    public DeathCause cause = DeathCause.Spikes;

    /// <summary>The contact handler.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Human")) OnHumanHitted(collision.Collider);
        else if (collision.SceneObject.CompareTag("Enemy")) OnEnemyHitted(collision.Collider);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger || !other.SceneObject.CompareTag("Human")) return;
        // Off first, so the hero's death (which moves its colliders about) cannot fire the zone again.
        isTrigger = false;
        OnHumanHitted(other);
    }

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, cause);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);
}
