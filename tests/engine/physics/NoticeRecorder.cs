/*
 * Turns the physics callbacks of one object into lists a test can read after stepping. Put it on
 * the object before the steps of interest, since it hears only what happens while attached. Order
 * merges contacts and triggers into one sequence of texts, and the other lists keep the details.
 */
using Engine;
using Engine.Physics;

namespace Snipfall.Tests.Engine.Physics;

/// <summary>Writes down every contact and trigger notice its object gets, in order (copies: the world reuses its notices).</summary>
internal sealed class NoticeRecorder : Component
{
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();
    public readonly List<string> Order = new();

    protected internal override void OnCollisionEnter(Collision collision) { Enters.Add(collision.Copy()); Order.Add($"enter {collision.SceneObject.Name}"); }
    protected internal override void OnCollisionExit(Collision collision) { Exits.Add(collision.Copy()); Order.Add($"exit {collision.SceneObject.Name}"); }
    /// <summary>
    /// The collider itself is kept, not a copy, so its properties read later show its state at that
    /// time; the text in Order keeps the name as it was now.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { TriggerEnters.Add(other); Order.Add($"trigger enter {other.SceneObject.Name}"); }
    protected internal override void OnTriggerExit(Collider other) { TriggerExits.Add(other); Order.Add($"trigger exit {other.SceneObject.Name}"); }
}
