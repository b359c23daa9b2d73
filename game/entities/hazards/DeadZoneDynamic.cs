using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A death zone that moves with the level (on a rope, a tween); it kills just as a fixed one does.</summary>
public class DeadZoneDynamic : DeadZone
{
    public override void OnHumanHitted(Collider other) => Victims.Human(other, cause);
}
