using System.Diagnostics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall;

namespace Snipfall.Bench;

/// <summary>
/// Frames per second of the real game playing a level in each theme, in a window without the 60 fps cap: the
/// level with water (the sixth), at the index of each theme. Once with the theme's backdrop and once with the
/// backdrop switched off (the sky then is the camera's clear colour), which is the backdrop's own cost.
/// </summary>
public static class ThemeBench
{
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 300;
    static readonly (string theme, int level)[] levels = { ("meadow", 5), ("dusk", 15), ("cave", 25) };

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("theme_fps: skipped (no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        foreach (var (theme, level) in levels) Measure(theme, level);
    }

    static void Measure(string theme, int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        // The managers and the bus are static: each run starts them empty, as a fresh process would.
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        Korvan.Managers.ApplicationManager.isApplicationLoaded = false;
        Korvan.Managers.ApplicationManager.isApplicationStarted = false;
        StatesManager.currentState = StatesManager.previousState = StatesManager.State.None;
        Runtime.Current = null;
        var host = new UncappedHost(Composition.Setup(data, prepare: Composition.AtLevel(level)));
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < 3000 && StatesManager.currentState != StatesManager.State.Menu; i++) host.Frame(runtime);
            StatesManager.ChangeState(StatesManager.State.Game);
            for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);
            var backdrop = CameraManager.camera?.GetComponentInChildren<Backdrop>()
                ?? throw new InvalidOperationException("the main camera has no backdrop");

            // In turns, best of three each: the machine's load changes less between turns than over a run.
            double themed = 0, flat = 0;
            for (int round = 0; round < 3; round++)
            {
                backdrop.SceneObject.SetActive(true);
                themed = Math.Max(themed, FramesPerSecond(host, runtime));
                backdrop.SceneObject.SetActive(false);
                flat = Math.Max(flat, FramesPerSecond(host, runtime));
            }

            Console.WriteLine($"theme_fps_{theme}: {themed:0} fps (level {level + 1} in play, 540x960)");
            Console.WriteLine($"theme_fps_{theme}_flat_sky: {flat:0} fps (the same without the backdrop)");
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static double FramesPerSecond(UncappedHost host, Runtime runtime)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame(runtime);
        return MeasuredFrames / clock.Elapsed.TotalSeconds;
    }
}
