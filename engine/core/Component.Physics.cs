using Engine.Physics;

namespace Engine;

// Contact and trigger notices. The physics world calls them after each step, on the main thread, and only
// on enabled components of active objects: the collider's object, and the body's object when that differs.
public abstract partial class Component
{
    /// <summary>This object's collider began touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>This object's collider stopped touching another.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A collider began overlapping a trigger, this one's or the other's.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger, this one's or the other's.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
}
