using System.Numerics;
using Engine.Physics;

namespace Engine.Sensors;

/// <summary>
/// A sensor volume: the trigger collider (box or sphere) on this object keeps the set of objects inside it
/// that pass the filter, reports the nearest, and raises <see cref="Entered"/> and <see cref="Exited"/>.
/// The object needs a body of its own (a kinematic one when it rides on something) so that only its own
/// collider's overlaps reach it. An object switched off, destroyed or whose collider is switched off while
/// inside leaves in the sensors phase of the next frame.
/// </summary>
public sealed class TriggerSensor : Component
{
    /// <summary>Authored: tags an object must have one of; empty lets any tag in.</summary>
    [Authored] string[] detectTags = [];
    /// <summary>Authored: layer names an object must be on one of; empty lets any layer in.</summary>
    [Authored] string[] detectLayers = [];

    // The colliders inside, in the order they came in; an object with two colliders inside is detected once.
    // Sized for a busy volume up front, so entries in play do not grow them.
    const int Capacity = 8;
    readonly List<Collider> inside = new(Capacity);
    readonly List<SceneObject> detected = new(Capacity);
    int layerMask = Layers.Everything;
    bool maskBuilt;

    /// <summary>An object passing the filter came in (its first collider inside).</summary>
    public event Action<SceneObject>? Entered;

    /// <summary>An object left (its last collider inside went, or it was switched off or destroyed).</summary>
    public event Action<SceneObject>? Exited;

    /// <summary>The objects inside, in the order they came in.</summary>
    public IReadOnlyList<SceneObject> Detected => detected;

    public string[] DetectTags
    {
        get => detectTags;
        set => detectTags = value ?? [];
    }

    public string[] DetectLayers
    {
        get => detectLayers;
        set
        {
            detectLayers = value ?? [];
            maskBuilt = false;
            if (enabledCalled) ApplyLayerMask();
        }
    }

    /// <summary>The detected object nearest to this object's position, or null when none is inside.</summary>
    public SceneObject? GetNearest()
    {
        var origin = Transform.Position;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < detected.Count; i++)
        {
            var obj = detected[i];
            if (!StillThere(obj)) continue;
            float d = Vector3.DistanceSquared(obj.Transform.Position, origin);
            if (d < best) { best = d; nearest = obj; }
        }
        return nearest;
    }

    int LayerMask
    {
        get
        {
            if (!maskBuilt)
            {
                layerMask = detectLayers.Length == 0 ? Layers.Everything : Layers.Mask(detectLayers);
                maskBuilt = true;
            }
            return layerMask;
        }
    }

    /// <summary>Whether a collider would be detected: not a trigger itself, and on a layer and with a tag of the filter.</summary>
    public bool Passes(Collider other)
    {
        if (other.IsTrigger) return false;
        var obj = other.SceneObject;
        if ((LayerMask & (1 << obj.Layer)) == 0) return false;
        if (detectTags.Length == 0) return true;
        for (int i = 0; i < detectTags.Length; i++)
            if (obj.CompareTag(detectTags[i])) return true;
        return false;
    }

    protected internal override void OnEnable()
    {
        Runtime?.Sensors.Add(this);
        ApplyLayerMask();
    }

    /// <summary>The volume need not even test what it would turn away by layer.</summary>
    void ApplyLayerMask()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: true } c) c.TriggerLayerMask = LayerMask;
    }

    protected internal override void OnDisable()
    {
        Runtime?.Sensors.Remove(this);
        // Switched off, the volume sees nothing; what was inside comes in again when it is back on.
        for (int i = inside.Count - 1; i >= 0; i--) RemoveAt(i);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!OwnTriggerOn() || inside.Contains(other) || !Passes(other)) return;
        var obj = other.SceneObject;
        bool first = !detected.Contains(obj);
        inside.Add(other);
        if (!first) return;
        detected.Add(obj);
        Entered?.Invoke(obj);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        int i = inside.IndexOf(other);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>The sensors phase: drop what went away inside without an exit of its own.</summary>
    internal void Prune()
    {
        bool on = OwnTriggerOn();
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var c = inside[i];
            if (!on || !c.IsActiveAndEnabled || c.SceneObject.IsDestroyed) RemoveAt(i);
        }
    }

    void RemoveAt(int index)
    {
        var obj = inside[index].SceneObject;
        inside.RemoveAt(index);
        for (int i = 0; i < inside.Count; i++)
            if (inside[i].SceneObject == obj) return;
        if (!detected.Remove(obj)) return;
        Exited?.Invoke(obj);
    }

    static bool StillThere(SceneObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    bool OwnTriggerOn()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: true } c && c.IsActiveAndEnabled) return true;
        return false;
    }
}
