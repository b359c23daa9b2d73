/*
 * Measures TweenEngine.Update on two separate engines, one with 1000 independent tweens of four
 * kinds and one with 100 looping sequences. Run builds each load and hands its engine to Report,
 * which warms it up, times 2000 updates and prints the cost of one. The sequences reuse the first
 * 100 transforms, but the first engine is no longer updated by then, so the two loads do not mix.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Snipfall.Bench;

/// <summary>What running tweens cost the frame loop: time per frame and managed bytes allocated per frame.</summary>
public static class TweenBench
{
    const int Tweens = 1000;
    const int Sequences = 100;
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 2000;
    const float Frame = 1f / 60f;

    public static void Run()
    {
        var engine = new TweenEngine { LogBehaviour = LogBehaviour.ErrorsOnly };
        engine.SetCapacity(500, 100);
        var objects = new Transform[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            // Declared inside the loop so that each tween's lambdas capture their own transform.
            var t = SceneObject.CreateDetached("moving" + i).Transform;
            objects[i] = t;
            // A mix of what the game animates; endless loops so every tween runs for the whole measure.
            switch (i % 4)
            {
                case 0: engine.To(() => t.LocalPosition, v => t.LocalPosition = v, new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: engine.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1.2f), 0.5f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: engine.Rotate(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, new Vector3(0, 0, 180), 2f).SetLoops(-1, LoopType.Incremental); break;
                // Takes the indexes where i % 4 is 3. The lambda receives a change and adds it to
                // the position, so this kind needs no getter.
                default: engine.By(d => t.LocalPosition += d, new Vector3(0, 0.5f, 0), 0.7f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        Report("tweens_1000", engine);

        var sequenced = new TweenEngine { LogBehaviour = LogBehaviour.ErrorsOnly };
        for (int i = 0; i < Sequences; i++)
        {
            var t = objects[i];
            int calls = 0;
            // One pass lasts 0.12 + 0.1 + 0.08 + 0.2 = 0.5 s, or 30 frames, so the 2000 measured
            // updates cover about 66 restarts, callbacks included.
            sequenced.Sequence()
                .Append(sequenced.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1, 0.6f, 1), 0.12f))
                .Append(sequenced.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1, 1.4f, 1), 0.1f))
                .Append(sequenced.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1, 1, 1), 0.08f))
                .AppendInterval(0.2f)
                .AppendCallback(() => calls++)
                .SetLoops(-1, LoopType.Restart);
        }
        Report("sequences_100x5", sequenced);
    }

    static void Report(string name, TweenEngine engine)
    {
        // The 120 updates advance the tweens by 2 s before measuring, keeping first-use costs out
        // of the figures.
        for (int i = 0; i < WarmUpFrames; i++) engine.Update(Frame, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) engine.Update(Frame, Frame);
        watch.Stop();
        // Read before anything is printed, so the strings built for the output are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}_frame_cost: {watch.Elapsed.TotalMicroseconds / MeasuredFrames:0.0} us");
        Console.WriteLine($"{name}_frame_alloc: {(double)allocated / MeasuredFrames:0} B");
    }
}
