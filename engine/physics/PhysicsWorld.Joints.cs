using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Hinge joints: a ball socket (in the plane a hinge is one), an angle limit when asked, a spring we drive
// ourselves, and a break force we check after each step.
public sealed partial class PhysicsWorld
{
    readonly List<HingeJoint> pendingJoints = new();
    readonly List<HingeJoint> joints = new();

    internal void AddJoint(HingeJoint joint)
    {
        if (disposed) return;
        joint.broken = false;
        QueueJoint(joint);
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        if (joint.queued)
        {
            joint.queued = false;
            pendingJoints.Remove(joint);
        }
        if (!disposed) ReleaseJoint(joint);
    }

    /// <summary>A field that shapes the joint changed: make it again at the next step, from the poses then.</summary>
    internal void RebuildJoint(HingeJoint joint)
    {
        if (disposed || !joint.enabledCalled || joint.broken) return;
        ReleaseJoint(joint);
        QueueJoint(joint);
    }

    internal void RebuildJointLimits(HingeJoint joint)
    {
        if (disposed || joint.socket == null || joint.ownBody == null || joint.otherBody == null) return;
        if (joint.limit is { IsValid: true } old) world.Remove(old);
        joint.limit = null;
        MakeLimit(joint, joint.ownBody, joint.otherBody);
        joint.ownBody.Body.SetActivationState(true);
    }

    void QueueJoint(HingeJoint joint)
    {
        if (joint.queued) return;
        joint.queued = true;
        pendingJoints.Add(joint);
    }

    void CreatePendingJoints()
    {
        if (pendingJoints.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var joint = pendingJoints[i];
            if (joint.enabledCalled && !joint.SceneObject.IsDestroyed && !TryCreateJoint(joint)) pendingJoints[kept++] = joint;
            else joint.queued = false;
        }
        pendingJoints.RemoveRange(kept, pendingJoints.Count - kept);
    }

    /// <summary>Make the joint; false while one of its bodies is not in the world yet (it is tried again next step).</summary>
    bool TryCreateJoint(HingeJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>();
        if (own == null)
        {
            Log.Error($"Physics: the hinge joint on \"{joint.Name}\" needs a Rigidbody on the same object; it holds nothing");
            return true;
        }
        if (own.body is not { } ownBody) return false;
        PhysicsBody? otherBody = null;
        var connected = joint.ConnectedBody;
        if (connected != null)
        {
            if (connected.body == null) return false;
            otherBody = connected.body;
            if (otherBody == ownBody)
            {
                Log.Error($"Physics: the hinge joint on \"{joint.Name}\" is connected to its own body; it holds nothing");
                return true;
            }
        }

        var worldAnchor = joint.Transform.TransformPoint(joint.AuthoredAnchor);
        Vector3 connectedWorld;
        if (joint.AutoConfigureConnectedAnchor)
        {
            connectedWorld = worldAnchor;
            joint.SetComputedConnectedAnchor(connected != null ? connected.Transform.InverseTransformPoint(worldAnchor) : worldAnchor);
        }
        else connectedWorld = connected != null ? connected.Transform.TransformPoint(joint.ConnectedAnchor) : joint.ConnectedAnchor;

        var body1 = otherBody?.Body ?? world.NullBody;
        var socket = world.CreateConstraint<BallSocket>(body1, ownBody.Body);
        socket.Initialize(worldAnchor.ToJitter());
        socket.Anchor1 = connectedWorld.ToJitter();
        socket.Anchor2 = worldAnchor.ToJitter();
        socket.Softness = JointSoftness;
        joint.socket = socket;
        joint.ownBody = ownBody;
        joint.otherBody = otherBody;

        // Angle zero is the pose the pair was first joined in; a rebuild between the same bodies keeps it.
        if (joint.restPair != (ownBody, otherBody))
        {
            joint.restPair = (ownBody, otherBody);
            joint.restRotation = RelativeRotation(ownBody, otherBody);
        }
        MakeLimit(joint, ownBody, otherBody);

        ownBody.Joints.Add(joint);
        if (otherBody != null)
        {
            otherBody.Joints.Add(joint);
            ownBody.Jointed.Add(otherBody);
            otherBody.Jointed.Add(ownBody);
            otherBody.Body.SetActivationState(true);
        }
        ownBody.Body.SetActivationState(true);
        joints.Add(joint);
        return true;
    }

