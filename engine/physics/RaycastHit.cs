using System.Numerics;

namespace Engine.Physics;

/// <summary>The first collider a ray or a swept sphere met: where, with which surface normal, how far along.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
