/*
 * Takes the hero from a lethal touch to a lost level. Both OnHittedDeadZone overloads lead to Die,
 * which records the cause and enters State.Dead; OnDead carries out the death, from blood and limp
 * pose to ragdoll, ropes and the report of the loss. Ropes matter only for a hero who dies in
 * State.Bandage.
 */
using System.Numerics;
using Engine.Physics;
using Korvan.Application.Managers;
using Korvan.Managers;

namespace Korvan.Application.Entities;

// Dying: blood, the animation let go, the ragdoll taking over, the level failed.
public partial class Character
{
    static readonly Vector3 bloodPosition = new(0f, 0.5f, 0f);

    public virtual void OnHittedDeadZone() => OnHittedDeadZone(DeathCause.None);

    /// <summary>A hazard's touch, naming what it is.</summary>
    public virtual void OnHittedDeadZone(DeathCause cause)
    {
        if (state != State.Bandage)
        {
            Die(cause);
            return;
        }
        foreach (var rope in connectedRopes) rope.SetNormalSolverIterations();
        Die(cause);
        // Agrees with the Bandage branch of OnDead, which leaves the pelvis kinematic or free by
        // the same flag.
        pelvis?.SetKinematic(isKinematicOnDead);
    }

    /// <summary>Killed by <paramref name="cause"/>; the first cause holds, as the first death does.</summary>
    public virtual void Die(DeathCause cause)
    {
        if (state == State.Dead) return;
        // Stored before the state changes, because OnDead hands it to OnHeroDied.
        deathCause = cause;
        SetState(State.Dead);
    }

    /// <summary>A continuous push on the ragdoll's pelvis (bullets).</summary>
    public virtual void AddForceDead(Vector3 direction, float force) =>
        pelvis?.rigidbody?.AddForce(direction * force, ForceMode.Force);

    public virtual void OnDead()
    {
        Events.OnImpactBody();
        var blood = PrefabsManager.Instantiate<Blood>(Blood.TemplatePath);
        blood.SetParent(currentAvatar, false);
        blood.SetPosition(bloodPosition);
        OnDeadAnimations();
        OnDeadPhysics();
        OnStateDead();
        if (prevState == State.Bandage)
        {
            if (isKinematicOnDead) pelvis?.SetKinematic(true);
            else
            {
                // The main body has just been made kinematic, so the ropes move to the pelvis,
                // which is then set free to swing on them.
                if (pelvis?.rigidbody != null)
                    foreach (var rope in connectedRopes) rope.ConnectWithBody(pelvis.rigidbody);
                pelvis?.SetKinematic(false);
            }
        }
        Events.OnHeroDied(deathCause);
        if (LevelsManager.trial is { } trial) trial.Lost();
        else StatesManager.ChangeState(StatesManager.State.StageFailed);
    }

    public virtual void OnDeadAnimations()
    {
        if (animator == null) return;
        animator.SetBool("Dead", true);
        // Switched off before ShowDead, or the animator would overwrite the limp pose.
        animator.Enabled = false;
        currentAvatar?.ShowDead();
    }

    public virtual void OnDeadPhysics()
    {
        DisableCollider();
        if (myBody != null) myBody.IsKinematic = true;
    }

    public virtual void DisableCollider()
    {
        if (myCollider != null) myCollider.Enabled = false;
    }
}
