using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: the object's colliders, and those of its children without a body of their
/// own, become one body. A dynamic body writes its pose to the transform after every step, and a move of the
/// transform by code teleports it; a kinematic body follows its transform with a matching velocity, so it
/// pushes what it meets. Authored fields apply when the body is enabled; the properties apply at once.
/// </summary>
public sealed class Rigidbody : Component
{
    [Authored, AuthoredRange(1e-6, 1e6)] float mass = 1f;
    [Authored] float drag;
    [Authored] float angularDrag = 0.05f;
    [Authored] bool useGravity = true;
    [Authored] bool isKinematic;
    [Authored] RigidbodyConstraints constraints;
    [Authored] int solverIterations = PhysicsWorld.DefaultSolverIterations;
    [Authored] CollisionDetectionMode collisionDetectionMode;

    internal PhysicsBody? body;
    // Velocities given before the body exists arrive with it.
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;

    PhysicsWorld? World => Runtime?.Physics;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"The mass of \"{Name}\" must be a positive number, not {value}");
            mass = value;
            if (body != null) body.MassDirty = true;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear damping per second: the share of its speed the body loses each second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0f, value); World?.ApplySettings(this); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0f, value); World?.ApplySettings(this); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; World?.ApplySettings(this); }
    }

    /// <summary>Moved only by code (its transform, <see cref="MovePosition"/>); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; World?.ApplySettings(this); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; World?.ApplySettings(this); }
    }

    /// <summary>
    /// The solver iterations per step this body asks for (ropes ask 255 while whole, 15 once cut). Our solver
    /// has one count for the whole world, applied in each of its 4 substeps: 6 iterations and 4 relaxation
    /// passes, 24 and 16 per step. Every request maps onto that: 15 is already covered, and 255 would need
    /// 64 per substep, where measuring showed 10 doubling a swinging level's step for no change in rope
    /// stretch (the joints' softness and the substeps set it). The request is kept for content and code.
    /// </summary>
    public int SolverIterations
    {
        get => solverIterations;
        set => solverIterations = Math.Max(1, value);
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set { collisionDetectionMode = value; World?.ApplySettings(this); }
    }

    /// <summary>Metres per second, world space. Ignored on kinematic bodies, whose transform sets their velocity.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (isKinematic) return;
            if (body == null) pendingVelocity = value;
            else body.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.Body.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            if (isKinematic) return;
            if (body == null) pendingAngularVelocity = value;
            else body.Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position (the transform's until the body exists); setting it teleports.</summary>
    public Vector3 Position
    {
        get => body != null ? body.Body.Position.ToNumerics() : Transform.Position;
        set => MovePosition(value);
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Body.Orientation.ToNumerics() : Transform.Rotation;
        set => MoveRotation(value);
    }

    /// <summary>True while the body rests and is not simulated; it wakes when touched, pushed or moved.</summary>
    public bool IsSleeping() => body != null && !body.Body.IsActive;

    /// <summary>Ask the body to wake (it does at the start of the next step).</summary>
    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>Ask the body to rest (at the start of the next step).</summary>
    public void Sleep() => body?.Body.SetActivationState(false);

    /// <summary>
    /// Move to <paramref name="position"/>. A kinematic body gets there during the next step with the velocity
    /// that takes it there, so it carries and pushes what it touches; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        if (!isKinematic) World?.Teleport(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (!isKinematic) World?.Teleport(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(force)) return;
        var b = body.Body;
        switch (mode)
        {
            case ForceMode.Force:
                body.PendingForce += force;
                b.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                body.PendingForce += force * mass;
                b.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                b.Velocity = (b.Velocity.ToNumerics() + force / mass).ToJitter();
                break;
            case ForceMode.VelocityChange:
                b.Velocity = (b.Velocity.ToNumerics() + force).ToJitter();
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>
    /// A force (and its torque) at a world point; <see cref="ForceMode.Force"/> and <see cref="ForceMode.Impulse"/>.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(force)) return;
        var torque = Vector3.Cross(position - Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>
    /// Push away from <paramref name="explosionPosition"/>: full strength at the centre, falling linearly to
    /// nothing at <paramref name="explosionRadius"/> (a radius of 0 reaches everywhere at full strength).
    /// <paramref name="upwardsModifier"/> lowers the apparent centre, which lifts bodies more. The push acts on
    /// the body's centre, so it turns nothing.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = Position - centre;
        float distance = away.Length();
        float strength = explosionForce;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            strength *= 1f - distance / explosionRadius;
        }
        var direction = distance > 1e-6f ? away / distance : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(torque)) return;
        var b = body.Body;
        switch (mode)
        {
            case ForceMode.Force:
                body.PendingTorque += torque;
                b.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                var inverse = b.Data.InverseInertiaWorld;
                var j = torque.ToJitter();
                var change = Jitter2.LinearMath.JVector.Transform(j, inverse);
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + change.ToNumerics()).ToJitter();
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + torque).ToJitter();
                break;
            case ForceMode.Acceleration:
                float dt = World?.StepDeltaTime ?? EngineTime.DefaultFixedDeltaTime;
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + torque * dt).ToJitter();
                break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    protected internal override void OnEnable() => World?.AddRigidbody(this);
    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    internal (Vector3 velocity, Vector3 angularVelocity) TakePendingVelocities()
    {
        var v = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    internal float AuthoredMass => mass;
    internal void ReplaceMass(float value) => mass = value;
}
