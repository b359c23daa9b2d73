using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Resources;

namespace Snipfall.Bench;

/// <summary>
/// Cost of one physics step (1/60 s) for hanging ropes of 0.1 kg links with a 1 kg hero each, and what a step
/// allocates once the scene is running.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 1f / 60f;
    const int WarmUpSteps = 120;
    const int MeasuredSteps = 300;
    // Rounds of measured steps; the best one is reported, the others absorb noise from the machine.
    const int Rounds = 5;

    public static void Run()
    {
        // The first scenes pay for compiling and re-optimising the code paths; they are not reported.
        for (int i = 0; i < 3; i++) Measure(null, ropes: 30, links: 25, swinging: true);
        Measure("physics_step_3x20_swinging", ropes: 3, links: 20, swinging: true);
        Measure("physics_step_3x20_resting", ropes: 3, links: 20, swinging: false);
        Measure("physics_step_30x25_swinging", ropes: 30, links: 25, swinging: true);
        // What honouring the ropes' 255 iterations would cost: 10 per substep instead of 6.
        Measure("physics_step_3x20_swinging_10_iterations", ropes: 3, links: 20, swinging: true, solverIterations: 10);
    }

    static void Measure(string? name, int ropes, int links, bool swinging, int solverIterations = PhysicsWorld.DefaultSolverIterations)
    {
        var runtime = new Runtime(new ResourceStore(Composition.AssetDirectory, Composition.Setup(Path.GetTempPath()).ContentAssemblies));
        Runtime.Current = runtime;
        try
        {
            var physics = runtime.Physics;
            physics.SolverIterations = solverIterations;
            var heroes = new List<Rigidbody>();
            for (int r = 0; r < ropes; r++)
                heroes.Add(BuildRope(new Vector3(r * 1.5f, 10f, 0f), links));
            if (swinging)
                for (int r = 0; r < heroes.Count; r++) heroes[r].Velocity = new Vector3(3f + r % 3, 0f, 0f);

            // Through the frame loop once, so every component is enabled and every joint made.
            runtime.RunFrame(Dt);
            for (int i = 0; i < WarmUpSteps; i++) physics.Step(Dt);
            if (!swinging)
                while (!heroes.TrueForAll(h => h.IsSleeping())) physics.Step(Dt);

            double best = double.MaxValue;
            long bytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < MeasuredSteps; i++) physics.Step(Dt);
                clock.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                best = Math.Min(best, clock.Elapsed.TotalMilliseconds / MeasuredSteps);
            }

            if (name == null) return;
            Console.WriteLine($"{name}: {best:F3} ms");
            Console.WriteLine($"{name}_allocated: {bytes / (double)(MeasuredSteps * Rounds):F0} bytes/step");
        }
        finally
        {
            runtime.Dispose();
        }
    }

    /// <summary>A rope hanging from a fixed point: 0.1 x 0.25 x 0.1 links of 0.1 kg and a 1 kg capsule hero.</summary>
    static Rigidbody BuildRope(Vector3 top, int linkCount)
    {
        const float length = 0.25f;
        var root = new SceneObject("Rope");
        root.Transform.Position = top;
        Rigidbody? previous = null;
        for (int i = 0; i < linkCount; i++)
        {
            var link = new SceneObject("Link");
            link.Transform.SetParent(root.Transform, false);
            link.Transform.Position = top - new Vector3(0f, length * (i + 0.5f), 0f);
            link.Layer = Layers.NameToLayer("Rope");
            link.AddComponent<BoxCollider>().Size = new Vector3(0.1f, length, 0.1f);
            var body = link.AddComponent<Rigidbody>();
            body.Mass = 0.1f;
            body.SolverIterations = 255;
            var joint = link.AddComponent<HingeJoint>();
            joint.Anchor = new Vector3(0f, length / 2f, 0f);
            joint.ConnectedBody = previous;
            previous = body;
        }
        var hero = new SceneObject("Hero");
        hero.Transform.Position = top - new Vector3(0f, length * linkCount + 0.5f, 0f);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        var heroBody = hero.AddComponent<Rigidbody>();
        heroBody.Constraints = RigidbodyConstraints.FreezeRotation;
        var heroJoint = hero.AddComponent<HingeJoint>();
        heroJoint.Anchor = new Vector3(0f, 0.5f, 0f);
        heroJoint.ConnectedBody = previous;
        return heroBody;
    }
}
