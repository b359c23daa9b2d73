using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A cross of needles (spun by a <see cref="Rotation"/> beside it) that kills the hero it touches; enemies pass.</summary>
public class NeedleWindmill : Entity
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Human")) Victims.Human(collision.Collider, DeathCause.Spikes);
    }
}
