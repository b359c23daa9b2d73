/*
 * Checks hinge joints, mostly as chains that carry a heavy hero: that they keep their length, stay
 * in their plane, and can be cut or broken while running. The ropes come from PhysicsScene.Rope,
 * and stretch is measured as Span against RestLength. Cuts go through the runtime's Destroy calls,
 * while a break comes from the joint's own force limit. The last test leaves ropes aside and
 * drives single hinged bars with gravity off, to look at limits and springs alone.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class RopeTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    public void A_chain_holding_a_hero_keeps_its_length_for_10_seconds(int links)
    {
        using var scene = new PhysicsScene();
        // Even 40 links reach only 10 m down, and there is no floor, so the joints alone carry the
        // hero.
        var rope = scene.Rope(new Vector3(0f, 12f, 0f), links);
        float shortest = float.MaxValue, longest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.Step();
            shortest = Math.Min(shortest, rope.Span);
            longest = Math.Max(longest, rope.Span);
        }
        Assert.Empty(scene.Errors);
        // The hero weighs ten times as much as a link, a load under which a chain of joints easily
        // stretches. For 20 links, 2% is 0.1 m.
        Assert.InRange(shortest / rope.RestLength, 0.98f, 1.02f);
        Assert.InRange(longest / rope.RestLength, 0.98f, 1.02f);
        foreach (var link in rope.Links) Assert.InRange(link.Transform.Position.Z, -1e-3f, 1e-3f);
    }

    [Fact]
    public void A_swinging_rope_stays_whole_and_in_the_plane()
    {
        using var scene = new PhysicsScene();
        var rope = scene.Rope(new Vector3(0f, 10f, 0f), 30);
        // A sideways push along X only, so nothing should drive the links out of the plane z = 0.
        rope.Hero.Velocity = new Vector3(8f, 0f, 0f);
        float longest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.Step();
            longest = Math.Max(longest, rope.Span);
            foreach (var link in rope.Links) Assert.InRange(link.Transform.Position.Z, -1e-2f, 1e-2f);
        }
        Assert.Empty(scene.Errors);
        // Only the longest span is checked: it is a straight line, so a rope that bends as it
        // swings may rightly measure shorter.
        Assert.InRange(longest / rope.RestLength, 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cutting_a_middle_joint_drops_the_lower_part_onto_the_floor(bool immediately)
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var rope = scene.Rope(new Vector3(0f, 10f, 0f), 20);
        // Added before the first step, so the check on Order[0] below also shows that the hero
        // touched nothing until it landed.
        var recorder = rope.Hero.SceneObject.AddComponent<NoticeRecorder>();
        scene.Run(2f);
        Assert.True(rope.Hero.IsSleeping(), "the rope should come to rest before the cut");
        // Link 9 becomes the lower end of the hanging part; its place is noted before the cut to
        // compare at the end.
        var upperEnd = rope.Links[9].Transform.Position;

        var cut = rope.JointOf(10);
        if (immediately)
        {
            scene.Runtime.DestroyImmediate(cut);
            Assert.Null(rope.Links[10].GetComponent<HingeJoint>());
        }
        else
        {
            scene.Runtime.Destroy(cut);
            // Destroy only marks the joint: it is still there until the next frame has run, while
            // DestroyImmediate removes it on the spot.
            Assert.NotNull(rope.Links[10].GetComponent<HingeJoint>());
            scene.Step();
            Assert.Null(rope.Links[10].GetComponent<HingeJoint>());
        }
        scene.Run(3f);

        // The first floor notice is the landing; the links piling onto the hero may bounce it once after.
        var landing = recorder.Enters.First(c => c.Tag == "Floor");
        Assert.StartsWith("enter Floor", recorder.Order[0]);
        Assert.Equal("Floor", landing.SceneObject.Name);
        Assert.NotEmpty(landing.Contacts);
        foreach (var contact in landing.Contacts)
        {
            Assert.True(contact.Normal.Y > 0.9f, $"the floor pushes the hero up, normal {contact.Normal}");
            Assert.InRange(contact.Point.Y, -0.1f, 0.05f);
        }
        // It fell about 4 m: it met the floor at more than 6 m/s, seen from the hero as the floor coming up.
        Assert.True(landing.RelativeVelocity.Y > 6f, $"relative velocity {landing.RelativeVelocity}");
        // The capsule is 1 high and cannot rotate, so standing on the floor its centre is at about
        // 0.5.
        Assert.InRange(rope.Hero.Transform.Position.Y, 0.45f, 0.6f);
        Assert.True(Vector3.Distance(upperEnd, rope.Links[9].Transform.Position) < 0.05f, "the upper part keeps hanging");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Jointed_links_do_not_collide_but_free_ones_do()
    {
        using var scene = new PhysicsScene();
        var rope = scene.Rope(new Vector3(0f, 10f, 0f), 4);
        var upper = rope.Links[0].SceneObject.AddComponent<NoticeRecorder>();
        scene.Run(1f);
        // Links 0 and 1 touch end to end all this time, but their joint keeps them from reporting
        // a contact.
        Assert.Empty(upper.Enters);

        // Unjoined, the next link overlaps its old neighbour and is pushed off.
        scene.Runtime.DestroyImmediate(rope.JointOf(1));
        // The links are 0.1 wide, so a shift of 0.05 leaves them half overlapping, a sure contact
        // if the pair is checked at all.
        rope.Links[1].Transform.Position = rope.Links[0].Transform.Position + new Vector3(0.05f, 0f, 0f);
        scene.Step(2);
        Assert.Contains(upper.Enters, c => c.Collider.SceneObject == rope.Links[1].SceneObject);
    }

    [Fact]
    public void A_joint_pulled_past_its_break_force_breaks_and_goes_at_the_end_of_the_frame()
    {
        using var scene = new PhysicsScene();
        var rope = scene.Rope(new Vector3(0f, 10f, 0f), 5);
        var top = rope.JointOf(0);
        // Far above the load, so the joint must hold while the rope settles.
        top.BreakForce = 1000f;
        scene.Run(0.5f);
        Assert.NotNull(rope.Links[0].GetComponent<HingeJoint>());
        // Hanging, the top joint carries the links and the hero: about 15 N.
        Assert.InRange(top.CurrentForce, 12f, 18f);

        // The load is (5 * 0.1 + 1) kg * 9.81 = 14.7 N, so a limit of 10 breaks the joint in the
        // next step without any extra pull.
        top.BreakForce = 10f;
        var hanging = rope.Hero.Transform.Position;
        scene.Step();
        Assert.Null(rope.Links[0].GetComponent<HingeJoint>());
        scene.Run(0.5f);
        // Free fall for half a second is 1.2 m.
        Assert.InRange(hanging.Y - rope.Hero.Transform.Position.Y, 1.1f, 1.4f);
    }

    [Fact]
    public void A_limited_hinge_stops_at_its_limit_and_a_spring_pulls_back_to_its_target()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var limited = scene.Box("limited", new Vector3(0f, 5f, 0f), new Vector3(1f, 0.1f, 0.1f));
        var hinge = limited.SceneObject.AddComponent<HingeJoint>();
        // The left end of the bar. With no connected body the hinge holds that end at a fixed
        // point in the world.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { min = -10f, max = 20f };
        // 6 rad/s is about 344 degrees a second, so without the limit the bar would pass 20
        // degrees almost at once.
        limited.AngularVelocity = new Vector3(0f, 0f, 6f);
        scene.Run(1f);
        Assert.InRange(hinge.Angle, 17f, 21f);

        limited.AngularVelocity = new Vector3(0f, 0f, -6f);
        scene.Run(1f);
        Assert.InRange(hinge.Angle, -11f, -7f);

        var sprung = scene.Box("sprung", new Vector3(0f, 2f, 0f), new Vector3(1f, 0.1f, 0.1f));
        var spring = sprung.SceneObject.AddComponent<HingeJoint>();
        spring.Anchor = new Vector3(-0.5f, 0f, 0f);
        spring.UseSpring = true;
        spring.Spring = new JointSpring { spring = 5f, damper = 0.5f, targetPosition = 30f };
        // Long enough for the damper to calm the swing around 30 degrees.
        scene.Run(4f);
        Assert.InRange(spring.Angle, 28f, 32f);
        // The bar started unrotated and is hinged to the world, so its own rotation about Z must
        // agree with the hinge angle.
        Assert.InRange(sprung.Transform.EulerAngles.Z, 28f, 32f);
        Assert.Empty(scene.Errors);
    }
}
