using Engine.Hosting;
using Korvan.Application.Managers;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Bench;

/// <summary>
/// The level-complete screen on the started application: the frames of a gem flight with its count-up, pulse and
/// burst, and the frames after, when only the screens are up.
/// </summary>
static class MetaBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data));
        host.Start();
        try
        {
            if (!host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 1000))
                throw new InvalidOperationException("The application did not start");
            host.Step(120);
            StatesManager.ChangeState(State.Game);
            StatesManager.ChangeState(State.StageComplete); // 100 gems: count-up, pulse, one gem in flight
            host.Step(2);

            // The flight is 0.6 s and the gem returns 1 s after landing: measure frames 2 to 90 of it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int flight = 88;
            host.Step(flight);
            long during = GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step(120);

            const int frames = 5_000;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long after = GC.GetAllocatedBytesForCurrentThread() - before;

            Report.Figure("gem_flight_bytes_allocated_per_frame", (double)during / flight, "B");
            Report.Figure("complete_screen_bytes_allocated_per_frame", (double)after / frames, "B");
        }
        finally
        {
            host.Stop();
            Engine.Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        RunInWindow();
    }

    /// <summary>The same flight drawn in a window: the counter's text and the burst are drawn, not only stepped.</summary>
    static void RunInWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("gem_flight_window_bytes_allocated_per_frame", "no DISPLAY; run under xvfb-run");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        Report.FreshStatics();
        var host = new UncappedHost(Composition.Setup(data));
        var runtime = host.Start();
        try
        {
            for (int i = 0; i < 1000 && !Korvan.Managers.ApplicationManager.isApplicationStarted; i++) host.Frame(runtime);
            for (int i = 0; i < 120; i++) host.Frame(runtime);
            StatesManager.ChangeState(State.Game);
            StatesManager.ChangeState(State.StageComplete);
            host.Frame(runtime);
            host.Frame(runtime);
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int flight = 88;
            for (int i = 0; i < flight; i++) host.Frame(runtime);
            long during = GC.GetAllocatedBytesForCurrentThread() - before;
            Report.Figure("gem_flight_window_bytes_allocated_per_frame", (double)during / flight, "B");
        }
        finally
        {
            host.Close();
            Engine.Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
