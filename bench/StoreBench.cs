using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using Snipfall;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Bench;

/// <summary>
/// What the store's preview set costs in a real window: the menu's frame time with the store closed, with it
/// open and all nineteen previews drawing, and closed again.
/// </summary>
public static class StoreBench
{
    const int WarmUpFrames = 60;
    const int MeasuredFrames = 300;

    static double FrameMilliseconds(UncappedHost host, Runtime runtime)
    {
        for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame(runtime);
        return clock.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("store_closed_frame_time", "no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        var host = new UncappedHost(Composition.Setup(data, "Scenes/main"));
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < 600 && StatesManager.currentState != State.Menu; i++) host.Frame(runtime);
            Report.Figure("store_closed_frame_time", FrameMilliseconds(host, runtime), "ms");

            // What the store does on entry: every cell's preview and the large one.
            StatesManager.ChangeState(State.Store);
            for (int i = 0; i < ItemsManager.CellCount; i++) ItemsManager.GetSkinRendererTexture(i);
            ItemsManager.GetMainSkinRendererTexture();
            Report.Figure("store_open_frame_time", FrameMilliseconds(host, runtime), "ms");

            StatesManager.ChangeState(State.Menu);
            Report.Figure("store_closed_again_frame_time", FrameMilliseconds(host, runtime), "ms");
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
