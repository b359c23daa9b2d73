using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A rolling ball on a rope. Cut, it drops free of its rope; on its resting floor it stops killing; after it
/// has run over a patrolling enemy it is knocked onwards and no longer touches the hero.
/// </summary>
public class GizaballDynamic : Gizaball
{
    const float KnockForce = 50f;

    public CapsuleCollider? collisionCollider;
    public BoxCollider? BoxCollider;
    public bool defaultFloor;
    public Collider? triggerCollider;

    protected override void Awake()
    {
        base.Awake();
        Runtime?.Physics.IgnoreLayerCollision("IgnoreHuman", "Human");
    }

    public override void OnRopeCut(Rope rope)
    {
        Delay(0.1, DropFreeOfRope);
        Sequence();
    }

    void DropFreeOfRope()
    {
        if (connectedRopes.Count == 1) connectedRopes[0].ConnectWithObject(null);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!defaultFloor || !collision.SceneObject.CompareTag("Floor")) return;
        if (collisionCollider != null) collisionCollider.Enabled = false;
        if (triggerCollider != null) triggerCollider.Enabled = false;
        if (BoxCollider != null) BoxCollider.Enabled = true;
    }

    public override void OnEnemyHit()
    {
        if (myBody == null) return;
        myBody.Constraints = RigidbodyConstraints.None;
        if (collisionCollider != null) collisionCollider.Enabled = false;
        if (BoxCollider != null) BoxCollider.Enabled = true;
        int ignoreHuman = Layers.NameToLayer("IgnoreHuman");
        SceneObject.Layer = ignoreHuman;
        if (Transform.Children.Count > 0) Transform.GetChild(0).SceneObject.Layer = ignoreHuman;
        myBody.AddForce(Transform.Forward * KnockForce, ForceMode.Force);
    }
}
