using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="Rigidbody"/> on the object or above it, the shape is part
/// of that body; without one it is static. A trigger makes no contacts: it reports what overlaps it.
/// Sizes follow the object's scale; changing a size or the centre at run time rebuilds the shape.
/// </summary>
public abstract class Collider : Component
{
    [Authored] bool isTrigger;
    [Authored] Vector3 center;

    internal ColliderShape? shape;
    internal Vector3 builtScale;
    internal bool queued;
    /// <summary>The shape no longer matches the collider (a new scale) and is rebuilt at the next flush.</summary>
    internal bool shapeStale;
    /// <summary>A number the world gives each collider once, to order pairs the same way every run.</summary>
    internal int physicsId;

    /// <summary>
    /// As a trigger, the layers it reports (all by default). Leaving out what it never looks for keeps a large
    /// trigger's overlap tests cheap.
    /// </summary>
    public int TriggerLayerMask { get; set; } = Layers.Everything;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider is part of, or null when it is static (or not in the world).</summary>
    public Rigidbody? AttachedRigidbody => shape?.Owner.Rigidbody;

    /// <summary>The shape at the object's scale, in the object's axes, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// Give <paramref name="shape"/> (made by <see cref="CreateShape"/>) the sizes of a new scale in place; false
    /// when this kind of shape cannot be resized and has to be made again.
    /// </summary>
    internal virtual bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Turns the shape's own axes into the object's (a capsule along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>A size, the centre or the trigger flag changed: rebuild the shape if it is in the world.</summary>
    protected void ShapeChanged() => Runtime?.Physics.RebuildCollider(this);

    protected internal override void OnEnable() => Runtime?.Physics.AddCollider(this);
    protected internal override void OnDisable() => Runtime?.Physics.RemoveCollider(this);

    protected internal override void OnTransformParentChanged()
    {
        if (enabledCalled) Runtime?.Physics.RehomeCollider(this);
    }

    /// <summary>Shapes must have volume: a zero or negative size becomes this.</summary>
    internal const float MinimumSize = 1e-4f;

    internal static float Positive(float value) => float.IsFinite(value) ? Math.Max(MathF.Abs(value), MinimumSize) : MinimumSize;

    internal static float MaxAbs(float a, float b) => Math.Max(MathF.Abs(a), MathF.Abs(b));
}
