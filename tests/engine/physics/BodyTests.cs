/*
 * Exercises bodies, colliders and the loading of physics fields against results worked out by
 * hand. Each test builds its own PhysicsScene, places named objects in it, advances it in steps of
 * 1/60 s and then reads transforms, velocities, recorded contacts or the scene's error list.
 * Changes made between steps show up in the steps that follow, so the tests step again before they
 * assert. Where an exact speed matters, gravity is switched off first.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.Resources;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class BodyTests
{
    [Fact]
    public void A_kinematic_body_moved_each_frame_pushes_a_dynamic_one_and_keeps_touching_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var pusher = scene.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var notices = crate.SceneObject.AddComponent<NoticeRecorder>();
        scene.Run(2.5f);
        // Starting from sleep makes the push prove more: moving the kinematic body has to wake the
        // crate as well.
        Assert.True(crate.IsSleeping() && pusher.IsSleeping(), "both at rest before the push");

        for (int frame = 0; frame < 120; frame++)
        {
            // The facing sides start 1 apart, so at 0.03 a frame they meet after about 34 frames;
            // the last frame gives -2 + 119 * 0.03 = 1.57.
            pusher.MovePosition(new Vector3(-2f + frame * 0.03f, 0.5f, 0f));
            scene.Step();
        }
        // The pusher ends at x = 1.57, so the crate is at least a box width ahead of it.
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(1.57f, pusher.Transform.Position.X, 3);
        // One enter and no exit: the contact must last through the whole push, not break and begin
        // again as both bodies move.
        Assert.Single(notices.Enters, c => c.SceneObject.Name == "Pusher");
        Assert.DoesNotContain(notices.Exits, c => c.SceneObject.Name == "Pusher");
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_teleports_it_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var ball = scene.Ball("Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step(30);
        Assert.Equal(0.5f, ball.Transform.Position.X, 2);

        // Only the transform is written. The velocity of 1 carries on from the new place, so 30
        // steps, or 0.5 s, bring the ball to 10.5.
        ball.Transform.Position = new Vector3(10f, 5f, 0f);
        scene.Step(30);
        Assert.Equal(10.5f, ball.Transform.Position.X, 2);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void A_body_that_goes_NaN_is_logged_by_name_and_put_back_at_rest()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var box = scene.Box("Troublemaker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var neighbour = scene.Box("Neighbour", new Vector3(3f, 0.5f, 0f), Vector3.One);
        scene.Run(0.5f);
        var before = box.Transform.Position;

        box.Velocity = new Vector3(float.NaN, 0f, 0f);
        // One step is enough for the bad velocity to be noticed, logged and undone.
        scene.Step();
        Assert.Contains(scene.Errors, e => e.Contains("\"Troublemaker\""));
        Assert.True(Vector3.Distance(before, box.Transform.Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, box.Velocity);
        // Running on shows that the NaN did not spread: the neighbour still rests at 0.5, and the
        // single error means the restored body is not reported again.
        scene.Run(0.5f);
        Assert.InRange(neighbour.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(scene.Errors);
    }

    [Fact]
    public void A_bodys_constraints_and_the_plane_hold_it_on_its_axes()
    {
        using var scene = new PhysicsScene();
        // The pull of 3 along Z tests the plane: a body free to move that way would drift about
        // 1.5 in the second that follows.
        scene.World.Gravity = new Vector3(0f, -9.81f, 3f);
        var hero = scene.Box("Hero", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        hero.Constraints = RigidbodyConstraints.FreezeRotation;
        // Set after the constraint, so the frozen rotation has to cancel a spin that is already
        // there.
        hero.AngularVelocity = new Vector3(1f, 2f, 3f);
        var slider = scene.Box("Slider", new Vector3(4f, 5f, 0f), Vector3.One);
        // Only Y is frozen: a second of gravity would otherwise drop it by nearly 5, while its
        // speed of 1 must still carry it from X = 4 to 5.
        slider.Constraints = RigidbodyConstraints.FreezePositionY;
        slider.Velocity = new Vector3(1f, 0f, 0f);
        scene.Run(1f);

        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
        Assert.InRange(hero.Transform.Position.Z, -1e-3f, 1e-3f);
        Assert.Equal(5f, slider.Transform.Position.Y, 4);
        Assert.Equal(5f, slider.Transform.Position.X, 2);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, Acceleration and VelocityChange are not; the
    /// first of each pair acts over the step's 1/60 s. That gives about 0.083, 0.167, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> Pushes => new()
    {
        // 2 kg body, "10 along X" for one step of 1/60 s: the speed it ends with.
        { ForceMode.Force, 10f / 2f / 60f },
        { ForceMode.Acceleration, 10f / 60f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Force_modes_change_the_velocity_by_their_rule(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var ball = scene.Ball("Ball", Vector3.Zero, mass: 2f);
        // With drag the speed would decay between the two checks and hide whether the force had
        // stopped.
        ball.Drag = 0f;
        scene.Step();
        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        // A continuous force acts during the very next step, and only then.
        scene.Step();
        Assert.Equal(expected, ball.Velocity.X, 4);
        // A force that kept acting would raise the speed again in this step.
        scene.Step();
        Assert.Equal(expected, ball.Velocity.X, 4);
    }

    [Fact]
    public void An_explosion_pushes_near_bodies_away_harder_than_far_ones_and_misses_those_outside()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var near = scene.Ball("Near", new Vector3(1f, 0f, 0f));
        var far = scene.Ball("Far", new Vector3(-3f, 0f, 0f));
        var outside = scene.Ball("Outside", new Vector3(0f, 6f, 0f));
        scene.Step();
        // The push falls off linearly to nothing at the radius of 5: at distance 1 it is 50 * (1 -
        // 1/5) = 40, at distance 3 it is 50 * (1 - 3/5) = 20, and the ball at distance 6 gets
        // none.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(50f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        scene.Step();
        Assert.Equal(40f, near.Velocity.X, 3);
        Assert.Equal(-20f, far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Colliders_on_children_are_part_of_the_parents_body()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        // The body's own object has no collider, so everything it rests on comes from the children
        // added below.
        var body = scene.Object("Dumbbell", new Vector3(0f, 3f, 0f)).AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End");
            end.Transform.SetParent(body.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
            // The lowest point of each sphere is 0.5 + 0.25 = 0.75 below the body's origin, which
            // is the resting height checked after the run.
            end.AddComponent<SphereCollider>().Radius = 0.25f;
        }
        scene.Run(2f);
        foreach (var c in body.GetComponentsInChildren<SphereCollider>()) Assert.Same(body, c.AttachedRigidbody);
        // It rests on the two spheres below its origin.
        Assert.InRange(body.Transform.Position.Y, 0.7f, 0.8f);

        // Without the body, the children are static where they are.
        scene.Runtime.DestroyImmediate(body);
        // The colliders outlive the body; after this step they must be in the world without one.
        scene.Step();
        foreach (var c in scene.Runtime.Find("Dumbbell")!.GetComponentsInChildren<SphereCollider>()) Assert.Null(c.AttachedRigidbody);
        // The ray runs down at X = 1, through one sphere and on past the floor, so the nearer hit
        // must be the child's collider.
        Assert.True(scene.World.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 10f, Layers.Everything, out var hit));
        Assert.Equal("End", hit.SceneObject.Name);
    }

    [Fact]
    public void A_mesh_collider_wraps_its_points_and_a_flat_one_is_refused_by_name()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var wedge = scene.Object("Wedge", new Vector3(0f, 2f, 0f));
        // Five points form a pyramid with its base at the origin's height, so it rests with its
        // origin at 0. The sixth lies inside and must not disturb the hull.
        wedge.AddComponent<MeshCollider>().SetPoints(new[]
        {
            new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f),
            new Vector3(0f, 1f, 0f), new Vector3(0f, 0.5f, 0f),
        });
        var body = wedge.AddComponent<Rigidbody>();
        scene.Run(2f);
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.05f);

        var flat = scene.Object("Flat", new Vector3(5f, 2f, 0f)).AddComponent<MeshCollider>();
        // All four points have Z = 0, so they enclose no volume and no solid shape can be made
        // from them.
        flat.SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1f, 1f, 0f) });
        scene.Step();
        Assert.Contains(scene.Errors, e => e.Contains("\"Flat\""));
        Assert.Null(flat.AttachedRigidbody);
    }

    [Fact]
    public void A_box_scaled_by_its_object_collides_at_its_scaled_size()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var box = scene.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One);
        // The unit box becomes 2 high, so its centre rests at 1.
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        scene.Run(2f);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
        // Scaled again while resting: the half height is now 2, which puts the bottom 1 below the
        // floor until the box is pushed up to rest at 2.
        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        scene.Run(2f);
        Assert.InRange(box.Transform.Position.Y, 1.95f, 2.05f);
    }

    [Fact]
    public void Physics_components_take_their_authored_fields_from_a_template()
    {
        using var scene = new PhysicsScene();
        const string json = """
        {
          "name": "Link", "layer": 10,
          "components": [
            { "$type": "Rigidbody", "mass": 0.1, "drag": 0.5, "isKinematic": true, "constraints": "FreezeRotation", "solverIterations": 255, "collisionDetectionMode": "Continuous" },
            { "$type": "CapsuleCollider", "radius": 0.05, "height": 0.25, "direction": 0, "center": [0, 0.1, 0], "isTrigger": true },
            { "$type": "HingeJoint", "anchor": [0, 0.125, 0], "useLimits": true, "limits": { "min": -10, "max": 10, "bounciness": 0.2 },
              "useSpring": true, "spring": { "spring": 3, "damper": 0.1, "targetPosition": 15 }, "autoConfigureConnectedAnchor": false, "breakForce": 500 }
          ]
        }
        """;
        var template = new TemplateBuilder(scene.Runtime.Resources, "Tests/link.json").Build(JsonDocument.Parse(json).RootElement, "Link");
        // The assertions read the copy, not the template, so each value must survive both the
        // reading of the JSON and Instantiate.
        var copy = scene.Runtime.Instantiate(template);
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(0.1f, body.Mass);
        Assert.Equal(0.5f, body.Drag);
        Assert.True(body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(255, body.SolverIterations);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetectionMode);
        var capsule = copy.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.05f, 0.25f, 0, true), (capsule.Radius, capsule.Height, capsule.Direction, capsule.IsTrigger));
        Assert.Equal(new Vector3(0f, 0.1f, 0f), capsule.Center);
        var joint = copy.GetComponent<HingeJoint>()!;
        // Compared as a whole struct, so a limit that was read wrongly or left out fails the test.
        Assert.Equal(new JointLimits { min = -10f, max = 10f, bounciness = 0.2f }, joint.Limits);
        Assert.Equal(new JointSpring { spring = 3f, damper = 0.1f, targetPosition = 15f }, joint.Spring);
        Assert.Equal((true, true, false, 500f), (joint.UseLimits, joint.UseSpring, joint.AutoConfigureConnectedAnchor, joint.BreakForce));

        // Velocity can be set in code but is not accepted as an authored field. Building must
        // fail, with a message that names both the file and the field, so that the faulty content
        // can be found.
        var broken = """{ "components": [ { "$type": "Rigidbody", "velocity": [1, 0, 0] } ] }""";
        var error = Assert.Throws<ContentException>(() => new TemplateBuilder(scene.Runtime.Resources, "Tests/bad.json").Build(JsonDocument.Parse(broken).RootElement, "Bad"));
        Assert.Contains("Tests/bad.json", error.Message);
        Assert.Contains("velocity", error.Message);
    }
}
