/*
 * Measures how fast the headless host steps the rope cutting scene, and what that allocates, in
 * two phases on one running host. Run waits for play to begin, steps 600 frames, then measures
 * with the pointer held, and again after a release and a swipe. The order matters: the second
 * phase continues from the state the first one leaves.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall.Bench;

/// <summary>The cutting test scene (a crate on two ropes): a held cutter sweeps every frame; then both ropes are cut.</summary>
static class RopeBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data, "Scenes/test-cut"));
        host.Start();
        try
        {
            // Throwing here stops the run before any figure is printed for a scene that is not in
            // play; the finally block still stops the host.
            if (!host.RunUntil(() => StatesManager.currentState == StatesManager.State.Game, 1000))
                throw new InvalidOperationException("The cutting scene did not start play");
            host.Step(600);

            // Held below the ropes: the cutter follows and sweeps each frame without meeting a link.
            host.Script.Press(270f, 900f);
            host.Step(60);
            Measure(host, "ropes_hanging_cutter_held", 6000);

            host.Script.Release();
            host.Script.NextFrame();
            host.Script.Swipe(new Vector2(40f, 300f), new Vector2(500f, 300f), 30);
            host.Step(240);
            Measure(host, "ropes_cut_pieces_falling", 3000);
        }
        finally
        {
            host.Stop();
            Engine.Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Measure(HeadlessHost host, string name, int frames)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Simulated seconds over elapsed seconds, at 60 frames to the simulated second: 6000
        // frames are 100 s, so stepping them in 2 s prints 50.
        Report.Figure(name + "_speed", frames / 60.0 / clock.Elapsed.TotalSeconds, "x real time");
        Report.Figure(name + "_bytes_allocated_per_frame", (double)bytes / frames, "B");
    }
}
