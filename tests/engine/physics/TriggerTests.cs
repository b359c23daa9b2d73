/*
 * Checks when trigger colliders report bodies entering and leaving. The usual shape is a zone from
 * Zone with a NoticeRecorder on it, a body that falls, is moved or is switched on and off, and a
 * comparison with the recorder's whole Order list. Comparing the whole list also catches repeated
 * or unwanted notices. The cases cover sleeping and kinematic bodies, a trigger that grows, layer
 * filters, and colliders disabled while they overlap.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone has no Rigidbody, so it stays where it is put; tests that need a moving trigger add
    /// one themselves.
    /// </summary>
    static BoxCollider Zone(PhysicsScene scene, Vector3 position, Vector3 size, string name = "Zone")
    {
        var zone = scene.Object(name, position).AddComponent<BoxCollider>();
        zone.Size = size;
        zone.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_once_and_exits_once_and_is_not_stopped()
    {
        using var scene = new PhysicsScene();
        var zone = Zone(scene, new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f));
        var zoneNotices = zone.SceneObject.AddComponent<NoticeRecorder>();
        var ball = scene.Ball("Ball", new Vector3(0f, 6f, 0f));
        var ballNotices = ball.SceneObject.AddComponent<NoticeRecorder>();
        // There is no floor. In 1.5 s the ball falls about 11 m, from y = 6 right through the zone
        // at 2.5 to 3.5.
        scene.Run(1.5f);

        Assert.True(ball.Transform.Position.Y < 0f, "a trigger does not hold anything up");
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneNotices.Order);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballNotices.Order);
        // Both sides are told of the trigger, but it must not show up as a contact as well.
        Assert.Empty(ballNotices.Enters);
    }

    [Fact]
    public void A_body_coming_to_rest_in_a_trigger_stays_entered_while_it_sleeps()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var zone = Zone(scene, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var notices = zone.SceneObject.AddComponent<NoticeRecorder>();
        var box = scene.Box("Box", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        scene.Run(4f);

        Assert.True(box.IsSleeping());
        // The sleeping box lies at y = 0.25, inside the zone. Falling asleep must not count as
        // leaving, nor the long rest as entering again.
        Assert.Equal(new[] { "trigger enter Box" }, notices.Order);
        // Woken and pushed out sideways, it leaves.
        box.Velocity = new Vector3(12f, 0f, 0f);
        // At 12 m/s the box soon covers the 1.25 m it needs to clear the zone's side.
        scene.Run(1f);
        Assert.Equal(new[] { "trigger enter Box", "trigger exit Box" }, notices.Order);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_enters_a_static_trigger()
    {
        using var scene = new PhysicsScene();
        var zone = Zone(scene, new Vector3(5f, 0f, 0f), Vector3.One);
        var notices = zone.SceneObject.AddComponent<NoticeRecorder>();
        var mover = scene.Box("Mover", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        mover.IsKinematic = true;
        for (int i = 0; i <= 50; i++)
        {
            // The zone begins at x = 4.5 and the box reaches 0.25 ahead, so they meet at about x =
            // 4.25, near i = 43. The loop ends with the box at the zone's centre, hence no exit.
            mover.MovePosition(new Vector3(i * 0.1f, 0f, 0f));
            scene.Step();
        }
        Assert.Equal(new[] { "trigger enter Mover" }, notices.Order);
        Assert.Single(notices.TriggerEnters, c => c.AttachedRigidbody == mover);
    }

    [Fact]
    public void A_growing_trigger_sphere_reaches_what_is_around_it_once()
    {
        using var scene = new PhysicsScene();
        // Without gravity the boxes stay where they are put, so only the growing radius can bring
        // about an overlap.
        scene.World.Gravity = Vector3.Zero;
        var blast = scene.Object("Blast", Vector3.Zero).AddComponent<SphereCollider>();
        blast.IsTrigger = true;
        blast.Radius = 0.1f;
        var blastBody = blast.SceneObject.AddComponent<Rigidbody>();
        blastBody.IsKinematic = true;
        var notices = blast.SceneObject.AddComponent<NoticeRecorder>();
        scene.Box("Near", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        scene.Box("Far", new Vector3(3f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        scene.Step();
        for (int i = 1; i <= 30; i++)
        {
            // Grows to 2.2 in 30 steps. It passes Near's face at x = 0.9 when i = 12 and stops
            // short of Far's at 2.9; the 18 steps after that must not report Near again.
            blast.Radius = 0.1f + i * 0.07f;
            scene.Step();
        }
        Assert.Equal(new[] { "trigger enter Near" }, notices.Order);
        // A single jump past Far must be noticed just like slow growth, and only Far is new.
        blast.Radius = 4f;
        scene.Step();
        Assert.Equal(new[] { "trigger enter Near", "trigger enter Far" }, notices.Order);
    }

    [Fact]
    public void Triggers_respect_the_layer_matrix_and_a_switched_off_zone_stays_silent()
    {
        using var scene = new PhysicsScene();
        var zone = Zone(scene, new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f));
        zone.SceneObject.Layer = Layers.NameToLayer("Enemy");
        var notices = zone.SceneObject.AddComponent<NoticeRecorder>();
        scene.World.IgnoreLayerCollision("Enemy", "Rope");
        scene.Ball("Ignored", new Vector3(0f, 5f, 0f), layer: "Rope");
        scene.Ball("Seen", new Vector3(0.5f, 5f, 0f));
        var late = scene.Ball("Late", new Vector3(-0.5f, 8f, 0f));
        // After 0.6 s the two lower balls have dropped about 1.8 m, to y = 3.2, and are inside the
        // zone, while Late is still far above it.
        scene.Run(0.6f);
        Assert.Equal(new[] { "trigger enter Seen" }, notices.Order);

        zone.Enabled = false;
        scene.Run(1.5f);
        // Late has passed the zone's place, so the silence is due to the disabled collider. Seen,
        // which was inside when the zone went off, gets no exit either.
        Assert.True(late.Transform.Position.Y < 2f);
        Assert.Equal(new[] { "trigger enter Seen" }, notices.Order);
    }

    [Fact]
    public void A_zone_or_body_switched_off_and_on_inside_each_other_enters_again_without_an_exit()
    {
        using var scene = new PhysicsScene();
        var zone = Zone(scene, Vector3.Zero, new Vector3(2f, 2f, 2f));
        var notices = zone.SceneObject.AddComponent<NoticeRecorder>();
        // Kinematic, so the box stays at the zone's centre and only the switching can end or begin
        // the pair.
        var box = scene.Box("Box", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        box.IsKinematic = true;
        scene.Step(2);

        // Off for a while, and off and on again within one frame: each time the pair ends silently and starts anew.
        foreach (var (collider, framesOff) in new (Collider, int)[] { (zone, 2), (box.SceneObject.GetComponent<BoxCollider>()!, 0) })
        {
            collider.Enabled = false;
            // With framesOff = 0 no frame runs here, so the collider goes off and on between two
            // steps; the pair must start anew even then.
            scene.Step(framesOff);
            collider.Enabled = true;
            scene.Step(2);
        }
        // One enter from the start, one after the zone's turn and one after the box's.
        Assert.Equal(new[] { "trigger enter Box", "trigger enter Box", "trigger enter Box" }, notices.Order);
    }

    [Fact]
    public void A_trigger_reports_only_the_layers_of_its_mask_from_either_side()
    {
        using var scene = new PhysicsScene();
        var zone = Zone(scene, Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The mask filters on the zone itself, apart from the world's layer matrix, which this
        // test leaves alone.
        zone.TriggerLayerMask = Layers.Mask("Human");
        var notices = zone.SceneObject.AddComponent<NoticeRecorder>();
        foreach (var (name, layer) in new[] { ("Hero", "Human"), ("Crate", "Default") })
            scene.Box(name, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), layer: layer).IsKinematic = true;
        // Another trigger on a layer left out, moving in: the pair is not made from its side either.
        var other = Zone(scene, new Vector3(0.5f, 0f, 0f), Vector3.One, "Other");
        // The body makes Other a moving collider, so the pair could also be found starting from
        // it; the zone's mask must still rule it out.
        other.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Step(2);

        Assert.Equal(new[] { "trigger enter Hero" }, notices.Order);
    }
}
