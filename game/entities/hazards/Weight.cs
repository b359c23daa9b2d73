using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A heavy block on ropes: it falls when they are cut and crushes whoever it touches while lethal.</summary>
public class Weight : BaseConnect
{
    public bool isDeadZone;

    protected override void Awake()
    {
        base.Awake();
        // Weights sit on "IgnoreRope": they drop through the ropes below them onto whoever hangs there.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreRope", "Rope");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isDeadZone) return;
        if (collision.SceneObject.CompareTag("Human")) OnHumanHitted(collision.Collider);
        else if (collision.SceneObject.CompareTag("Enemy")) OnEnemyHitted(collision.Collider);
    }

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Crushed);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);
}
