/*
 * Finds what animators add to a frame by timing the same runtime twice, first empty and then with
 * 50 rigs in it. Run drives a Runtime directly, without a host, and both passes go through
 * MeasureFrames, so their warm-up and frame count match. The empty pass has to come first, because
 * the rigs stay once built. The time reported is the difference of the two passes, while the bytes
 * reported are those of the whole frame with the rigs.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Resources;

namespace Snipfall.Bench;

/// <summary>50 humanoid rigs playing the hero's controller: the per-frame cost of the animators and what they allocate.</summary>
static class AnimationBench
{
    const int Rigs = 50;
    const int Frames = 20_000;

    public static void Run()
    {
        var setup = Composition.Setup(Path.GetTempPath());
        var runtime = new Runtime(new ResourceStore(setup.AssetDirectory, setup.ContentAssemblies));
        Runtime.Current = runtime;
        try
        {
            double emptyMicroseconds = MeasureFrames(runtime, out _);

            var controller = runtime.Resources.Load<AnimatorController>("Animations/hero");
            string[] states = { "Hang", "Fall", "Walk", "Celebrate", "Land" };
            // Rig 7, for example, plays Walk (7 % 5 = 2) from phase 0.59 (7 * 0.37 = 2.59, less
            // its whole part); each of the five states gets ten rigs.
            for (int i = 0; i < Rigs; i++)
            {
                var animator = HumanoidRig($"Rig{i}").AddComponent<Animator>();
                animator.Controller = controller;
                // Spread over the states and their phases; a landing runs into a walk through a cross-fade.
                animator.Play(states[i % states.Length], 0, (i * 0.37f) % 1f);
            }
            double microseconds = MeasureFrames(runtime, out double bytesPerFrame);

            Report.Figure("animation_update_50_animators", microseconds - emptyMicroseconds, "us per frame");
            Report.Figure("animation_bytes_allocated_per_frame", bytesPerFrame, "B");
        }
        finally
        {
            runtime.Dispose();
            Runtime.Current = null;
        }
    }

    /// <summary>Microseconds per frame after a warm-up; <paramref name="bytesPerFrame"/>: bytes allocated per frame meanwhile.</summary>
    static double MeasureFrames(Runtime runtime, out double bytesPerFrame)
    {
        for (int i = 0; i < 600; i++) runtime.RunFrame(1f / 60f); // JIT, first-frame work
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) runtime.RunFrame(1f / 60f);
        clock.Stop();
        // The cast comes before the division, so 10,000 bytes over 20,000 frames give 0.5 and not
        // 0.
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / Frames;
        return clock.Elapsed.TotalMicroseconds / Frames;
    }

    /// <summary>The rig the authored clips expect (assets/Animations/README.md).</summary>
    static SceneObject HumanoidRig(string name)
    {
        var root = new SceneObject(name);
        var pelvis = Bone("Pelvis", root, new Vector3(0, 0.55f, 0));
        var body = Bone("Body", pelvis, new Vector3(0, 0.05f, 0));
        Bone("Head", body, new Vector3(0, 0.42f, 0));
        Bone("ArmL", body, new Vector3(-0.19f, 0.35f, 0));
        Bone("ArmR", body, new Vector3(0.19f, 0.35f, 0));
        Bone("LegL", pelvis, new Vector3(-0.09f, -0.05f, 0));
        Bone("LegR", pelvis, new Vector3(0.09f, -0.05f, 0));
        return root;
    }

    /// <summary>
    /// The position is relative to the parent, so heights add up along the chain: the head sits at
    /// 0.55 + 0.05 + 0.42 = 1.02 above the root.
    /// </summary>
    static SceneObject Bone(string name, SceneObject parent, Vector3 position)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent.Transform, false);
        bone.Transform.LocalPosition = position;
        return bone;
    }
}
