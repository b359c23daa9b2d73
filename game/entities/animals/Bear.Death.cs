using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

// Dying: the bear stops watching, its animation lets go, its body freezes and its bones fall as a ragdoll
// that no longer touches the hero. A bear's death raises no game event.
public partial class Bear
{
    const float AnimatorOffDelay = 0.1f;

    /// <summary>The one way hazards kill a bear.</summary>
    public virtual void OnDead()
    {
        found = true;
        animator?.SetTrigger("Dead");
        OnDeadAnimations();
        OnDeadPhysics();
        OnStateDead();
        int ignoreHuman = Layers.NameToLayer("IgnoreHuman");
        foreach (var bone in GetComponentsInChildren<Bone>())
            bone.SceneObject.Layer = ignoreHuman;
    }

    public virtual void OnDeadAnimations()
    {
        Tweens.Kill(Transform);
        GetSequence();
        DestroySequence(Sequence(), complete: false);
        // A tenth of a second lets the death pose start before the ragdoll takes the bones.
        Delay(AnimatorOffDelay, DisableAnimator);
        Sequence();
    }

    void DisableAnimator()
    {
        if (animator != null) animator.Enabled = false;
    }

    public virtual void OnDeadPhysics()
    {
        DisableCollider();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    public virtual void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
