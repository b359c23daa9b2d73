using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A needle on ropes: lethal while it falls, harmless (and passed through by the hero) once it has landed,
/// unless one of the "always" flags keeps it lethal to that victim.
/// </summary>
public class FallNeedle : BaseConnect
{
    public bool isDeadZone;
    public bool isIgnoreHuman = true;
    public bool isEnemyAlwayDead;
    public bool isHumanAlwayDead;
    public bool disconnectRopeCut;

    protected override void Awake()
    {
        base.Awake();
        // A needle that has landed is moved to a layer the hero passes through.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreHuman", "Human");
    }

    /// <summary>With one rope only, the needle lets go of the piece still hanging from it and falls clean.</summary>
    public override void OnRopeCut(Rope rope)
    {
        // The rope list never shrinks, so one entry is the rope just cut.
        if (disconnectRopeCut && connectedRopes.Count == 1) connectedRopes[0].ConnectWithObject(null);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Human")) { if (isHumanAlwayDead || isDeadZone) OnHumanHitted(collision.Collider); }
        else if (other.CompareTag("Enemy")) { if (isEnemyAlwayDead || isDeadZone) OnEnemyHitted(collision.Collider); }
        else if (other.CompareTag("Bear")) { if (isDeadZone) OnBearHitted(collision.Collider); }
        else if (other.CompareTag("Floor"))
        {
            landed = true;
            isDeadZone = false;
            if (isIgnoreHuman) SceneObject.Layer = Layers.NameToLayer("IgnoreHuman");
        }
    }

    [Engine.Transient] public bool landed;

    public override bool IsSpent => landed;

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Spikes);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);

    public virtual void OnBearHitted(Collider other) => Victims.Bear(other);
}
