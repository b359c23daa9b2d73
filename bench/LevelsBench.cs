using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall.Bench;

/// <summary>
/// Every level of the game, started for real and played headless from its recorded solution until it is won:
/// speed as a multiple of real time, the time of the fixed-step phase (physics) per step, allocation per frame,
/// the share of frames that allocated at all, and allocation split into the play and the winning frame.
/// </summary>
static class LevelsBench
{
    const int MaxFramesAfterPath = 20 * 60;

    public static void Run()
    {
        // Every level of the list with the solution beside its template, in play order.
        var solutions = Composition.LevelList()
            .Select(template => Path.Combine(Composition.AssetDirectory, template + ".solution.json"))
            .Where(File.Exists).ToList();
        // SNIPFALL_BENCH_LEVELS=13,43,46 times only those levels (numbers as the game shows them).
        if (Environment.GetEnvironmentVariable("SNIPFALL_BENCH_LEVELS") is { Length: > 0 } only)
        {
            var wanted = only.Split(',').Select(n => $"level.{int.Parse(n.Trim()):00}.solution.json").ToHashSet();
            solutions = solutions.Where(s => wanted.Contains(Path.GetFileName(s))).ToList();
        }
        // Warm up first: a game plays its levels long after start-up, with its hot code compiled by the runtime's
        // second tier, which takes a few seconds of running to arrive.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp)
            foreach (var solution in solutions) Measure(solution);
        // Best of a few plays, as timer noise only ever adds. The plays of a level are rounds apart rather than
        // back to back, so that a second of other work on the machine spoils one play of a level, not all three.
        var best = new Play?[solutions.Count];
        var last = new Play?[solutions.Count];
        for (int round = 0; round < Plays; round++)
            for (int i = 0; i < solutions.Count; i++)
            {
                if (last[i]?.Failure != null) continue;
                var play = last[i] = Measure(solutions[i]);
                if (play.Failure == null && (best[i] == null || play.Speed > best[i]!.Speed)) best[i] = play;
            }
        for (int i = 0; i < solutions.Count; i++) ReportLevel(solutions[i], best[i], last[i]!);
        ReportAllocationGuard(solutions, last);
    }

    /// <summary>
    /// Play before the win allocates nothing (the win may: it builds the next level). Every level that does is
    /// named here with its bytes, so a new allocation in the frame loop shows at the end of the output.
    /// </summary>
    static void ReportAllocationGuard(List<string> solutions, Play?[] plays)
    {
        var offenders = new List<string>();
        for (int i = 0; i < solutions.Count; i++)
            if (plays[i] is { Failure: null, BytesPerFrameBeforeWin: > 0 } play)
                offenders.Add($"{LevelName(solutions[i])} {play.BytesPerFrameBeforeWin:F1} B ({play.BytesBeforeWin:N0} B in {play.AllocatingPercent:F1} % of frames)");
        Console.WriteLine(offenders.Count == 0
            ? "levels_allocating_before_win: none"
            : $"levels_allocating_before_win: {offenders.Count} of {solutions.Count}: {string.Join(", ", offenders)}");
    }

    /// <summary>"level.22.solution.json" reports as level_22.</summary>
    static string LevelName(string solution) => Path.GetFileName(solution).Replace(".solution.json", "").Replace('.', '_');

    static void ReportLevel(string solution, Play? best, Play last)
    {
        string name = LevelName(solution);
        if (last.Failure != null)
        {
            Report.Skipped(name, last.Failure);
            return;
        }
        Report.Figure(name + "_speed", best!.Speed, "x real time");
        Report.Figure(name + "_physics_step", best.PhysicsMilliseconds, "ms");
        // The physics step by phase, per step, and which phase takes most: the one to look at in a slow level.
        var p = best.Phases;
        double Per(double total) => p.Steps == 0 ? 0 : total / p.Steps;
        var phases = new (string name, double ms)[]
        {
            ("broad_phase", Per(p.BroadPhase)), ("narrow_phase", Per(p.NarrowPhase)), ("solver", Per(p.Solver)),
            ("integration", Per(p.Integration)), ("triggers", Per(p.Triggers)), ("other", Per(p.Other)),
        };
        foreach (var (phase, ms) in phases) Report.Figure($"{name}_physics_{phase}", ms, "ms");
        Console.WriteLine($"{name}_physics_slowest_phase: {phases.MaxBy(x => x.ms).name}");
        Report.Figure(name + "_bytes_allocated_per_frame", last.BytesPerFrame, "B");
        Report.Figure(name + "_allocating_frames", last.AllocatingPercent, "% of frames");
        // The winning frame replaces the level with the next one (a level load); the play before it apart.
        Report.Figure(name + "_bytes_allocated_per_frame_before_win", last.BytesPerFrameBeforeWin, "B");
        Report.Figure(name + "_win_frame_bytes", last.WinFrameBytes, "B");
        Report.Figure(name + "_speed_before_win", best.SpeedBeforeWin, "x real time");
        Report.Figure(name + "_win_frame", best.WinFrameMilliseconds, "ms");
    }

    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(8);
    const int Plays = 3;

