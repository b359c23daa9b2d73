using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A trigger that hands the hero one walk target, the world position of <see cref="target"/> at that moment,
/// the first time the hero's body enters it; then its collider goes off for the rest of the level.
/// </summary>
public class MoveZone : Entity
{
    public Transform? target;
    public Collider? zoneCollider;

    /// <summary>The trigger-enter callback.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Human")) OnHumanHitted(other);
    }

    public virtual void OnHumanHitted(Collider other) => HandTarget(other, isGoal: false);

    /// <summary>The three steps every zone runs; false when the collider was no hero.</summary>
    protected bool HandTarget(Collider other, bool isGoal)
    {
        var character = other.GetComponent<Character>();
        if (character == null) return false;
        var targetTransform = target ?? throw new InvalidOperationException($"The move zone \"{GetName()}\" has no target: set it in its template");
        character.AddMoveData(new Character.MoveData(targetTransform.Position, isGoal));
        if (zoneCollider != null) zoneCollider.Enabled = false;
        return true;
    }
}
