using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Snipfall;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Bench;

/// <summary>
/// What the store costs in a real window: the menu's frame time with the store closed; the frame that opens it
/// (its pages ask for all nineteen previews, drawn in that one frame); the open store at rest and while paging
/// through every page and back (the previews are pictures by then, not cameras); and the menu again.
/// Target: the open and paging frames inside 16.7 ms (60 fps) on 4 cores.
/// </summary>
public static class StoreBench
{
    const int WarmUpFrames = 60;
    const int MeasuredFrames = 300;
    /// <summary>Frames between page turns: the glide to a page takes about a third of a second.</summary>
    const int FramesPerPage = 30;

    static double FrameMilliseconds(UncappedHost host, Runtime runtime, out long bytesPerFrame)
    {
        for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame(runtime);
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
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
            Report.Figure("store_closed_frame_time", FrameMilliseconds(host, runtime, out long bytes), "ms");
            Report.Figure("store_closed_bytes_per_frame", bytes, "B");

            var opening = Stopwatch.StartNew();
            StatesManager.ChangeState(State.Store);
            host.Frame(runtime);
            Report.Figure("store_opening_frame_time", opening.Elapsed.TotalMilliseconds, "ms");
            Report.Figure("store_open_frame_time", FrameMilliseconds(host, runtime, out bytes), "ms");
            Report.Figure("store_open_bytes_per_frame", bytes, "B");

            var pager = runtime.FindFirst<Store>(includeInactive: true)!.pagesScroll!;
            int pages = pager.pages.Count;
            int[] route = Enumerable.Range(1, pages - 1).Concat(Enumerable.Range(0, pages - 1).Reverse()).ToArray();
            for (int i = 0; i < WarmUpFrames; i++) host.Frame(runtime);
            double slowest = 0;
            int frames = 0;
            long start = GC.GetAllocatedBytesForCurrentThread();
            var paging = Stopwatch.StartNew();
            foreach (int page in route)
            {
                pager.SetPage(page, true);
                for (int i = 0; i < FramesPerPage; i++, frames++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame(runtime);
                    slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            Report.Figure("store_paging_frame_time", paging.Elapsed.TotalMilliseconds / frames, "ms");
            Report.Figure("store_paging_slowest_frame", slowest, "ms");
            Report.Figure("store_paging_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - start) / frames, "B");

            StatesManager.ChangeState(State.Menu);
            Report.Figure("store_closed_again_frame_time", FrameMilliseconds(host, runtime, out bytes), "ms");
        }
        finally
        {
            host.Close();
            Log.ToStandardError = true;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
