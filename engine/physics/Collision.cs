using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, in world space; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A contact as one of its two objects sees it: the other collider, its object and tag, where they touch,
/// and <see cref="RelativeVelocity"/>, the other body's velocity minus this one's just before the step in
/// which they met (so impact speed is not lowered by the step's own contact response).
/// </summary>
public sealed record Collision(Collider Collider, SceneObject SceneObject, string Tag, ContactPoint[] Contacts, Vector3 RelativeVelocity)
{
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => SceneObject.Transform;
}
