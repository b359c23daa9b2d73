using System.Numerics;
using Korvan.Managers;

namespace Korvan.Application.Entities;

// Dying: retagged, blood, the animator let go, the body frozen and the bones taking over as a ragdoll.
public partial class Enemy
{
    static readonly Vector3 bloodPosition = new(0f, 0.5f, 0f);
    const float AnimatorOffDelay = 0.1f;

    /// <summary>
    /// The one way hazards kill an enemy. It has no guard of its own: a second call repeats everything, but the
    /// first already turned off the collider hazards touch.
    /// </summary>
    public virtual void OnDead()
    {
        if (changeTagAfterDead) SceneObject.Tag = "Untagged";
        var blood = PrefabsManager.Instantiate<Blood>(Blood.TemplatePath);
        blood.SetParent(this, false);
        blood.SetPosition(bloodPosition);
        OnDeadAnimations();
        OnDeadPhysics();
        // A dead enemy looks no more: a patrol's turn to the camera on spotting would drag its ragdoll round.
        if (eye != null) eye.Enabled = false;
        OnStateDead();
        Events.OnImpactBody();
        Events.OnEnemyDead();
    }

    public virtual void OnDeadAnimations()
    {
        animator?.SetBool("Dead", true);
        GetComponentInChildren<Avatar>()?.ShowDeadFace();
        // Stops the turn or the speed ramp the open sequence holds.
        DestroySequence(Sequence(), complete: false);
        // A tenth of a second lets the death pose start before the ragdoll takes the bones.
        Delay(AnimatorOffDelay, DisableAnimator);
        Sequence();
        if (isDeadPresent) DisableAnimator();
    }

    void DisableAnimator()
    {
        if (animator != null) animator.Enabled = false;
    }

    public virtual void OnDeadPhysics()
    {
        DisableCollider();
        var body = GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    public virtual void DisableCollider()
    {
        var collider = GetComponent<Engine.Physics.Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