    void MakeLimit(HingeJoint joint, PhysicsBody ownBody, PhysicsBody? otherBody)
    {
        float sense = joint.AxisSense;
        if (!joint.UseLimits || sense == 0f) return;
        var l = joint.Limits;
        // Limits are about the rest pose; the solver's limit is about the pose it is made in.
        float now = JointAngle(joint) * (180f / MathF.PI);
        float min = sense > 0 ? l.min : -l.max;
        float max = sense > 0 ? l.max : -l.min;
        var limit = world.CreateConstraint<HingeAngle>(otherBody?.Body ?? world.NullBody, ownBody.Body);
        limit.Initialize(JVector.UnitZ, AngularLimit.FromDegree(min - now * sense, max - now * sense));
        joint.limit = limit;
    }

    void ReleaseJoint(HingeJoint joint)
    {
        if (joint.socket == null) return;
        // Removing a body removes its constraints with it.
        if (joint.socket.IsValid) world.Remove(joint.socket);
        if (joint.limit is { IsValid: true } limit) world.Remove(limit);
        joint.socket = null;
        joint.limit = null;
        var own = joint.ownBody!;
        own.Joints.Remove(joint);
        if (joint.otherBody is { } other)
        {
            other.Joints.Remove(joint);
            own.Jointed.Remove(other);
            other.Jointed.Remove(own);
            if (other.Body.IsValid) other.Body.SetActivationState(true);
        }
        if (own.Body.IsValid) own.Body.SetActivationState(true);
        joint.ownBody = joint.otherBody = null;
        joint.CurrentForce = 0f;
        joints.Remove(joint);
    }

    /// <summary>Rotation of the joint's body relative to the connected body (or the world).</summary>
    static Quaternion RelativeRotation(PhysicsBody own, PhysicsBody? other)
    {
        var ownRotation = own.Body.Orientation.ToNumerics();
        return other == null ? ownRotation : Quaternion.Normalize(Quaternion.Conjugate(other.Body.Orientation.ToNumerics()) * ownRotation);
    }

    /// <summary>The hinge angle about Z in radians from the rest pose, in the sense of the joint's axis.</summary>
    internal float JointAngle(HingeJoint joint)
    {
        if (joint.ownBody == null) return 0f;
        var q = Quaternion.Normalize(RelativeRotation(joint.ownBody, joint.otherBody) * Quaternion.Conjugate(joint.restRotation));
        if (q.W < 0f) q = Quaternion.Negate(q);
        float sense = joint.AxisSense == 0f ? 1f : joint.AxisSense;
        return 2f * MathF.Atan2(q.Z, q.W) * sense;
    }

    /// <summary>
    /// Springs change the angular velocities directly, before the step integrates them, which stays stable
    /// for stiffer springs than a torque one step late would.
    /// </summary>
    void ApplySprings(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.UseSpring || joint.AxisSense == 0f || joint.ownBody is not { } own) continue;
            var other = joint.otherBody;
            var s = joint.Spring;
            float sense = joint.AxisSense;
            float angle = JointAngle(joint);
            float target = s.targetPosition * (MathF.PI / 180f);
            float speed = (own.Body.AngularVelocity.Z - (other?.Body.AngularVelocity.Z ?? 0f)) * sense;
            float torque = (s.spring * (target - angle) - s.damper * speed) * sense;
            if (MathF.Abs(torque) < 1e-7f || !float.IsFinite(torque)) continue;
            var impulse = new JVector(0f, 0f, torque * dt);
            Push(own, impulse);
            if (other != null) Push(other, -1f * impulse);
        }
    }

    static void Push(PhysicsBody pb, JVector angularImpulse)
    {
        if (pb.IsStatic || pb.IsKinematic) return;
        var change = JVector.Transform(angularImpulse, pb.Body.Data.InverseInertiaWorld);
        pb.Body.AngularVelocity += change;
    }

    /// <summary>A joint's pull is its last substep's impulse over that substep's length.</summary>
    void BreakJoints(float dt)
    {
        float substep = dt / SubstepCount;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            if (joint.socket == null) continue;
            float force = joint.socket.Impulse.Length() / substep;
            joint.CurrentForce = force;
            if (!(force > joint.BreakForce)) continue;
            joint.broken = true;
            ReleaseJoint(joint);
            joint.Runtime?.Destroy(joint);
        }
    }
}
