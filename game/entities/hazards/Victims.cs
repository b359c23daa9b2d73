using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// The victims' own death entry points, looked up on the object a contact reports. An object with the right tag
/// but without the component is left alone: content can tag scenery without making it mortal.
/// </summary>
internal static class Victims
{
    public static void Human(Collider other, DeathCause cause) => other.SceneObject.GetComponent<Character>()?.OnHittedDeadZone(cause);

    public static void Enemy(Collider other) => other.SceneObject.GetComponent<Korvan.Application.Entities.Enemy>()?.OnDead();

    public static void Bear(Collider other) => other.SceneObject.GetComponent<Korvan.Application.Entities.Bear>()?.OnDead();

    public static void Crocodile(Collider other) => other.SceneObject.GetComponent<Korvan.Application.Entities.Crocodile>()?.Dead();
}
