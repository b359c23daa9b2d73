using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A springboard the hero passes through rather than lands on: entering its volume throws it.</summary>
public class TriggerJumper : Entity
{
    public float upForce;
    public float forwardForce;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Human")) return;
        OnSpring();
        Springboard.Push(other.SceneObject, other.AttachedRigidbody, upForce, forwardForce);
    }

    public virtual void OnSpring() => Springboard.Squash(this);
}
