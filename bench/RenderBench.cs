/*
 * Times the render test scene in an uncapped window and prints its frame rate, frame time and
 * bytes allocated per frame. Run starts one host, warms it up and measures, then swaps in a
 * pipeline without shadows, warms up again and measures on the same runtime. Measure does no
 * warm-up of its own, so its caller has to run those frames first. When DISPLAY is unset or empty,
 * no host is created and a skipped line is printed.
 */
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Snipfall;

namespace Snipfall.Bench;

/// <summary>Frames per second of the render test scene in a real window, and managed bytes allocated per frame.</summary>
public static class RenderBench
{
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 1200;

    static (double fps, double milliseconds, double bytes) Measure(UncappedHost host, Runtime runtime)
    {
        // Collecting before the clock starts makes it less likely that garbage from the warm-up is
        // collected inside the timed loop.
        GC.Collect();
        // The counter covers the calling thread only, so allocations made on other threads are not
        // in the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame(runtime);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // If 1200 frames take 2 s, this returns 600 fps and about 1.667 ms; the cast keeps the
        // fraction of the byte count.
        return (MeasuredFrames / clock.Elapsed.TotalSeconds, clock.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames);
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

            var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? Environment.ProcessorCount.ToString();
            var (fps, ms, bytes) = Measure(host, runtime);
            Console.WriteLine($"render_fps: {fps:0} fps (test-render scene, 540x960, {threads} GL threads)");
            Console.WriteLine($"render_frame_time: {ms:0.000} ms");
            Console.WriteLine($"render_alloc_per_frame: {bytes:0} bytes");

            // The cheaper pipelines switch the light's shadows off.
            runtime.Rendering.Pipeline = new RenderPipeline { shadows = false };
            // The new pipeline gets its own warm-up, so its first frames stay out of the second
            // figure.
            for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);
            (fps, _, _) = Measure(host, runtime);
            Console.WriteLine($"render_fps_without_shadows: {fps:0} fps");
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
