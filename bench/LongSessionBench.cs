using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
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
    // After 10 and after 199 levels the same template is on screen (level.05: the list cycles by seven once
    // the first level leaves it), so those two figures compare like with like; 200 is the round figure.
    static readonly int[] Checkpoints = { 10, 199, 200 };
    const int MaxFramesPerLevel = 60 * 60;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        ApplicationManager.isApplicationLoaded = false;
        ApplicationManager.isApplicationStarted = false;
        Runtime.Current = null;
        var host = new HeadlessHost(Composition.Setup(data));
        host.Start();
        try
        {
            if (!host.RunUntil(() => ApplicationManager.isApplicationStarted, 600)) throw new InvalidOperationException("The game did not start");
            host.Step(120);
            var runtime = host.Runtime!;
            int played = 0;
            foreach (var checkpoint in Checkpoints)
            {
                for (; played < checkpoint; played++)
                {
                    if (PlayCurrentLevel(host) is { } failure)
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
            }
        }
        finally
        {
            host.Stop();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Win the level on screen with its own solution, then go back to the menu; the problem, or null.</summary>
    static string? PlayCurrentLevel(HeadlessHost host)
    {
        var name = LevelsManager.currentLevel?.GetName() ?? "none";
        var solution = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"{name}.solution.json");
        if (!File.Exists(solution)) return $"no solution {solution}";
        var replay = Replay.Load(solution);
        // An interstitial may come up between levels: the player waits for its close button and taps it.
        var ads = host.Runtime!.Ads;
        if (ads.Overlay is { } ad)
        {
            if (!host.RunUntil(() => ad.CanClose, MaxFramesPerLevel)) return "the ad on screen never offered to close";
            host.Script.Tap(ad.Layout.Close.Center.X, ad.Layout.Close.Center.Y);
            host.Step(10);
            if (ads.Overlay != null) return "the ad on screen did not close";
        }
        int frames = replay.QueueInto(host.Script, host.FrameTime);
        bool won = host.RunUntil(() => StatesManager.currentState is State.StageComplete or State.GiftBox, frames + MaxFramesPerLevel);
        if (!won) return $"not won, the state is {StatesManager.currentState}";
        host.Step(30);
        StatesManager.ChangeState(State.Menu);
        host.Step(60);
        return null;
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
