using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game;

public class RopeBuildingTests
{
    // 1 + ⌊d / 0.1⌋ below 1.5, 16 from 1.5 to 4.5, 1 + ⌊d / 0.3⌋ above.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1.0f, 11)]
    [InlineData(1.5f, 16)]
    [InlineData(2.0f, 16)]
    [InlineData(3.7f, 16)]
    [InlineData(4.5f, 16)]
    [InlineData(6.1f, 21)]
    public void A_rope_gets_its_link_count_from_its_length_and_ends_exactly_at_the_anchor(float length, int links)
    {
        using var scene = new RopeScene();
        var root = new Vector3(10f, 8f, 0f);
        var body = scene.Body(root - new Vector3(0f, length + 0.5f, 0f));
        body.MyBody!.IsKinematic = true;
        var rope = scene.Rope(root, body);
        // Built in a frame without physics, so the links are where the rope put them.
        scene.Runtime.Time.TimeScale = 0f;
        scene.Game.Step();

        Assert.Equal(links, rope.ChainList.Count);
        Assert.Equal(links, rope.ChainTransforms.Count);
        for (int i = 0; i < links; i++)
        {
            Assert.Equal(i, rope.ChainList[i].Index);
            Assert.Equal("chain_" + i, rope.ChainList[i].GetName());
            Assert.Same(rope.Transform, rope.ChainList[i].Transform.Parent);
        }
        Assert.True(Vector3.Distance(root, rope.ChainList[0].GetWorldPosition()) < 1e-4f);
        Assert.True(Vector3.Distance(body.worldAnchorPosition, rope.ChainList[^1].GetWorldPosition()) < 1e-3f);
        // Evenly spaced.
        if (links > 2)
        {
            float first = Vector3.Distance(rope.ChainList[0].GetWorldPosition(), rope.ChainList[1].GetWorldPosition());
            float last = Vector3.Distance(rope.ChainList[^2].GetWorldPosition(), rope.ChainList[^1].GetWorldPosition());
            Assert.InRange(last, first * 0.99f, first * 1.01f);
        }
        Assert.Same(body.MyBody, rope.ObjectJoint!.ConnectedBody);
        Assert.Same(rope.ChainList[^1].SceneObject, rope.ObjectJoint.SceneObject);
        Assert.Equal(1, body.ConnectedRopeNumber);
        Assert.Same(rope, Assert.Single(body.ConnectedRopes));
        Assert.Equal(links, rope.RopeRenderer!.AnchorPoints.Count);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Neighbouring_links_know_each_others_joints_and_each_link_hangs_from_the_one_above()
    {
        using var scene = new RopeScene();
        var (rope, _) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        var links = rope.ChainList;
        Assert.Null(links[0].MyJoint!.ConnectedBody);
        Assert.Null(links[0].PrevJoint);
        Assert.Null(links[^1].NextJoint);
        for (int i = 1; i < links.Count; i++)
        {
            Assert.Same(links[i - 1].MyBody, links[i].MyJoint!.ConnectedBody);
            Assert.Same(links[i - 1].MyJoint, links[i].PrevJoint);
            Assert.Same(links[i].MyJoint, links[i - 1].NextJoint);
            Assert.Equal(0.1f, links[i].MyBody!.Mass);
        }
    }

    [Fact]
    public void A_rope_without_a_connected_body_is_a_template_error_naming_the_rope()
    {
        using var scene = new RopeScene();
        var rope = new SceneObject("LonelyRope").AddComponent<Rope>();
        var error = Assert.Throws<InvalidOperationException>(rope.InitializeRope);
        Assert.Contains("LonelyRope", error.Message);
        Assert.Contains("connectObject", error.Message);
    }
}
