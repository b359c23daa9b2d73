using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A spinning saw blade: kills the hero on contact and leaves enemies alone.</summary>
public class RotateSaw : Rotation
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Human")) OnHumanHitted(collision.Collider);
    }

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Saw);
}
