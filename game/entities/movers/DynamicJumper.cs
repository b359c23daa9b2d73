using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A springboard that hangs on ropes until it is cut down. While hanging it throws nothing; once it has landed
/// on a floor it throws the hero like any springboard. Its ropes vanish as soon as they are cut.
/// </summary>
public class DynamicJumper : BaseConnect
{
    public float upForce;
    public float forwardForce;
    [Transient] public bool isOnFloor;
    [Transient] public bool isCollisionBoard;

    protected override void Awake()
    {
        base.Awake();
        // Resting on a board it must not stop the hero; lying on a floor, rope pieces must not lift it.
        var physics = Runtime?.Physics;
        physics?.IgnoreLayerCollision("IgnoreHuman", "Human");
        physics?.IgnoreLayerCollision("IgnoreRope", "Rope");
    }

    /// <summary>A cut-off piece fades out at once instead of dangling from the board.</summary>
    public override void AddRopePart(RopeRenderer part) => part.Deactivate();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isOnFloor && collision.SceneObject.CompareTag("Human"))
        {
            OnSpring();
            Springboard.Push(collision.SceneObject, collision.Rigidbody, upForce, forwardForce);
            return;
        }
        if (collision.SceneObject.CompareTag("BoardRope"))
        {
            isCollisionBoard = true;
            SceneObject.Layer = Layers.NameToLayer("IgnoreHuman");
        }
        else if (collision.SceneObject.CompareTag("Floor"))
        {
            isOnFloor = true;
            if (!isCollisionBoard) SceneObject.Layer = Layers.NameToLayer("IgnoreRope");
        }
    }

    public virtual void OnSpring() => Springboard.Squash(this);
}
