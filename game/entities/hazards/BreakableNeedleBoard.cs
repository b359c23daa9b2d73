using Engine.Physics;
using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>A board of needles: it kills the hero who touches it, and a bomb's blast shatters it.</summary>
public class BreakableNeedleBoard : Entity
{
    public ParticleSystem? breakEffect;
    public bool isDeadZone = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Bomb")) return;
        breakEffect?.Play();
        SceneObject.SetActive(false);
        if (Engine.Log.Verbose) Engine.Log.Debug($"{SceneObject.Name} shattered");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDeadZone && collision.SceneObject.CompareTag("Human")) OnHumanHitted(collision.Collider);
    }

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Spikes);
}
