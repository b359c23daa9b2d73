using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Joins this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to a fixed point of the world
/// when there is none) at an anchor; the two never collide with each other. Bodies stay in the level plane, so
/// a hinge can only turn about the Z axis: limits and spring act about Z, in the sense of <see cref="Axis"/>
/// (an axis lying in the plane leaves the hinge free). The joint is made at the next physics step, so a script
/// may add it and set its fields in the same frame.
/// </summary>
public sealed class HingeJoint : Component
{
    [Authored] Rigidbody? connectedBody;
    [Authored] Vector3 anchor;
    [Authored] Vector3 connectedAnchor;
    [Authored] Vector3 axis = Vector3.UnitZ;
    [Authored] bool autoConfigureConnectedAnchor = true;
    [Authored] bool useLimits;
    [Authored] JointLimits limits;
    [Authored] bool useSpring;
    [Authored] JointSpring spring;
    [Authored] float breakForce = float.PositiveInfinity;

    // What the world made of it; null until the joint exists.
    internal BallSocket? socket;
    internal HingeAngle? limit;
    internal PhysicsBody? ownBody;
    internal PhysicsBody? otherBody;
    internal bool queued;
    internal bool broken;
    /// <summary>Relative rotation of the pair when first joined: angle zero of limits and spring.</summary>
    internal Quaternion restRotation = Quaternion.Identity;
    internal (PhysicsBody? own, PhysicsBody? other) restPair;

    PhysicsWorld? World => Runtime?.Physics;

    /// <summary>The body at the other end; null joins to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; World?.RebuildJoint(this); }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; World?.RebuildJoint(this); }
    }

    /// <summary>The joint's point on the connected body (its local space), or in the world when there is none.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; World?.RebuildJoint(this); }
    }

    public Vector3 Axis
    {
        get => axis;
        set { axis = value; World?.RebuildJoint(this); }
    }

    /// <summary>When set, <see cref="ConnectedAnchor"/> is computed so the joint holds the bodies where they are.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { autoConfigureConnectedAnchor = value; World?.RebuildJoint(this); }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { if (useLimits == value) return; useLimits = value; World?.RebuildJointLimits(this); }
    }

    public JointLimits Limits
    {
        get => limits;
        set { limits = value; if (useLimits) World?.RebuildJointLimits(this); }
    }

    public bool UseSpring
    {
        get => useSpring;
        set => useSpring = value;
    }

    public JointSpring Spring
    {
        get => spring;
        set => spring = value;
    }

    /// <summary>Newtons; a joint pulled harder than this breaks and is destroyed at the end of the frame.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = value;
    }

    /// <summary>True once the joint holds its bodies (it is made at the next physics step).</summary>
    public bool IsConnected => socket != null;

    /// <summary>The hinge's angle about Z in degrees from its rest pose, in the sense of <see cref="Axis"/>.</summary>
    public float Angle => World?.JointAngle(this) * (180f / MathF.PI) ?? 0f;

    /// <summary>How hard the joint pulled during the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    internal Vector3 AuthoredAnchor => anchor;
    internal void SetComputedConnectedAnchor(Vector3 value) => connectedAnchor = value;

    /// <summary>+1 or -1: which way round Z the authored axis turns; 0 for an axis in the level plane.</summary>
    internal float AxisSense => MathF.Abs(axis.Z) < 0.5f * axis.Length() ? 0f : MathF.Sign(axis.Z);

    protected internal override void OnEnable() => World?.AddJoint(this);
    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
