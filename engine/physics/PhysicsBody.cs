using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body and what we keep about it: the component it serves (a <see cref="Rigidbody"/>, or none for
/// a static collider), the object whose transform it follows, its colliders and joints, and the pose last
/// exchanged with that transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, SceneObject owner)
    {
        Body = body;
        Rigidbody = rigidbody;
        Owner = owner;
        body.Tag = this;
        // Both bodies of a pair raise the event; only the first one's handler records it.
        BeginCollide = arbiter => { if (arbiter.Body1 == Body) world.RecordContact(arbiter, begin: true); };
        EndCollide = arbiter => { if (arbiter.Body1 == Body) world.RecordContact(arbiter, begin: false); };
        body.BeginCollide += BeginCollide;
        body.EndCollide += EndCollide;
    }

    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public SceneObject Owner { get; }
    public bool IsStatic => Rigidbody == null;
    public bool IsKinematic => Rigidbody is { IsKinematic: true };

    public readonly Action<Arbiter> BeginCollide;
    public readonly Action<Arbiter> EndCollide;

    public readonly List<Collider> Colliders = new();
    public readonly List<HingeJoint> Joints = new();
    /// <summary>Bodies this one shares a joint with (once per joint), which it never collides with.</summary>
    public readonly List<PhysicsBody> Jointed = new();

    /// <summary>The transform's pose as last read or written, to tell a move by code from our own writes.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    public Vector3 LastGoodPosition;
    public Quaternion LastGoodRotation = Quaternion.Identity;

    /// <summary>The depth of the level plane this body stays in.</summary>
    public float PlaneZ;

    /// <summary>Velocity before the current step, for impact speeds.</summary>
    public Vector3 VelocityBeforeStep;

    /// <summary>Continuous force and torque for the coming step (the solver's own accumulators act a step late).</summary>
    public Vector3 PendingForce;
    public Vector3 PendingTorque;

    public bool MassDirty;
    public bool ReportedBadTransform;

    public bool IsJointedWith(PhysicsBody other)
    {
        var list = Jointed;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == other) return true;
        return false;
    }
}
