using System.Numerics;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

// What entering each state does.
public partial class Character
{
    public virtual void OnBandage()
    {
        if (animator != null) animator.Enabled = true;
    }

    public virtual void OnRelease()
    {
        animator?.SetTrigger("Release");
        // The cut-off pieces now hang from the knot in the hands rather than from the falling body.
        foreach (var rope in connectedRopes) rope.ConnectWithObject(ropeRoot);
    }

    public virtual void OnJumpFloat()
    {
        currentMoveData = null;
        animator?.SetBool("Grounded", false);
    }

    public virtual void OnGrounded()
    {
        switch (prevState)
        {
            case State.Run:
                SetState(State.Run);
                break;
            case State.JumpFloat:
                Delay(0.2, () => RotateToTarget(runCallback));
                Sequence();
                break;
            case State.Release:
                foreach (var rope in connectedRopes) rope.ConnectWithObject(ropeRoot);
                ropeRoot?.OnGrounded();
                DeactiveRopeParts();
                if (currentMoveData != null)
                {
                    Delay(0.2, () => RotateToTarget(runCallback));
                    Sequence();
                }
                break;
        }
        animator?.SetBool("Grounded", true);
        Events.OnGrounded();
    }

    public virtual void OnComplete()
    {
        RotateToTarget(new Vector3(0f, 0f, -1f));
        animator?.SetTrigger("Complete");
        // The wait starts on a fresh sequence; the turn above closed its own and keeps going.
        DestroySequence(Sequence(), complete: false);
        Delay(1.0, CompleteLevel);
        Sequence();
    }

    /// <summary>The level-complete steps; they replace the level, so they must not touch the hero.</summary>
    static void CompleteLevel() => LevelsManager.OnLevelComplete();
}
