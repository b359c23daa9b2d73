/*
 * Runs ropes under real physics for seconds of simulated time and checks that they hang still,
 * swing and fall without stretching or flying apart. A test makes its own RopeScene, hangs a body
 * below a fixed root, steps frame by frame and keeps the extremes of length, position or speed to
 * hold against limits at the end. The last test looks at the drawn tube instead and compares it
 * with the links.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.Game;

/// <summary>Ropes as the player sees them: real links, real physics, many simulated seconds.</summary>
public class RopeFeelTests
{
    /// <summary>
    /// Takes the measured figures, so a run shows how near it came to the limits and not just
    /// whether it passed.
    /// </summary>
    readonly ITestOutputHelper output;
    public RopeFeelTests(ITestOutputHelper output) { this.output = output; }

    // 21, 30 and 40 links.
    [Theory]
    [InlineData(6.0f)]
    [InlineData(8.7f)]
    [InlineData(11.7f)]
    public void A_long_rope_holding_a_1_kg_body_keeps_its_length_for_10_seconds_and_hangs_still(float length)
    {
        using var scene = new RopeScene();
        var root = new Vector3(10f, 14f, 0f);
        var (rope, body) = scene.Hanging(root, length);
        // Above a length of 4.5 there is one link per 0.3 plus the one at the root: 11.7 gives 39
        // + 1 = 40.
        Assert.InRange(rope.ChainList.Count, 20, 40);

        float shortest = float.MaxValue, longest = 0f, fastest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.Game.Step();
            // The last link ends at the body's anchor, so for a rope hanging straight this
            // distance is its length.
            float span = Vector3.Distance(root, body.worldAnchorPosition);
            shortest = Math.Min(shortest, span);
            longest = Math.Max(longest, span);
            // After the first second it hangs still: no link trembles.
            if (frame >= 60)
                foreach (var link in rope.ChainList) fastest = Math.Max(fastest, link.MyBody!.Velocity.Length());
        }
        output.WriteLine($"{rope.ChainList.Count} links: span {shortest / length:F4}–{longest / length:F4} of {length}, fastest link {fastest:F4} m/s");
        // Two percent either way: a rope of 6 may measure from 5.88 to 6.12.
        Assert.InRange(shortest / length, 0.98f, 1.02f);
        Assert.InRange(longest / length, 0.98f, 1.02f);
        Assert.True(fastest < 0.05f, $"a link moved at {fastest} m/s while hanging");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_pushed_body_swings_cleanly_and_the_rope_stays_whole()
    {
        using var scene = new RopeScene();
        var root = new Vector3(10f, 8f, 0f);
        var (rope, body) = scene.Hanging(root, 3f);
        // Lets the rope settle, so the swing comes from the push alone.
        scene.Game.RunSeconds(1f);
        // At 4 m/s the body can rise about 0.8 m (v² / 2g), which on a 3 m rope carries it well
        // over 1 m to the side.
        body.MyBody!.Velocity = new Vector3(4f, 0f, 0f);
        float longest = 0f;
        float leftmost = float.MaxValue, rightmost = float.MinValue;
        // Five seconds hold at least one full swing, as a pendulum of this length takes roughly
        // 3.5 to 4 s.
        for (int frame = 0; frame < 300; frame++)
        {
            scene.Game.Step();
            longest = Math.Max(longest, Vector3.Distance(root, body.worldAnchorPosition));
            leftmost = Math.Min(leftmost, body.Transform.Position.X);
            rightmost = Math.Max(rightmost, body.Transform.Position.X);
        }
        output.WriteLine($"swing {leftmost - 10f:F2} .. {rightmost - 10f:F2}, longest {longest / 3f:F4}");
        Assert.InRange(longest / 3f, 0.98f, 1.02f);
        // It swings out to both sides.
        Assert.True(rightmost - 10f > 1f && leftmost - 10f < -0.5f);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Places are given as words because the indexes depend on the link count, known once the rope
    /// is built.
    /// </summary>
    public static TheoryData<string> CutPlaces => new() { "first", "second", "middle", "next to last", "last", "twice" };

    [Theory]
    [MemberData(nameof(CutPlaces))]
    public void Cutting_anywhere_drops_the_body_with_no_explosion(string place)
    {
        using var scene = new RopeScene();
        var root = new Vector3(10f, 8f, 0f);
        var (rope, body) = scene.Hanging(root, 3f);
        scene.Game.RunSeconds(1.5f);
        int last = rope.ChainList.Count - 1;
        // A length of 3 gives 16 links, so last is 15, the middle is 7 and next to last is 14. The
        // case "twice" falls through to 5.
        int index = place switch
        {
            "first" => 0, "second" => 1, "middle" => last / 2, "next to last" => last - 1, "last" => last, _ => 5,
        };
        // The root link and the last link do not cut, so for those two places the body must stay
        // where it hangs.
        bool cuts = index > 0 && index < last;
        float hanging = body.Transform.Position.Y;

        rope.ChainList[index].OnSplit();
        // The repeated calls hit the link already cut and the one below it, which now belongs to
        // the loose piece. ChainList still holds all links after a cut, so both indexes stay
        // valid, and the loop below watches both halves.
        if (place == "twice") { scene.Game.Step(); rope.ChainList[index].OnSplit(); rope.ChainList[index + 1].OnSplit(); }

        float fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            scene.Game.Step();
            foreach (var link in rope.ChainList)
            {
                var v = link.MyBody!.Velocity;
                // A solver that blows up can give NaN or infinity; this stops the test in the
                // frame where that happens.
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(link.GetWorldPosition().Y));
                fastest = Math.Max(fastest, v.Length());
            }
        }
        output.WriteLine($"{place}: fastest link {fastest:F2} m/s, body fell {hanging - body.Transform.Position.Y:F2}");
        // Two seconds of free fall reach 19.6 m/s; nothing flies off faster than the fall.
        Assert.True(fastest < 22f, $"a link reached {fastest} m/s");
        // Two seconds of free fall cover about 19.6 m, so asking for 10 leaves room for the rope's
        // drag on the body.
        if (cuts) Assert.True(hanging - body.Transform.Position.Y > 10f, "the body falls");
        else Assert.InRange(body.Transform.Position.Y, hanging - 0.1f, hanging + 0.1f);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_tube_follows_the_links_in_the_frame_they_moved()
    {
        using var scene = new RopeScene();
        var (rope, _) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        scene.Game.RunSeconds(0.5f);
        var tube = rope.RopeRenderer!.Tube!;
        Assert.Equal(rope.ChainList.Count, tube.PointCount);
        Assert.Equal(RopeRenderer.Radius, tube.radius);
        Assert.Equal(RopeRenderer.PointsPerSegment, tube.pointsPerSegment);
        // The links are children of the rope, so their local positions and the tube's points share
        // one space. Exact equality rules out a tube that lags a frame behind.
        Assert.Equal(rope.ChainList[^1].Transform.LocalPosition, tube.points[tube.PointCount - 1]);
        Assert.NotEqual(0, tube.Mesh.VertexCount);
    }
}
