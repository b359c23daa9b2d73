using Engine;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// The knot at the hero's hands: it takes over the rope ends when the hero is released, drops away when the
/// hero lands, and follows the ragdoll when the hero dies.
/// </summary>
public class RopeRoot : BaseConnect
{
    /// <summary>Authored: the short rope pieces drawn around the hands.</summary>
    [Authored] protected List<RopeRenderer> bandages = new();

    // The hero's half: `character` (the nearest Character among the parents) is found here and OnDead is
    // subscribed to its stateDead; OnDead re-parents this object under the character's boneBody transform,
    // keeping its world position. Both come with the hero.

    public IReadOnlyList<RopeRenderer> Bandages => bandages;

    /// <summary>The hero landed after its release: the knot drops as a free body, swells, and is hidden.</summary>
    public virtual void OnGrounded()
    {
        SetParent(null, true);

        Delay(0.1, () =>
        {
            if (myBody != null) myBody.IsKinematic = false;
            if (myCollider != null) myCollider.Enabled = true;
            foreach (var bandage in bandages) bandage.Deactivate();
        });
        Scale(0.5, 1.5).SetEase(Ease.OutSine);
        Sequence();

        Delay(0.9, Deactivate);
        Sequence();
    }
}
