using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using ApplicationManager = Korvan.Managers.ApplicationManager;
using PrefabsManager = Korvan.Managers.PrefabsManager;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Bench;

/// <summary>
/// A long sitting: 200 levels won back to back in one run of the game, each through its recorded solution,
/// going back to the menu after every win. After 10 and after 200 levels: the managed heap (after a full
/// collection), the scene's object count and the template instances the framework keeps. A session that keeps
/// what it no longer uses shows as figures that grow from the first pair to the second.
/// </summary>
static class LongSessionBench
{
    const int Early = 10, Last = 200;

    /// <summary>
    /// After <see cref="Early"/> levels, after the latest count below <see cref="Last"/> that shows the same
    /// template again (so the two compare like with like), and after <see cref="Last"/>. Once the first level
    /// has left the rotation (at index n), index j shows template j % (n - 1) + 1 of the list.
    /// </summary>
    static int[] Checkpoints(int n)
    {
        int late = Early - 1;
        while (late + (n - 1) < Last) late += n - 1;
        return new[] { Early, late, Last };
    }
    const int MaxFramesPerLevel = 60 * 60;

    /// <summary>
    /// A run of many levels (SNIPFALL_LONGRUN_LEVELS, ten thousand unless set) back to back in one process, by the
    /// session's path: at checkpoints the scene's objects, the bus's handlers, the template instances, the
    /// resident memory and the speed since the last checkpoint; at the end, whether level 1's solution still wins.
    /// </summary>
    public static void RunLong()
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("SNIPFALL_LONGRUN_LEVELS"), out var n) && n > 0 ? n : 10_000;
        var checkpoints = new[] { 0, 10, 100, 1000 }.Concat(Enumerable.Range(1, levels / 1000).Select(k => k * 1000)).Append(levels)
            .Where(c => c <= levels).Distinct().Order().ToList();
        var host = StartGame(out var data);
        try
        {
            var runtime = host.Runtime!;
            int played = 0, framesAtCheckpoint = runtime.Time.FrameCount;
            Missed.Clear();
            bool hourReported = false;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var checkpoint in checkpoints)
            {
                for (; played < checkpoint; played++)
                {
                    if (SessionPlay.PlayCurrentLevel(host, Miss) is { } failure)
                    {
                        Report.Skipped("longrun", $"level {played + 1} ({LevelsManager.currentLevel?.GetName()}): {failure}");
                        return;
                    }
                    // An hour of play, as the game's clock counts it (menus and screens included).
                    if (!hourReported && runtime.Time.UnscaledTime >= 3600f)
                    {
                        hourReported = true;
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        Report.Figure("longrun_rss_after_an_hour_of_play", ResidentMegabytes(), "MB");
                        Report.Figure("longrun_levels_in_an_hour_of_play", played + 1, "levels");
                    }
                }
                double seconds = clock.Elapsed.TotalSeconds;
                int frames = runtime.Time.FrameCount - framesAtCheckpoint;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                string at = $"after_{checkpoint}_levels";
                Report.Figure($"longrun_objects_{at}", CountObjects(runtime), "objects");
                Report.Figure($"longrun_handlers_{at}", Korvan.Events.CountAll(typeof(Korvan.Application.Events)), "handlers");
                Report.Figure($"longrun_instances_{at}", PrefabsManager.instances.Count, "instances");
                Report.Figure($"longrun_heap_{at}", GC.GetTotalMemory(false) / (1024.0 * 1024.0), "MB");
                Report.Figure($"longrun_rss_{at}", ResidentMegabytes(), "MB");
                // What the collector holds from the system, used or not: the part of the resident set it owns.
                Report.Figure($"longrun_gc_committed_{at}", GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), "MB");
                if (frames > 0 && seconds > 0) Report.Figure($"longrun_speed_{at}", frames / 60.0 / seconds, "x real time");
                Report.Figure($"longrun_solutions_lost_{at}", Missed.Values.Sum(), "levels");
                Report.Figure($"longrun_game_hours_{at}", runtime.Time.UnscaledTime / 3600.0, "h");
                framesAtCheckpoint = runtime.Time.FrameCount;
                clock.Restart();
            }
            Console.WriteLine($"longrun_missed_by_level: {string.Join(", ", Missed.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value}"))}");
            Console.WriteLine($"longrun_level_1_solution_after_{levels}_levels: {LevelOneWins(host)}");
        }
        finally
        {
            host.Stop();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The solutions that missed or never decided, by level, over the run.</summary>
    static readonly Dictionary<string, int> Missed = new();

    static void Miss(string level) => Missed[level] = Missed.GetValueOrDefault(level) + 1;

    /// <summary>
    /// The first level picked again (as the level map picks it: the first template has left the rotation long
    /// since), rebuilt with the menu as a fresh run builds it, and played from its solution: "won" or how it ended.
    /// </summary>
    static string LevelOneWins(HeadlessHost host)
    {
        LevelsManager.PlayFromMap(0);
        host.Step(30);
        StatesManager.ChangeState(State.Menu);
        host.Step(60);
        LevelsManager.ReLoadLevel();
        host.Step(2);
        if (LevelsManager.currentLevel?.GetName() != "level.01") return $"not won (level.01 was not picked: {LevelsManager.currentLevel?.GetName()})";
        var replay = Replay.Load(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.01.solution.json"));
        int frames = replay.QueueInto(host.Script, host.FrameTime);
        host.RunUntil(() => StatesManager.currentState is State.StageComplete or State.GiftBox or State.StageFailed, frames + MaxFramesPerLevel);
        return StatesManager.currentState is State.StageComplete or State.GiftBox ? "won" : $"not won ({StatesManager.currentState})";
    }

    /// <summary>The process's resident set as the kernel counts it, in MB.</summary>
    static double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:")) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }

    static HeadlessHost StartGame(out string data)
    {
        data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        ApplicationManager.isApplicationLoaded = false;
        ApplicationManager.isApplicationStarted = false;
        Runtime.Current = null;
        var host = new HeadlessHost(Composition.Setup(data));
        host.Start();
        if (!host.RunUntil(() => ApplicationManager.isApplicationStarted, 600)) throw new InvalidOperationException("The game did not start");
        host.Step(120);
        return host;
    }

    public static void Run()
    {
        var host = StartGame(out var data);
        try
        {
            var runtime = host.Runtime!;
            int played = 0;
            Missed.Clear();
            foreach (var checkpoint in Checkpoints(Composition.LevelList().Count))
            {
                for (; played < checkpoint; played++)
                {
                    if (SessionPlay.PlayCurrentLevel(host, Miss) is { } failure)
                    {
                        Report.Skipped("session", $"level {played + 1} ({LevelsManager.currentLevel?.GetName()}): {failure}");
                        return;
                    }
                }
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Report.Figure($"session_heap_after_{checkpoint}_levels", GC.GetTotalMemory(true) / 1024.0, "KB");
                Report.Figure($"session_objects_after_{checkpoint}_levels", CountObjects(runtime), "objects");
                Report.Figure($"session_instances_after_{checkpoint}_levels", PrefabsManager.instances.Count, "instances");
                Report.Figure($"session_solutions_lost_after_{checkpoint}_levels", Missed.Values.Sum(), "levels");
            }
        }
        finally
        {
            host.Stop();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static int CountObjects(Runtime runtime)
    {
        int count = 0;
        foreach (var root in runtime.Roots) count += Count(root.Transform);
        return count;
    }

    static int Count(Transform transform)
    {
        int count = 1;
        foreach (var child in transform.Children) count += Count(child);
        return count;
    }
}
