using System.Numerics;
using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A rope-held spring pad: it squashes and launches the enemies it meets, and settles once it lands.</summary>
public class EnemyJumper : BaseConnect
{
    public float upForce;
    public float forwardForce;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Floor"))
        {
            SceneObject.Layer = Layers.NameToLayer("IgnoreRagdoll");
            if (myBody != null) myBody.IsKinematic = true;
            DeactiveRopeParts();
        }
        if (collision.SceneObject.CompareTag("Enemy"))
        {
            OnSpring();
            var enemy = collision.SceneObject.Transform;
            var body = collision.Collider.AttachedRigidbody;
            body?.AddForce(enemy.Up * upForce + enemy.Forward * forwardForce, ForceMode.Force);
        }
    }

    /// <summary>The spring's squash: down, up past its size, and back.</summary>
    public virtual void OnSpring()
    {
        Scale(0.12, 1, 0.6, 1);
        Scale(0.1, 1, 1.4, 1);
        Scale(0.08, 1, 1, 1);
        Sequence();
    }

    public override void OnRopeCut(Rope rope) => rope.SetNormalSolverIterations();
}
