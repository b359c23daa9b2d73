using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, in world space; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A contact as one of its two objects sees it: the other collider, its object and tag, where they touch,
/// and <see cref="RelativeVelocity"/>, the other body's velocity minus this one's just before the step in
/// which they met (so impact speed is not lowered by the step's own contact response).
/// The world reuses these, and their <see cref="Contacts"/>, from one notice to the next: a notice is valid
/// only during the call that receives it. Keep a <see cref="Copy"/> to read it later.
/// </summary>
public sealed class Collision
{
    // One buffer per point count, so Contacts always has the exact length without a new array per notice.
    readonly ContactPoint[][] buffers = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];

    public Collision(Collider collider, SceneObject sceneObject, string tag, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        SceneObject = sceneObject;
        Tag = tag;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; private set; }
    public SceneObject SceneObject { get; private set; }
    public string Tag { get; private set; }
    public ContactPoint[] Contacts { get; private set; }
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => SceneObject.Transform;

    /// <summary>A notice of its own, with its own points, that stays as it is.</summary>
    public Collision Copy() => new(Collider, SceneObject, Tag, (ContactPoint[])Contacts.Clone(), RelativeVelocity);

    /// <summary>Refills this notice for another contact; <paramref name="count"/> points, written by the caller into the returned buffer.</summary>
    internal ContactPoint[] Refill(Collider collider, string tag, int count, Vector3 relativeVelocity)
    {
        Collider = collider;
        SceneObject = collider.SceneObject;
        Tag = tag;
        RelativeVelocity = relativeVelocity;
        return Contacts = buffers[count];
    }
}
