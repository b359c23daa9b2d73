namespace Engine.Physics;

// Our solver has one iteration count for the whole world, not one per body. A body's request is read as
// iterations per step; the world runs the largest request among its bodies, spread over the substeps and
// kept between the measured stable setting and a ceiling that keeps a level's step cheap.
public sealed partial class PhysicsWorld
{
    /// <summary>The most iterations per substep any request buys (see the benchmark for what it costs).</summary>
    public const int MaxSolverIterations = 10;

    // How many bodies ask for each per-substep count.
    readonly int[] solverRequests = new int[MaxSolverIterations + 1];
    bool solverIterationsDirty;

    /// <summary>
    /// Iterations per substep for a body asking for <paramref name="requested"/> per step: the request divided by
    /// the substeps, at least the default 6 and at most <see cref="MaxSolverIterations"/>. So 15 runs at 6
    /// (24 per step, more than asked) and 255 at 10 (40 per step, the ceiling).
    /// </summary>
    public static int SolverIterationsFor(int requested) =>
        Math.Clamp((requested + SubstepCount - 1) / SubstepCount, DefaultSolverIterations, MaxSolverIterations);

    void CountSolverRequest(PhysicsBody pb, int delta)
    {
        if (delta > 0) pb.SolverSlot = SolverIterationsFor(pb.Rigidbody!.SolverIterations);
        solverRequests[pb.SolverSlot] += delta;
        solverIterationsDirty = true;
    }

    internal void UpdateSolverIterations(Rigidbody rb)
    {
        if (rb.body is not { } pb || disposed) return;
        CountSolverRequest(pb, -1);
        CountSolverRequest(pb, +1);
    }

    void UpdateWorldSolverIterations()
    {
        solverIterationsDirty = false;
        int iterations = DefaultSolverIterations;
        for (int i = MaxSolverIterations; i > DefaultSolverIterations; i--)
            if (solverRequests[i] > 0) { iterations = i; break; }
        if (world.SolverIterations.Item1 != iterations) world.SolverIterations = (iterations, RelaxationIterations);
    }
}
