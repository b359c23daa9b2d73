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

    /// <summary>The hero whose hands hold the knot.</summary>
    protected Character? character;

    public Character? Character => character;

    /// <summary>The creation step; then the knot follows the ragdoll when its hero dies.</summary>
    protected override void Awake()
    {
        base.Awake();
        character = Transform.Parent?.SceneObject.GetComponentInParent<Character>();
        if (character != null) character.stateDead += OnDead;
    }

    /// <summary>The hero died: the rope ends follow the falling ragdoll's body.</summary>
    public virtual void OnDead()
    {
        var body = character?.boneBody;
        if (body != null) Transform.SetParent(body.Transform, true);
    }

    public IReadOnlyList<RopeRenderer> Bandages => bandages;

    /// <summary>The hero landed after its release: the knot drops as a free body, swells, and is hidden.</summary>
    public virtual void OnGrounded()
    {
        // Free of the hero, but still the level's: it goes when the level is destroyed.
        var level = GetComponentInParent<Level>();
        if (level != null) Transform.SetParent(level.Transform, true);
        else SetParent(null, true);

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
