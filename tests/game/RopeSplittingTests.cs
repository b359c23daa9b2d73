using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;
using GameEvents = Korvan.Application.Events;

namespace Snipfall.Tests.Game;

public class RopeSplittingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(14)]
    public void A_cut_at_k_leaves_links_0_to_k_minus_1_on_the_rope_and_moves_the_rest_to_a_new_piece(int k)
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        Assert.Equal(16, rope.ChainList.Count);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);
        var links = rope.ChainList.ToList();
        var cut = links[k].MyJoint;

        links[k].OnSplit();

        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
        Assert.Equal(links, rope.ChainList);
        Assert.Equal(links.Take(k).Select(l => l.Transform), rope.ChainTransforms);
        Assert.Equal(k, rope.RopeRenderer!.AnchorPoints.Count);
        var piece = Assert.Single(body.RopeParts);
        Assert.Equal("new_rope", piece.SceneObject.Name);
        Assert.Equal(Layers.NameToLayer("Rope"), piece.SceneObject.Layer);
        Assert.Equal(links.Skip(k).Select(l => l.Transform), piece.AnchorPoints);
        foreach (var link in links.Skip(k)) Assert.Same(piece.Transform, link.Transform.Parent);
        foreach (var link in links) Assert.Equal(Rope.SplitSolverIterations, link.MyBody!.SolverIterations);
        Assert.Same(rope, Assert.Single(body.ConnectedRopes));

        // The joint goes at the end of the frame.
        Assert.NotNull(links[k].GetComponent<HingeJoint>());
        scene.Game.Step();
        Assert.True(cut!.SceneObject.IsDestroyed || !links[k].GetComponents<HingeJoint>().Contains(cut));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Each_rope_cuts_into_a_piece_of_its_own_that_stays_out_of_sight_until_then()
    {
        using var scene = new RopeScene();
        var (left, leftBody) = scene.Hanging(new Vector3(8f, 8f, 0f), 2f);
        var (right, rightBody) = scene.Hanging(new Vector3(12f, 8f, 0f), 3f);
        // Pieces made ready with the ropes are neither drawn nor updated before a cut.
        Assert.DoesNotContain(scene.Runtime.FindAll<RopeRenderer>(), r => r.SceneObject.Name == "new_rope");

        left.ChainList[5].OnSplit();
        scene.Game.RunSeconds(0.5f);
        right.ChainList[3].OnSplit();
        scene.Game.RunSeconds(0.5f);

        var leftPiece = Assert.Single(leftBody.RopeParts);
        var rightPiece = Assert.Single(rightBody.RopeParts);
        Assert.NotSame(leftPiece.SceneObject, rightPiece.SceneObject);
        Assert.Equal(left.ChainList.Skip(5).Select(l => l.Transform), leftPiece.AnchorPoints);
        Assert.Equal(right.ChainList.Skip(3).Select(l => l.Transform), rightPiece.AnchorPoints);
        foreach (var piece in new[] { leftPiece, rightPiece })
        {
            Assert.True(piece.SceneObject.ActiveInHierarchy);
            Assert.Equal(piece.AnchorPoints.Count, piece.Tube!.PointCount);
            // Drawn where its links are: the piece sits at the origin, as a new object would.
            Assert.Equal(Vector3.Zero, piece.Transform.Position);
            Assert.InRange(Vector3.Distance(piece.AnchorPoints[0].Position, piece.Transform.TransformPoint(piece.Tube.points[0])), 0f, 1e-4f);
        }
        Assert.Equal(5, left.RopeRenderer!.Tube!.PointCount);
        Assert.Equal(3, right.RopeRenderer!.Tube!.PointCount);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_root_link_and_the_last_link_are_never_cut_and_report_only_once()
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);
        int reports = 0;
        rope.ChainList[0].OnSplitAction += _ => reports++;

        rope.ChainList[0].OnSplit();
        rope.ChainList[^1].OnSplit();
        rope.ChainList[0].OnSplit();

        Assert.Equal(0, cuts);
        Assert.Equal(1, reports);
        Assert.False(rope.IsSplit);
        Assert.Empty(body.RopeParts);
        // Those links were spent; the rest of the rope still cuts.
        rope.ChainList[5].OnSplit();
        Assert.Equal(1, cuts);
    }

    [Fact]
    public void A_rope_already_split_ignores_further_cuts_also_at_the_same_link()
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);

        rope.ChainList[6].OnSplit();
        rope.ChainList[6].OnSplit();
        rope.ChainList[3].OnSplit();
        rope.OnSplitRope(9);
        scene.Game.RunSeconds(1f);

        Assert.Equal(1, cuts);
        Assert.Single(body.RopeParts);
        Assert.Equal(6, rope.ChainTransforms.Count);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Short_ropes_cannot_be_cut_at_all()
    {
        using var scene = new RopeScene();
        // One link at the anchor itself, then two links.
        var (single, _) = scene.Hanging(new Vector3(10f, 8f, 0f), 0f);
        var (two, _) = scene.Hanging(new Vector3(14f, 8f, 0f), 0.15f);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);
        Assert.Single(single.ChainList);
        Assert.Same(single.ChainList[0].SceneObject, single.ObjectJoint!.SceneObject);
        Assert.Equal(2, two.ChainList.Count);
        foreach (var link in single.ChainList.Concat(two.ChainList)) link.OnSplit();
        Assert.Equal(0, cuts);
    }

    [Fact]
    public void Connecting_to_nothing_removes_the_end_joint_at_once_and_the_body_falls()
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        scene.Game.RunSeconds(1f);
        var joint = rope.ObjectJoint!;
        float y = body.Transform.Position.Y;

        rope.ConnectWithObject(null);

        Assert.True(joint.SceneObject.IsDestroyed || !rope.ChainList[^1].GetComponents<HingeJoint>().Contains(joint));
        scene.Game.RunSeconds(0.5f);
        Assert.InRange(y - body.Transform.Position.Y, 1.0f, 1.4f);
    }

    [Fact]
    public void Connecting_to_another_body_moves_the_end_joint_to_its_anchor()
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        var other = scene.Body(new Vector3(10f, 5.6f, 0f));
        other.MyBody!.IsKinematic = true;
        scene.Game.Step();

        rope.ConnectWithObject(other);
        Assert.Same(other.MyBody, rope.ObjectJoint!.ConnectedBody);
        Assert.False(rope.ObjectJoint.AutoConfigureConnectedAnchor);
        Assert.Equal(other.AnchorPosition, rope.ObjectJoint.ConnectedAnchor);

        rope.ConnectWithBody(body.MyBody!);
        Assert.Same(body.MyBody, rope.ObjectJoint.ConnectedBody);
        Assert.True(rope.ObjectJoint.AutoConfigureConnectedAnchor);
    }
}
