using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// One ragdoll bone of an avatar, an enemy or an animal: its own collider and body, kinematic and without a
/// collider while the animation drives it, simulated once its owner dies. The joints to its parent bone are
/// made only then, from the pose it died in, so their limits count from that pose and nothing snaps.
/// </summary>
public class Bone : Component
{
    /// <summary>The entity the bone belongs to, for reference.</summary>
    [Transient] public Entity? character;
    [Transient] public Collider? collider;
    [Transient] public Rigidbody? rigidbody;

    readonly List<HingeJoint> joints = new();
    Entity? owner;

    /// <summary>The creation step.</summary>
    protected override void Awake()
    {
        character = GetComponentInParent<Entity>();
        collider = GetComponent<Collider>();
        rigidbody = GetComponent<Rigidbody>();
        joints.Clear();
        joints.AddRange(GetComponents<HingeJoint>());
        DisablePhysics();
    }

    /// <summary>Every bone below <paramref name="ownerEntity"/> registers for its death and moves to the ragdoll layer.</summary>
    public static void SubscribeAll(Entity ownerEntity)
    {
        foreach (var bone in ownerEntity.GetComponentsInChildren<Bone>())
            bone.Subscribe(ownerEntity);
    }

    public virtual void Subscribe(Entity ownerEntity)
    {
        if (owner != null) owner.stateDead -= OnCharacterStateDead;
        owner = ownerEntity;
        ownerEntity.stateDead += OnCharacterStateDead;
        SceneObject.Layer = Layers.NameToLayer("Ragdoll");
    }

    public virtual void DisablePhysics()
    {
        if (collider != null) collider.Enabled = false;
        if (rigidbody != null) rigidbody.IsKinematic = true;
        foreach (var joint in joints) joint.Enabled = false;
    }

    public virtual void OnCharacterStateDead() => EnablePhysics();

    public virtual void EnablePhysics()
    {
        if (collider != null) collider.Enabled = true;
        foreach (var joint in joints) joint.Enabled = true;
        if (rigidbody == null) return;
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = System.Numerics.Vector3.Zero;
        rigidbody.AngularVelocity = System.Numerics.Vector3.Zero;
    }

    public virtual void SetKinematic(bool flag)
    {
        if (rigidbody != null) rigidbody.IsKinematic = flag;
    }

    protected override void OnDestroy()
    {
        if (owner != null) owner.stateDead -= OnCharacterStateDead;
    }
}