    sealed record Play(double Speed, double PhysicsMilliseconds, double BytesPerFrame, double AllocatingPercent,
        double BytesPerFrameBeforeWin = 0, long WinFrameBytes = 0, double SpeedBeforeWin = 0, double WinFrameMilliseconds = 0,
        string? Failure = null, Engine.Physics.PhysicsPhaseTimes Phases = default, long BytesBeforeWin = 0);

    static Play Measure(string solution)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        Report.FreshStatics();
        var replay = Replay.Load(solution);
        var host = new HeadlessHost(Composition.Setup(data, prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, solution))));
        host.Start();
        try
        {
            if (!host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600))
                throw new InvalidOperationException("The game did not start");
            var probe = new SceneObject("FixedPhaseProbe").AddComponent<FixedPhaseProbe>();
            int pathFrames = replay.QueueInto(host.Script, host.FrameTime);
            host.Step(); // the first frame takes the queued batch; warm the probe's first call too
            probe.Reset();
            var physics = host.Runtime!.Physics!;
            physics.ResetTimings();

            // The games played before this one are garbage now: collect them here, not in the middle of the timing.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            int frames = 1, allocatingFrames = 0;
            long lastFrameBytes = 0, lastFrameTicks = 0;
            for (; frames < pathFrames + MaxFramesAfterPath; frames++)
            {
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                long frameStart = Stopwatch.GetTimestamp();
                host.Step();
                lastFrameTicks = Stopwatch.GetTimestamp() - frameStart;
                // Events (a cut, the level's end) may allocate; steady frames must not.
                lastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                if (lastFrameBytes != 0) allocatingFrames++;
                if (frames >= pathFrames && Won()) break;
            }
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            if (!Won())
            {
                var hero = LevelsManager.currentLevel?.GetComponentInChildren<Korvan.Application.Entities.Character>();
                return new Play(0, 0, 0, 0, Failure: $"its solution ended in {StatesManager.currentState}, the hero {hero?.state} at {hero?.Transform.Position}");
            }
            double winSeconds = (double)lastFrameTicks / Stopwatch.Frequency;
            return new Play(frames / 60.0 / clock.Elapsed.TotalSeconds, probe.MeanMilliseconds, (double)bytes / frames, 100.0 * allocatingFrames / frames,
                (double)(bytes - lastFrameBytes) / (frames - 1), lastFrameBytes,
                (frames - 1) / 60.0 / (clock.Elapsed.TotalSeconds - winSeconds), winSeconds * 1000, Phases: physics.Timings,
                BytesBeforeWin: bytes - lastFrameBytes);
        }
        finally
        {
            host.Stop();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Every tenth level is won into the gift box rather than the complete screen.</summary>
    static bool Won() => StatesManager.currentState is StatesManager.State.StageComplete or StatesManager.State.GiftBox;

    /// <summary>
    /// Times the fixed-step phase of each frame: from its own fixed update (it runs after the level's, made
    /// last) to the late update that follows the physics step.
    /// </summary>
    sealed class FixedPhaseProbe : Component
    {
        long started = -1, total;
        int steps;

        public double MeanMilliseconds => steps == 0 ? 0 : total * 1000.0 / Stopwatch.Frequency / steps;

        public void Reset() { total = 0; steps = 0; started = -1; }

        protected override void FixedUpdate()
        {
            if (started < 0) started = Stopwatch.GetTimestamp();
            steps++;
        }

        protected override void LateUpdate()
        {
            if (started < 0) return;
            total += Stopwatch.GetTimestamp() - started;
            started = -1;
        }
    }
}
