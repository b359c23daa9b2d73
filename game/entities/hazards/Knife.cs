using System.Numerics;
using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A guillotine's blade: held still until <see cref="OnFall"/>, then driven down hard. It kills while it is
/// falling; once it lies on the floor it is harmless and the hero walks through it.
/// </summary>
public class Knife : Entity
{
    static readonly Vector3 FallForce = new(0f, -2000f, 0f);

    public bool isDeadZone;

    // A blade lying on the floor is moved to a layer the hero passes through.
    protected override void Awake() => Runtime?.Physics.IgnoreLayerCollision("IgnoreHuman", "Human");

    public virtual void OnFall()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = false;
        body.AddForce(FallForce, ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Human")) { if (isDeadZone) OnHumanHitted(collision.Collider); }
        else if (other.CompareTag("Enemy")) { if (isDeadZone) OnEnemyHitted(collision.Collider); }
        else if (other.CompareTag("Floor"))
        {
            landed = true;
            isDeadZone = false;
            SceneObject.Layer = Layers.NameToLayer("IgnoreHuman");
        }
    }

    /// <summary>Lying on the floor, harmless.</summary>
    [Transient] public bool landed;

    public override bool IsSpent => landed;

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Blade);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);
}
