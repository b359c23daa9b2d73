using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Bodies and colliders coming and going. Colliders wait in a queue until the next step (or query), so a whole
// object tree can wake and sleep without shapes hopping between bodies on the way.
public sealed partial class PhysicsWorld
{
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> staticBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Collider> triggers = new();
    int nextColliderId;

    // ---- Rigidbodies ---------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        var pb = new PhysicsBody(this, jb, rb, rb.SceneObject);
        rb.body = pb;
        pb.SyncedPosition = pb.LastGoodPosition = t.Position;
        pb.SyncedRotation = pb.LastGoodRotation = t.Rotation;
        pb.PlaneZ = pb.SyncedPosition.Z;
        if (!(rb.AuthoredMass > 0f) || !float.IsFinite(rb.AuthoredMass))
        {
            Log.Error($"Rigidbody on \"{rb.Name}\" has mass {rb.AuthoredMass}; it needs a positive mass and gets 1 kg");
            rb.ReplaceMass(1f);
        }
        jb.SetMassInertia(rb.AuthoredMass);
        ApplySettings(pb);
        var (velocity, angularVelocity) = rb.TakePendingVelocities();
        if (!rb.IsKinematic)
        {
            if (velocity != Vector3.Zero) jb.Velocity = velocity.ToJitter();
            if (angularVelocity != Vector3.Zero) jb.AngularVelocity = angularVelocity.ToJitter();
        }
        bodies.Add(pb);
        LearnContactHandlers(rb.SceneObject);

