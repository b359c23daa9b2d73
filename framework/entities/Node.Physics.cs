namespace Korvan.Entities;

// Physics operations of a node: its rigid body and colliders.
public partial class Node
{
    /// <summary>Stop the object's rigid body, if it has one: no linear or angular velocity.</summary>
    public virtual void ResetVelocity() => ResetBodyVelocity();

    // Filled in by the physics layer's node operations; an object without physics has no velocity to reset.
    partial void ResetBodyVelocity();
}
