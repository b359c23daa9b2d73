using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A spiked rolling ball: whoever its trigger volume meets dies, the hero and enemies alike.</summary>
public class Gizaball : BaseConnect
{
    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.CompareTag("Human"))
        {
            touched.GetComponent<Character>()?.OnHittedDeadZone(DeathCause.Spikes);
            return;
        }
        if (!touched.CompareTag("Enemy")) return;
        var enemy = touched.GetComponent<Enemy>();
        if (enemy == null) return;
        enemy.OnDead();
        // Only a patrolling enemy knocks the ball on.
        if (enemy is MoveEnemy) OnEnemyHit();
    }

    /// <summary>What the ball does after killing a patrolling enemy; a plain ball rolls on as it was.</summary>
    public virtual void OnEnemyHit() { }
}
