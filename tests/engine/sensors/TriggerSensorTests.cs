/*
 * Checks what a TriggerSensor reports while a physics scene is stepped by hand. A test creates its
 * own PhysicsScene, puts a Volume and some balls in it, steps, and then compares the sensor's
 * Detected and GetNearest, or the notices the Volume collected from Entered and Exited. Detection
 * happens during steps, so a change to an object or to the sensor shows only after stepping again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Sensors;
using Snipfall.Tests.Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Sensors;

public class TriggerSensorTests
{
    /// <summary>A sphere volume on a kinematic body of its own, recording what it raises.</summary>
    sealed class Volume
    {
        public readonly TriggerSensor Sensor;
        /// <summary>
        /// Kept in the order raised, so comparing the whole list also catches a repeated or missing
        /// event.
        /// </summary>
        public readonly List<string> Notices = new();

        public Volume(PhysicsScene scene, Vector3 position, float radius, string[] tags, string[]? layers = null)
        {
            var obj = scene.Object("Sensor", position);
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            sphere.IsTrigger = true;
            // Kinematic, so gravity leaves the volume where the test put it.
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            Sensor = obj.AddComponent<TriggerSensor>();
            Sensor.DetectTags = tags;
            // With null the sensor keeps the layers it starts with.
            if (layers != null) Sensor.DetectLayers = layers;
            Sensor.Entered += o => Notices.Add("enter " + o.Name);
            Sensor.Exited += o => Notices.Add("exit " + o.Name);
        }
    }

    /// <summary>
    /// Places a ball of radius 0.2 that stays put, being kinematic. Without a tag or layer it keeps
    /// what Ball gives it.
    /// </summary>
    static Rigidbody Resting(PhysicsScene scene, string name, Vector3 position, string? tag = null, string? layer = null)
    {
        var body = scene.Ball(name, position, 0.2f, layer: layer);
        body.IsKinematic = true;
        if (tag != null) body.SceneObject.Tag = tag;
        return body;
    }

    [Fact]
    public void Only_objects_passing_the_tag_filter_are_detected_and_they_enter_and_exit_once()
    {
        using var scene = new PhysicsScene();
        // The volume spans y = 2 to 4. Both balls start at 6 and fall through it, but only Hero
        // has the tag.
        var volume = new Volume(scene, new Vector3(0f, 3f, 0f), 1f, ["Human"]);
        var hero = scene.Ball("Hero", new Vector3(0f, 6f, 0f));
        hero.SceneObject.Tag = "Human";
        scene.Ball("Crate", new Vector3(0.3f, 6f, 0f));

        SceneObject? seen = null;
        // The limit of 120 steps ends the loop if nothing is detected; seen is then null and the
        // next assert fails.
        for (int i = 0; i < 120 && seen == null; i++)
        {
            scene.Step();
            seen = volume.Sensor.GetNearest();
        }
        Assert.Same(hero.SceneObject, seen);
        // Gives the hero time to drop out below the volume, so that the exit is recorded too.
        scene.Run(2f);

        Assert.Equal(new[] { "enter Hero", "exit Hero" }, volume.Notices);
        Assert.Null(volume.Sensor.GetNearest());
        Assert.Empty(volume.Sensor.Detected);
    }

    [Fact]
    public void The_nearest_of_several_detected_objects_is_reported()
    {
        using var scene = new PhysicsScene();
        // From the centre, Far lies at 1.5, Near at sqrt(0.36 + 0.04), about 0.63, and Untagged at
        // 0.1. Untagged would win if the filter let it through.
        var volume = new Volume(scene, Vector3.Zero, 2f, ["Human", "Enemy"]);
        Resting(scene, "Far", new Vector3(1.5f, 0f, 0f), tag: "Human");
        var near = Resting(scene, "Near", new Vector3(-0.6f, 0.2f, 0f), tag: "Enemy");
        Resting(scene, "Untagged", new Vector3(0.1f, 0f, 0f));
        scene.Step(2);

        Assert.Equal(2, volume.Sensor.Detected.Count);
        Assert.Same(near.SceneObject, volume.Sensor.GetNearest());
    }

    [Fact]
    public void The_layer_filter_keeps_out_objects_on_other_layers()
    {
        using var scene = new PhysicsScene();
        // An empty tag list lets any tag pass, so the layer alone decides here.
        var volume = new Volume(scene, Vector3.Zero, 1f, [], layers: ["Human"]);
        Resting(scene, "OnHuman", new Vector3(0.3f, 0f, 0f), layer: "Human");
        Resting(scene, "OnDefault", new Vector3(-0.3f, 0f, 0f));
        scene.Step(2);

        Assert.Equal(new[] { "enter OnHuman" }, volume.Notices);
    }

    /// <summary>
    /// Each label selects a case in the switch below; "destroyed" is handled by its default, as a
    /// new label without a case would be.
    /// </summary>
    public static TheoryData<string> WaysToGoAway => new() { "collider off", "object off", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysToGoAway))]
    public void An_object_that_goes_away_inside_leaves_by_the_frame_after(string how)
    {
        using var scene = new PhysicsScene();
        var volume = new Volume(scene, Vector3.Zero, 1f, ["Human"]);
        var hero = Resting(scene, "Hero", new Vector3(0.2f, 0f, 0f), tag: "Human");
        scene.Step(2);
        Assert.Same(hero.SceneObject, volume.Sensor.GetNearest());

        switch (how)
        {
            case "collider off": hero.GetComponent<Collider>()!.Enabled = false; break;
            case "object off": hero.SceneObject.SetActive(false); break;
            default: scene.Runtime.Destroy(hero.SceneObject); break;
        }
        // A destroyed object goes at the end of its frame, and the sensor sees it gone in the next.
        scene.Step(2);

        Assert.Equal(new[] { "enter Hero", "exit Hero" }, volume.Notices);
        Assert.Null(volume.Sensor.GetNearest());
        // Only a collider that was switched off is tried again; the other two cases end here.
        if (how != "collider off") return;
        // Back on while still inside, it comes in again.
        hero.GetComponent<Collider>()!.Enabled = true;
        scene.Step(2);
        Assert.Equal(new[] { "enter Hero", "exit Hero", "enter Hero" }, volume.Notices);
    }

    [Fact]
    public void A_switched_off_sensor_forgets_what_it_saw_and_sees_it_again_when_back_on()
    {
        using var scene = new PhysicsScene();
        var volume = new Volume(scene, Vector3.Zero, 1f, ["Human"]);
        Resting(scene, "Hero", new Vector3(0.2f, 0f, 0f), tag: "Human");
        scene.Step(2);

        volume.Sensor.SceneObject.SetActive(false);
        scene.Step();
        Assert.Null(volume.Sensor.GetNearest());
        volume.Sensor.SceneObject.SetActive(true);
        scene.Step(2);

        // The exit in the middle was raised by switching the sensor off, as Hero never moved.
        Assert.Equal(new[] { "enter Hero", "exit Hero", "enter Hero" }, volume.Notices);
    }

    [Fact]
    public void A_sensor_riding_on_a_moving_object_carries_its_volume_along()
    {
        using var scene = new PhysicsScene();
        var carrier = scene.Object("Carrier", new Vector3(-5f, 0f, 0f));
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = new Volume(scene, new Vector3(-5f, 0f, 0f), 0.5f, ["Human"]);
        // Passing true keeps the sensor at its world position of x = -5 instead of reading that as
        // an offset from the carrier.
        volume.Sensor.Transform.SetParent(carrier.Transform, true);
        Resting(scene, "Hero", Vector3.Zero, tag: "Human");
        scene.Step(2);
        // Five units apart, with radii of 0.5 and 0.2, the two cannot touch yet.
        Assert.Empty(volume.Notices);

        // 50 steps of 0.1 carry the volume from x = -5 to Hero at 0. It must enter once, with no
        // exit and re-entry on the way.
        for (int i = 0; i < 50; i++)
        {
            carrier.Transform.Position += new Vector3(0.1f, 0f, 0f);
            scene.Step();
        }
        Assert.Equal(new[] { "enter Hero" }, volume.Notices);
    }
}
