using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Snipfall;

namespace Snipfall.Bench;

/// <summary>Frames per second of the render test scene in a real window, and managed bytes allocated per frame.</summary>
public static class RenderBench
{
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 1200;

    /// <summary>The desktop host without its 60 fps cap, so the frame rate shows what drawing costs.</summary>
    sealed class UncappedHost : DesktopHost
    {
        public UncappedHost(GameSetup setup) : base(setup) { }

        protected override void OpenWindow()
        {
            base.OpenWindow();
            Raylib_cs.Raylib.SetTargetFPS(0);
        }

        public void Close() => Shutdown(Runtime!);
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render_fps: skipped (no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        var host = new UncappedHost(Composition.Setup(data, "Scenes/test-render"));
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);

            GC.Collect();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++) host.Frame(runtime);
            clock.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

            var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? Environment.ProcessorCount.ToString();
            Console.WriteLine($"render_fps: {MeasuredFrames / clock.Elapsed.TotalSeconds:0} fps (test-render scene, 540x960, {threads} GL threads)");
            Console.WriteLine($"render_frame_time: {clock.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms");
            Console.WriteLine($"render_alloc_per_frame: {(double)allocated / MeasuredFrames:0} bytes");
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
