/*
 * Starts the whole application headless in a data directory of its own, lets it finish starting
 * and run 600 frames more, and only then takes the time and the allocated bytes of 20,000 frames,
 * so that start-up work is in neither figure.
 */
using System.Diagnostics;
using Engine.Hosting;
using Korvan.Managers;

namespace Snipfall.Bench;

/// <summary>The started application with nothing in the level: what the frame loop itself costs.</summary>
static class FoundationBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data));
        host.Start();
        try
        {
            if (!host.RunUntil(() => ApplicationManager.isApplicationStarted, 1000))
                throw new InvalidOperationException("The application did not start");
            host.Step(600); // warm up: JIT, first-frame work, caches

            const int frames = 20_000;
            // Counts this thread's allocations only; work the application does on other threads is
            // not in the figure.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Step(frames);
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            Report.Figure("headless_frames_per_second_empty_level", frames / clock.Elapsed.TotalSeconds, "fps");
            Report.Figure("frame_loop_bytes_allocated_per_frame", (double)bytes / frames, "B");
        }
        finally
        {
            host.Stop();
            Engine.Log.ToStandardError = true;
            // A directory that cannot be removed does not fail the bench: the next run makes one
            // under a new random name.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