        // Its colliders, and those of children without a body of their own, move onto it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.enabledCalled) QueueCollider(c);
        // Joints waiting for this body may now be made.
        foreach (var j in rb.SceneObject.GetComponents<HingeJoint>())
            if (j.enabledCalled && j.socket == null) QueueJoint(j);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb == null) return;
        rb.body = null;
        if (disposed) return;
        // Keep the velocity, as a body switched off and on again would.
        for (int i = pb.Joints.Count - 1; i >= 0; i--)
        {
            var joint = pb.Joints[i];
            ReleaseJoint(joint);
            if (joint.enabledCalled && !joint.broken) QueueJoint(joint);
        }
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            Detach(c);
            if (c.enabledCalled) QueueCollider(c);
        }
        bodies.Remove(pb);
        world.Remove(pb.Body);
    }

    /// <summary>Push the rigidbody's settings to its body.</summary>
    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.body != null && !disposed) ApplySettings(rb.body);
    }

    void ApplySettings(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        var b = pb.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion)
        {
            b.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                // From now on the transform leads.
                pb.SyncedPosition = rb.Transform.Position;
                pb.SyncedRotation = rb.Transform.Rotation;
            }
            else pb.PlaneZ = b.Position.Z;
            b.SetActivationState(true);
        }
        b.AffectedByGravity = rb.UseGravity;
        // Drag is per second; the solver damps a fraction of the velocity per step.
        b.Damping = (Math.Clamp(rb.Drag * StepDeltaTime, 0f, 1f), Math.Clamp(rb.AngularDrag * StepDeltaTime, 0f, 1f));
        var allowed = AllowedMotionOf(rb);
        if (b.AllowedMotion != allowed) b.AllowedMotion = allowed;
        b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
    }

    /// <summary>
    /// Dynamic bodies move in the level plane and turn only about Z. Z itself stays free for the solver (taking
    /// it away made bodies go NaN in a pile-up) and the plane is held by a velocity correction each step instead.
    /// Kinematic bodies follow their transform, whatever it does.
    /// </summary>
    static MotionAxes AllowedMotionOf(Rigidbody rb)
    {
        if (rb.IsKinematic) return MotionAxes.All;
        var c = rb.Constraints;
        var m = MotionAxes.Linear | MotionAxes.AngularZ;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.body is { } pb && !disposed) UpdateMass(pb);
    }

    static void UpdateMass(PhysicsBody pb)
    {
        pb.MassDirty = false;
        // Inertia from the shapes, scaled to the authored mass.
        pb.Body.SetMassInertia(pb.Rigidbody!.AuthoredMass);
    }

    /// <summary>Code moved a dynamic body's transform: move the body there now (velocity is kept).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.body is not { } pb || disposed) return;
        var t = rb.Transform;
        MoveBody(pb, t.Position, t.Rotation);
    }

    /// <summary>What the next step's transform read would do for a dynamic body moved by code, done now.</summary>
    void CatchUp(PhysicsBody pb)
    {
        var t = pb.Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (Moved(position, rotation, pb.SyncedPosition, pb.SyncedRotation) && JitterConvert.IsFinite(position) && JitterConvert.IsFinite(rotation))
            MoveBody(pb, position, rotation);
    }

    void MoveBody(PhysicsBody pb, Vector3 position, Quaternion rotation)
    {
        pb.Body.Position = position.ToJitter();
        pb.Body.Orientation = rotation.ToJitter();
        pb.SyncedPosition = pb.LastGoodPosition = position;
        pb.SyncedRotation = pb.LastGoodRotation = rotation;
        pb.PlaneZ = position.Z;
    }

    // ---- Colliders -----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.physicsId == 0) c.physicsId = ++nextColliderId;
        LearnContactHandlers(c.SceneObject);
        QueueCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.queued)
        {
            c.queued = false;
            pendingColliders.Remove(c);
        }
        if (disposed) return;
        Detach(c);
        DropTriggerPairsOf(c);
    }

    /// <summary>The collider's object moved in the hierarchy: it may belong to another body now.</summary>
    internal void RehomeCollider(Collider c)
    {
        if (!disposed) QueueCollider(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (disposed || !c.enabledCalled) return;
        Detach(c);
        QueueCollider(c);
    }

    void QueueCollider(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        pendingColliders.Add(c);
    }

    /// <summary>Settle queued colliders and masses; queries call it too, so they see what was just enabled.</summary>
    internal void Flush()
    {
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.queued = false;
                if (c.enabledCalled && !c.SceneObject.IsDestroyed) Place(c);
            }
            pendingColliders.Clear();
        }
        foreach (var pb in bodies)
            if (pb.MassDirty) UpdateMass(pb);
    }

    void Place(Collider c)
    {
        var owner = BodyFor(c);
        if (c.shape != null)
        {
            // Already on the right body (a rope link re-parented with its own body): nothing to do.
            bool same = c.shape.Owner == owner || (owner == null && c.shape.Owner.IsStatic);
            if (same && !c.shapeStale) return;
            if (same && Resize(c)) return;
            Detach(c);
        }
        c.shapeStale = false;
        // A body made before its object was put in place (a link instantiated, then moved along its rope) goes
        // there before its shape joins the broad phase: a shape entering at the old spot pairs with everything
        // that is there too, a whole rope's links at once.
        if (owner is { IsKinematic: false } moved) CatchUp(moved);
        owner ??= CreateStaticBody(c);
        if (!Attach(c, owner) && owner.IsStatic) RemoveStaticBody(owner);
    }

    /// <summary>The body of the nearest enabled <see cref="Rigidbody"/> on the collider's object or above it.</summary>
    static PhysicsBody? BodyFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is { body: { } pb } && rb.enabledCalled) return pb;
        }
        return null;
    }

    PhysicsBody CreateStaticBody(Collider c)
    {
        var t = c.Transform;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        var pb = new PhysicsBody(this, jb, null, c.SceneObject)
        {
            SyncedPosition = t.Position,
            SyncedRotation = t.Rotation,
        };
        staticBodies.Add(pb);
        return pb;
    }

    void RemoveStaticBody(PhysicsBody pb)
    {
        staticBodies.Remove(pb);
        world.Remove(pb.Body);
    }

    bool Attach(Collider c, PhysicsBody pb)
    {
        var scale = c.Transform.LossyScale;
        Jitter2.Collision.Shapes.RigidBodyShape inner;
        try
        {
            inner = c.CreateShape(scale);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Physics: {e.Message}; the collider stays out of the world");
            return false;
        }
        ShapePose(c, pb, out var translation, out var rotation);
        var shape = new ColliderShape(c, pb, inner, translation.ToJitter(), Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJitter()));
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.builtScale = scale;
        pb.Colliders.Add(c);
        if (!pb.IsStatic) pb.MassDirty = true;
        if (c.IsTrigger) triggers.Add(c);
        return true;
    }

    /// <summary>
    /// A new scale on a shape already in place: its sizes and offset change where it is, so the body keeps its
    /// contacts and nothing is allocated; the broad phase and the body's mass are brought up to date.
    /// </summary>
    bool Resize(Collider c)
    {
        var shape = c.shape!;
        var scale = c.Transform.LossyScale;
        try
        {
            if (!c.ResizeShape(shape.OriginalShape, scale)) return false;
        }
        catch (ArgumentException)
        {
            return false; // a size the shape refuses: making it again reports why
        }
        var pb = shape.Owner;
        ShapePose(c, pb, out var translation, out var rotation);
        shape.Translation = translation.ToJitter();
        shape.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJitter());
        world.DynamicTree.Update(shape);
        c.shapeStale = false;
        c.builtScale = scale;
        if (pb.IsStatic) return true;
        pb.MassDirty = true;
        // A shape grown into its neighbours must be pushed out of them, as a sleeping body would not be.
        pb.Body.SetActivationState(true);
        return true;
    }

    /// <summary>Where the collider's shape sits in its body's frame.</summary>
    static void ShapePose(Collider c, PhysicsBody pb, out Vector3 translation, out Quaternion rotation)
    {
        var t = c.Transform;
        if (pb.Owner == c.SceneObject)
        {
            translation = c.Center * t.LossyScale;
            rotation = c.ShapeRotation;
            return;
        }
        // A child's collider: its pose relative to the body's object, as it is now.
        var bt = pb.Owner.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        translation = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.ShapeRotation);
    }

    void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape == null) return;
        var pb = shape.Owner;
        c.shape = null;
        pb.Colliders.Remove(c);
        triggers.Remove(c);
        if (pb.IsStatic)
        {
            // The static body was this collider's alone.
            RemoveStaticBody(pb);
            return;
        }
        pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        pb.MassDirty = true;
    }
}
