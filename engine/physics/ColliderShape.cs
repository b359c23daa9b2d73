using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's shape placed on its body (centre, capsule direction, offset of a child collider), carrying what
/// the collision filter reads every step so it never has to look anything up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Owner = body;
        Layer = collider.SceneObject.Layer;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public PhysicsBody Owner { get; }
    public int Layer;
    public bool IsTrigger;
}
