using System.Numerics;

namespace Engine.Physics;

// Bodies and transforms, each step: before it, transforms moved by code lead; after it, simulated bodies do.
public sealed partial class PhysicsWorld
{
    // Smaller differences between a transform and its body are rounding from re-parenting, not moves.
    const float PositionTolerance = 1e-5f;
    const float RotationTolerance = 1e-6f;

    void ReadTransforms(float dt)
    {
        foreach (var pb in bodies)
        {
            var t = pb.Owner.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!JitterConvert.IsFinite(position) || !JitterConvert.IsFinite(rotation))
            {
                if (!pb.ReportedBadTransform) Log.Error($"Physics: the transform of \"{pb.Owner.Name}\" is not finite; its body ignores it");
                pb.ReportedBadTransform = true;
                continue;
            }
            pb.ReportedBadTransform = false;
            if (pb.IsKinematic) FollowTransform(pb, position, rotation, dt);
            else if (Moved(position, rotation, pb.SyncedPosition, pb.SyncedRotation)) MoveBody(pb, position, rotation);
            CheckScales(pb);
        }
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var pb = staticBodies[i];
            var t = pb.Owner.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (Moved(position, rotation, pb.SyncedPosition, pb.SyncedRotation) && JitterConvert.IsFinite(position) && JitterConvert.IsFinite(rotation))
            {
                pb.Body.Position = position.ToJitter();
                pb.Body.Orientation = rotation.ToJitter();
                pb.SyncedPosition = position;
                pb.SyncedRotation = rotation;
            }
            CheckScales(pb);
        }
        if (pendingColliders.Count > 0) Flush();
    }

    /// <summary>
    /// A kinematic body takes the velocity that brings it to its transform within the step, rather than being
    /// put there: writing the pose would throw away its contacts and it would push nothing.
    /// </summary>
    static void FollowTransform(PhysicsBody pb, Vector3 target, Quaternion targetRotation, float dt)
    {
        ref var data = ref pb.Body.Data;
        var position = data.Position.ToNumerics();
        var rotation = data.Orientation.ToNumerics();
        pb.SyncedPosition = target;
        pb.SyncedRotation = targetRotation;
        if (!Moved(target, targetRotation, position, rotation))
        {
            // Arrived: settle exactly, at rest, so it can sleep.
            data.Position = target.ToJitter();
            data.Orientation = targetRotation.ToJitter();
            if (data.Velocity.LengthSquared() != 0f) pb.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            if (data.AngularVelocity.LengthSquared() != 0f) pb.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            return;
        }
        pb.Body.Velocity = ((target - position) / dt).ToJitter();
        pb.Body.AngularVelocity = (TurnBetween(rotation, targetRotation) / dt).ToJitter();
    }

    /// <summary>The rotation vector (axis × angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var v = new Vector3(delta.X, delta.Y, delta.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        return v / s * (2f * MathF.Atan2(s, delta.W));
    }

    static bool Moved(Vector3 p, Quaternion q, Vector3 syncedP, Quaternion syncedQ)
    {
        if (Vector3.DistanceSquared(p, syncedP) > PositionTolerance * PositionTolerance) return true;
        // q and -q are the same rotation.
        float dot = Quaternion.Dot(q, syncedQ);
        var d = dot >= 0f ? q - syncedQ : q + syncedQ;
        return MathF.Abs(d.X) > RotationTolerance || MathF.Abs(d.Y) > RotationTolerance || MathF.Abs(d.Z) > RotationTolerance || MathF.Abs(d.W) > RotationTolerance;
    }

    /// <summary>Sizes follow the object's scale: a scaled object gets its shapes rebuilt before the step.</summary>
    void CheckScales(PhysicsBody pb)
    {
        var colliders = pb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform.LossyScale != colliders[i].builtScale) QueueRebuild(colliders[i]);
    }

    void QueueRebuild(Collider c)
    {
        // Detaching here would change the list being walked; the flush after the walk does it.
        if (c.queued) return;
        c.shapeStale = true;
        QueueCollider(c);
    }

    /// <summary>
    /// Apply this step's continuous forces; hold simulated bodies in their plane; note the velocities contacts
    /// of this step will start from.
    /// </summary>
    void PrepareBodies(float dt)
    {
        foreach (var pb in bodies)
        {
            if (pb.PendingForce != Vector3.Zero || pb.PendingTorque != Vector3.Zero) ApplyPendingForces(pb, dt);
            ref var data = ref pb.Body.Data;
            if (!pb.IsKinematic && data.IsActive)
            {
                float drift = pb.PlaneZ - data.Position.Z;
                if (drift != 0f || data.Velocity.Z != 0f) data.Velocity.Z = drift / dt;
            }
            pb.VelocityBeforeStep = data.Velocity.ToNumerics();
        }
    }

    static void ApplyPendingForces(PhysicsBody pb, float dt)
    {
        var force = pb.PendingForce;
        var torque = pb.PendingTorque;
        pb.PendingForce = pb.PendingTorque = Vector3.Zero;
        if (pb.IsKinematic) return;
        var b = pb.Body;
        if (force != Vector3.Zero) b.Velocity = (b.Velocity.ToNumerics() + force * (dt / pb.Rigidbody!.AuthoredMass)).ToJitter();
        if (torque != Vector3.Zero)
        {
            var change = Jitter2.LinearMath.JVector.Transform((torque * dt).ToJitter(), b.Data.InverseInertiaWorld);
            b.AngularVelocity += change;
        }
    }

    readonly List<PhysicsBody> badBodies = new();

    /// <summary>
    /// A body that went NaN or infinite (a solver blow-up) is logged by name and made again, at rest, where it
    /// was after the last good step, so one bad body never takes the run down. It is made again rather than
    /// repaired: its contacts and joints hold NaN impulses the solver would hand straight back.
    /// </summary>
    void GuardBodies()
    {
        foreach (var pb in bodies)
        {
            ref var data = ref pb.Body.Data;
            var position = data.Position.ToNumerics();
            var rotation = data.Orientation.ToNumerics();
            if (JitterConvert.IsFinite(position) && JitterConvert.IsFinite(rotation) &&
                JitterConvert.IsFinite(data.Velocity.ToNumerics()) && JitterConvert.IsFinite(data.AngularVelocity.ToNumerics()))
            {
                pb.LastGoodPosition = position;
                pb.LastGoodRotation = rotation;
            }
            else badBodies.Add(pb);
        }
        if (badBodies.Count == 0) return;
        foreach (var pb in badBodies)
        {
            var rb = pb.Rigidbody!;
            Log.Error($"Physics: the body of \"{pb.Owner.Name}\" became NaN or infinite; it was put back where it last was, at rest");
            RemoveRigidbody(rb);
            rb.Transform.SetPositionAndRotation(pb.LastGoodPosition, pb.LastGoodRotation);
            AddRigidbody(rb);
        }
        badBodies.Clear();
        Flush();
    }

    /// <summary>Awake dynamic bodies write their pose to their transform; kinematic ones already are where theirs says.</summary>
    void WriteTransforms()
    {
        foreach (var pb in bodies)
        {
            if (pb.IsKinematic) continue;
            ref var data = ref pb.Body.Data;
            if (!data.IsActive) continue;
            var t = pb.Owner.Transform;
            t.SetPositionAndRotation(data.Position.ToNumerics(), data.Orientation.ToNumerics());
            // Read back what the transform made of it, so rounding is not taken for a move next step.
            pb.SyncedPosition = t.Position;
            pb.SyncedRotation = t.Rotation;
        }
    }
}
