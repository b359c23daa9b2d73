using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Korvan.Managers;

namespace Snipfall.Bench;

/// <summary>
/// The hazard levels played from their recorded solutions in an uncapped window, at the headless host's fixed
/// 1/60 s a frame so each plays as it does in the tests: frames drawn per second of wall time from the first
/// cut to the level's end, and the slowest level's figure apart (the target is 60 fps on 4 cores).
/// </summary>
static class HazardWindowBench
{
    static readonly string[] Levels = ["level.14", "level.15", "level.16", "level.17", "level.18", "level.19", "level.20", "level.21"];
    const int MaxFrames = 40 * 60;

    sealed class FixedStepWindow : DesktopHost
    {
        public FixedStepWindow(GameSetup setup) : base(setup) { }
        public ScriptedInput Script { get; } = new();
        // The host paces its own frames; unpaced, the figure shows the headroom over 60 fps.
        protected override int PacedFrameRate(Runtime runtime) => 0;
        protected override float NextFrameDelta() => 1f / 60f;
        protected override void PollInput(Runtime runtime) => Script.ApplyTo(runtime);
        public void Close() => Shutdown(Runtime!);
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("hazard_window_fps", "no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        // One play first, so the runtime's optimised code has arrived before the first level is timed.
        Measure(Levels[0]);
        double slowest = double.MaxValue;
        string slowestLevel = "";
        foreach (var level in Levels)
        {
            double fps = Measure(level);
            Report.Figure($"hazard_window_fps_{level.Replace('.', '_')}", fps, "fps");
            if (fps < slowest) (slowest, slowestLevel) = (fps, level);
        }
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? Environment.ProcessorCount.ToString();
        Report.Figure("hazard_window_fps_slowest", slowest, $"fps ({slowestLevel}, 540x960, {threads} GL threads)");
    }

    static double Measure(string level)
    {
        var path = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", level + ".solution.json");
        var replay = Replay.Load(path);
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        ApplicationManager.isApplicationLoaded = false;
        ApplicationManager.isApplicationStarted = false;
        Runtime.Current = null;
        var host = new FixedStepWindow(Composition.Setup(data, prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, path))));
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < 600 && !ApplicationManager.isApplicationStarted; i++) host.Frame(runtime);
            int span = replay.QueueInto(host.Script, 1f / 60f);
            // The menu and the screens' first showing are not the level: time from the first swipe on.
            int firstSwipe = replay.Events.Count > 2 ? replay.Events[2].FrameAt(1f / 60f) : 0;
            for (int i = 0; i < firstSwipe; i++) host.Frame(runtime);
            var clock = Stopwatch.StartNew();
            int frames = 0;
            for (; frames < MaxFrames; frames++)
            {
                host.Frame(runtime);
                var state = Korvan.Application.Managers.StatesManager.currentState;
                if (frames + firstSwipe >= span && state != Korvan.Application.Managers.StatesManager.State.Game) break;
            }
            clock.Stop();
            return frames / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
