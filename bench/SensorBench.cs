using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Resources;
using Engine.Sensors;

namespace Snipfall.Bench;

/// <summary>
/// Sensor volumes as enemies carry them: 20 boxes 8 units wide on kinematic bodies, each watching for the
/// "Human" layer, with 20 heroes going back and forth through them and 200 static props on other layers lying
/// inside. Frame time and allocation of whole frames, so the trigger pass and the sensors phase are both in.
/// </summary>
static class SensorBench
{
    const float Dt = 1f / 60f;
    const int Volumes = 20;
    const int MeasuredFrames = 600;

    public static void Run()
    {
        Measure(report: false);
        Measure(report: true);
    }

    /// <summary>A frame, the heroes turned back at the ends of their run, in and out of the volumes.</summary>
    static void Frame(Runtime runtime, List<Rigidbody> heroes)
    {
        runtime.RunFrame(Dt);
        foreach (var hero in heroes)
        {
            float x = hero.Transform.Position.X;
            if ((x > 6f && hero.Velocity.X > 0f) || (x < -6f && hero.Velocity.X < 0f)) hero.Velocity = -hero.Velocity;
        }
    }

    static void Measure(bool report)
    {
        var runtime = new Runtime(new ResourceStore(Composition.AssetDirectory, Composition.Setup(Path.GetTempPath()).ContentAssemblies));
        Runtime.Current = runtime;
        try
        {
            runtime.Physics.Gravity = Vector3.Zero;
            var sensors = new List<TriggerSensor>();
            var heroes = new List<Rigidbody>();
            for (int i = 0; i < Volumes; i++)
            {
                var eye = new SceneObject("Eye") { Layer = Layers.IgnoreRaycast };
                eye.Transform.Position = new Vector3(0f, i * 2f, 0f);
                var box = eye.AddComponent<BoxCollider>();
                box.Size = new Vector3(8f, 1.2f, 1f);
                box.IsTrigger = true;
                eye.AddComponent<Rigidbody>().IsKinematic = true;
                var sensor = eye.AddComponent<TriggerSensor>();
                sensor.DetectTags = ["Human"];
                sensor.DetectLayers = ["Human"];
                sensors.Add(sensor);
                for (int p = 0; p < 10; p++)
                {
                    // Low in the band, under the heroes' way, as floors and crates lie in an enemy's eye.
                    var prop = new SceneObject("Prop");
                    prop.Transform.Position = new Vector3(-3.5f + p * 0.75f, i * 2f - 0.5f, 0f);
                    prop.AddComponent<SphereCollider>().Radius = 0.08f;
                }
                var hero = new SceneObject("Hero") { Tag = "Human", Layer = Layers.NameToLayer("Human") };
                hero.Transform.Position = new Vector3(-6f + i * 0.6f, i * 2f + 0.2f, 0f);
                var capsule = hero.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.22f;
                capsule.Height = 0.6f;
                var body = hero.AddComponent<Rigidbody>();
                body.Velocity = new Vector3(4f, 0f, 0f);
                heroes.Add(body);
            }
            for (int i = 0; i < 120; i++) Frame(runtime, heroes);

            GC.Collect();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            int seen = 0;
            for (int f = 0; f < MeasuredFrames; f++)
            {
                Frame(runtime, heroes);
                for (int s = 0; s < sensors.Count; s++) if (sensors[s].GetNearest() != null) seen++;
            }
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (!report) return;
            if (seen == 0) throw new InvalidOperationException("The sensors saw nothing: the scene is wrong");
            Report.Figure("sensors_20_volumes_frame", clock.Elapsed.TotalMilliseconds / MeasuredFrames, "ms");
            Report.Figure("sensors_20_volumes_bytes_allocated_per_frame", (double)bytes / MeasuredFrames, "B");
        }
        finally
        {
            runtime.Dispose();
            Runtime.Current = null;
        }
    }
}
