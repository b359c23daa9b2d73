/*
 * Times the skeleton update alone for 50 looping graphics. Whole frames run first as warm-up; the
 * measured loop then calls only runtime.Skeletons.Update, which leaves the other phases of a frame
 * out of the time. The runtime is made current before the scene objects are created, and the
 * static reference is cleared at the end because it would otherwise outlive the run.
 */
using System.Diagnostics;
using Engine;
using Engine.Animation.Skeletons;
using Engine.Resources;
using Engine.UI;

namespace Snipfall.Bench;

/// <summary>50 gift boxes on the canvas, half bobbing in "idle", half bursting "open" again and again: the skeleton phase per frame.</summary>
static class SkeletonBench
{
    const int Gifts = 50;
    const int Frames = 20_000;

    public static void Run()
    {
        var setup = Composition.Setup(Path.GetTempPath());
        var runtime = new Runtime(new ResourceStore(setup.AssetDirectory, setup.ContentAssemblies));
        Runtime.Current = runtime;
        try
        {
            var data = runtime.Resources.Load<SkeletonData>("Skeletons/gift");
            for (int i = 0; i < Gifts; i++)
            {
                var graphic = new SceneObject($"Gift{i}").AddComponent<SkeletonGraphic>();
                graphic.skeletonData = data;
                // Even indexes take "idle" and odd ones "open", 25 of each; looping keeps them
                // playing for the 20,000 updates, about 333 s of animation.
                graphic.AnimationState!.SetAnimation(0, i % 2 == 0 ? "idle" : "open", true);
            }
            for (int i = 0; i < 600; i++) runtime.RunFrame(1f / 60f);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) runtime.Skeletons.Update(1f / 60f);
            clock.Stop();
            Report.Figure("skeleton_update_50_gifts", clock.Elapsed.TotalMicroseconds / Frames, "us per frame");
            Report.Figure("skeleton_bytes_allocated_per_frame", (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / Frames, "B");
        }
        finally
        {
            runtime.Dispose();
            Runtime.Current = null;
        }
    }
}
