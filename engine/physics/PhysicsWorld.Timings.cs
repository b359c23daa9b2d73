using System.Diagnostics;

namespace Engine.Physics;

/// <summary>Milliseconds spent in each phase of the world's steps, summed since the last <see cref="PhysicsWorld.ResetTimings"/>.</summary>
public struct PhysicsPhaseTimes
{
    public double BroadPhase;
    public double NarrowPhase;
    public double Solver;
    public double Integration;
    public double Triggers;
    /// <summary>The rest of a step: our own bookkeeping around the library's step, its sleep checks and callbacks.</summary>
    public double Other;
    public int Steps;

    public readonly double Total => BroadPhase + NarrowPhase + Solver + Integration + Triggers + Other;
}

// The library times its own step phases; the trigger pass and everything around the library's step are ours.
public sealed partial class PhysicsWorld
{
    PhysicsPhaseTimes timings;

    /// <summary>The time of every phase of the steps since the last reset, so a slow phase is named, not guessed.</summary>
    public PhysicsPhaseTimes Timings => timings;

    public void ResetTimings() => timings = default;

    long stepStarted;

    void BeginStepTiming() => stepStarted = Stopwatch.GetTimestamp();

    /// <summary>Add the library's own timings of the step just taken; returns how many milliseconds they cover.</summary>
    double AddLibraryTimings()
    {
        var t = world.DebugTimings;
        static double At(ReadOnlySpan<double> timings, Jitter2.World.Timings phase) => timings[(int)phase];
        double broad = At(t, Jitter2.World.Timings.BroadPhase);
        double narrow = At(t, Jitter2.World.Timings.NarrowPhase) + At(t, Jitter2.World.Timings.AddArbiter)
            + At(t, Jitter2.World.Timings.RemoveArbiter) + At(t, Jitter2.World.Timings.UpdateContacts) + At(t, Jitter2.World.Timings.ReorderContacts);
        double solve = At(t, Jitter2.World.Timings.Solve);
        double integrate = At(t, Jitter2.World.Timings.UpdateBodies);
        timings.BroadPhase += broad;
        timings.NarrowPhase += narrow;
        timings.Solver += solve;
        timings.Integration += integrate;
        return broad + narrow + solve + integrate;
    }

    void EndStepTiming(double library, long triggersStarted, long triggersEnded)
    {
        static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double triggers = Milliseconds(triggersEnded - triggersStarted);
        double whole = Milliseconds(Stopwatch.GetTimestamp() - stepStarted);
        timings.Triggers += triggers;
        timings.Other += Math.Max(0, whole - library - triggers);
        timings.Steps++;
    }
}
