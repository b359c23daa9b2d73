using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A springboard on the floor: it squashes under the hero and throws it up and on.</summary>
public class Jumper : Entity
{
    public float upForce;
    public float forwardForce;

    /// <summary>The contact handler.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Human")) return;
        OnSpring();
        Springboard.Push(collision.SceneObject, collision.Rigidbody, upForce, forwardForce);
    }

    public virtual void OnSpring() => Springboard.Squash(this);
}
