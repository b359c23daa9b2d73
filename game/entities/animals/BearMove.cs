using Engine;

namespace Korvan.Application.Entities;

/// <summary>
/// A bear lured by fish: the first fish it sees it walks up to and eats, and from then on it reacts to nothing.
/// Anything else it strikes as a bear does, stopping <see cref="distanceFromDetected"/> short. Once its check
/// rope has been cut it is blind.
/// </summary>
public class BearMove : Bear
{
    const float FishLungeTime = 0.5f;
    const float FishDistance = 1f;
    const float LungeTime = 0.8f;

    [Transient] public bool isEating;
    public float distanceFromDetected = 1f;
    public bool isCheckRope;
    public Rope? checkRope;

    /// <summary>The frame step, in place of the bear's.</summary>
    protected override void Update()
    {
        if (found || isEating) return;
        if (isCheckRope && checkRope != null && checkRope.IsSplit) return;
        var nearest = eye?.GetNearest();
        if (nearest == null || detectedObjs.Contains(nearest)) return;
        detectedObjs.Add(nearest);
        detected = nearest;
        float targetX = nearest.Transform.Position.X;
        bool leftOfIt = Transform.Position.X < targetX;
        if (nearest.CompareTag("Fish"))
        {
            isEating = true;
            float stop = leftOfIt ? targetX - FishDistance : targetX + FishDistance;
            TurnTowards(nearest.Transform.Position, () =>
            {
                animator?.SetTrigger("Move");
                MoveWorldX(stop, FishLungeTime);
            });
            return;
        }
        found = true;
        if (MathF.Abs(targetX - Transform.Position.X) <= StrikeReach)
        {
            animator?.SetTrigger("OnlyAttack");
            return;
        }
        float reach = leftOfIt ? targetX - distanceFromDetected : targetX + distanceFromDetected;
        TurnTowards(nearest.Transform.Position, () =>
        {
            animator?.SetTrigger("Attack");
            MoveWorldX(reach, LungeTime);
        });
    }
}
