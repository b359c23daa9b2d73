using System.Numerics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of a run, over Jitter2. The frame loop steps it once per fixed step; everything it
/// tells components (contacts, triggers) is delivered right after the step, on the main thread. Stepping is
/// single-threaded, so the same inputs give the same trajectories bit for bit.
/// Bodies live in the level plane: they move in X and Y (Z drift is pulled back each step) and turn about Z.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // Stable-rope settings measured for our ropes (see the engine notes): 4 substeps, 6 solver and
    // 4 relaxation iterations per substep, ball sockets softened to 1e-3.
    public const int SubstepCount = 4;
    public const int RelaxationIterations = 4;
    public const int DefaultSolverIterations = 6;
    internal const float JointSoftness = 1e-3f;

    readonly JWorld world;
    bool disposed;

    public PhysicsWorld()
    {
        PhysicsWarmUp.WaitUntilDone();
        world = new JWorld
        {
            SubstepCount = SubstepCount,
            SolverIterations = (DefaultSolverIterations, RelaxationIterations),
        };
        world.BroadPhaseFilter = new LayerFilter(this);
        // Contacts are found in the order of the library's pair table, which hashes with a seed new to every
        // process; this mode solves them in a fixed order instead, so a replay plays alike in every run. It
        // measured no slower on one thread.
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        GrowWorkingLists();
        StartPairTableSmall();
        InitializeQueries();
    }

    /// <summary>The step the last <see cref="Step"/> was given; drag is scaled by it.</summary>
    public float StepDeltaTime { get; private set; } = EngineTime.DefaultFixedDeltaTime;

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>
    /// Solver iterations per substep, for every body at once: our solver has no per-body count. See
    /// <see cref="Rigidbody.SolverIterations"/> for why the bodies' requests do not change it.
    /// </summary>
    public int SolverIterations
    {
        get => world.SolverIterations.Item1;
        set => world.SolverIterations = (Math.Max(1, value), RelaxationIterations);
    }

    /// <summary>Bodies under a <see cref="Rigidbody"/>, awake or asleep.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Advance the simulation by one fixed step and deliver its contacts and triggers.</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        BeginStepTiming();
        if (dt != StepDeltaTime)
        {
            StepDeltaTime = dt;
            foreach (var b in bodies) ApplySettings(b);
        }

        // 1. Bring in colliders enabled or moved since the last step.
        Flush();
        // 2. Follow the transforms: moves by code, kinematic bodies, static colliders, new scales.
        ReadTransforms(dt);
        // 3. Make the joints enabled since the last step, at the poses just read.
        CreatePendingJoints();
        // 4. Hinge springs.
        ApplySprings(dt);
        // 5. Keep bodies in the plane; remember velocities for impact speeds.
        PrepareBodies(dt);
        // 6. Simulate, on this thread; then fit the broad phase's pair table to the pairs it holds.
        world.Step(dt, multiThread: false);
        double library = AddLibraryTimings();
        SizePairTable();
        // 7. Put back any body that went NaN or infinite.
        GuardBodies();
        // 8. Write the simulated poses to the transforms.
        WriteTransforms();
        // 9. Break joints pulled past their break force.
        BreakJoints(dt);
        // 10. Work out which colliders overlap which triggers now.
        long triggersStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateTriggers();
        long triggersEnded = System.Diagnostics.Stopwatch.GetTimestamp();
        // 11. Tell the components.
        DeliverNotices();
        EndStepTiming(library, triggersStarted, triggersEnded);
    }

    /// <summary>
    /// A fixed step while the world stands still (a tree is held): what was built joins the world now, colliders
    /// and then joints, as a step would bring them in, so play's first step does not pay for the whole level.
    /// </summary>
    public void StandStill()
    {
        if (disposed) return;
        Flush();
        CreatePendingJoints();
    }

    /// <summary>An object's layer changed: its colliders now filter by the new one.</summary>
    internal void OnLayerChanged(SceneObject obj)
    {
        if (disposed) return;
        foreach (var c in obj.Components)
        {
            if (c is not Collider { shape: { } shape }) continue;
            shape.Layer = obj.Layer;
            // Contacts the new layer no longer allows must not linger.
            shape.Owner.Body.ClearContactCache();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
