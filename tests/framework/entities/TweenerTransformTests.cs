/*
 * Checks tweens that change a node's transform: absolute and relative moves, rotations and scales,
 * shakes, and the anchored position, size and corners of UI rectangles. Each test builds a tween
 * and calls Sequence straight after it, so several tweens become separate sequences that play side
 * by side rather than one after another. StartAndRun then plays the starting frame and the given
 * seconds at 60 frames each. The last two tests cover a tween that cannot apply to its object and
 * one that only feeds values to a callback.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI.Layout;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

public class TweenerTransformTests
{
    [Fact]
    public void Moves_rotations_and_scales_reach_their_targets()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        n.Move(0.5, 1, 2, 3);
        n.Sequence();
        n.Rotate(0.5, 0, 0, 90);
        n.Sequence();
        n.Scale(0.5, 2);
        n.Sequence();
        // Half a second is enough for all three half-second tweens only because each has its own
        // sequence and they overlap.
        f.StartAndRun(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), n.GetPosition());
        Assert.Equal(90f, n.GetRotationZ(), 3);
        Assert.Equal(new Vector3(2, 2, 2), n.GetScale());
    }

    [Fact]
    public void Rotating_to_one_angle_keeps_the_other_two_and_takes_the_short_way()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        n.SetRotation(20, 0, 350);
        n.Rotate(1, 30.0);
        n.Sequence();
        // Stops halfway through the one-second turn. From 350 to 30 the short way is +40, so
        // halfway is 350 + 20 = 370, read as 10; the long way round would read 190.
        f.StartAndRun(0.5f);
        Assert.Equal(20f, n.GetRotationX(), 3);
        Assert.Equal(10f, n.GetRotationZ(), 2);
    }

    [Fact]
    public void Rotating_in_world_space_accounts_for_the_parent()
    {
        using var f = new TweenerFixture();
        f.Node.SetRotation(0, 0, 90);
        var child = f.Spawn("child", f.Node);
        child.Rotate(0.5, 0, 0, 90, localRotate: false);
        child.Sequence();
        f.StartAndRun(0.5f);
        // The parent is already turned by 90, so a world rotation of 90 leaves the child with no
        // local rotation.
        Assert.Equal(0f, Rotations.Angle(child.Transform.LocalRotation, System.Numerics.Quaternion.Identity), 2);
    }

    [Fact]
    public void By_tweens_add_to_other_movement_in_local_or_world_space()
    {
        using var f = new TweenerFixture();
        f.Node.SetScale(2);
        var child = f.Spawn("child", f.Node);
        child.MoveBy(0.5, 1, 0, 0, local: false);
        child.Sequence();
        child.MoveBy(0.5, 0, 1, local: true);
        child.Sequence();
        child.RotateBy(0.5, 400);
        child.Sequence();
        child.RotateBy(0.5, -40);
        child.Sequence();
        child.ScaleBy(0.5, 1);
        child.Sequence();
        // The pairs of MoveBy and RotateBy overlap on the same property, so each must add its own
        // change instead of writing an absolute value, or one of the pair would be lost.
        f.StartAndRun(0.5f);
        Assert.Equal(1f, child.Transform.Position.X, 3);
        Assert.Equal(0.5f, child.GetPositionX(), 3); // one world unit is half a local one
        Assert.Equal(1f, child.GetPositionY(), 3);
        Assert.Equal(0f, child.GetRotationZ(), 2); // 400 − 40 = one whole turn
        Assert.Equal(2f, child.GetScaleX(), 3);
    }

    [Fact]
    public void Shakes_return_to_where_they_started()
    {
        using var f = new TweenerFixture();
        f.Node.SetPosition(1, 1, 0);
        f.Node.Shake(0.3, new Vector3(0.5f, 0.5f, 0f), 8, 90, true);
        f.Node.Sequence();
        // The shake lasts 18 frames. This plays the starting frame and 9 of them, so the node is
        // caught away from its start; the 9 steps below finish the shake exactly.
        f.StartAndRun(0.15f);
        Assert.NotEqual(new Vector3(1, 1, 0), f.Node.GetPosition());
        f.Game.Step(9);
        Assert.Equal(new Vector3(1, 1, 0), f.Node.GetPosition());
    }

    [Fact]
    public void A_ui_element_moves_by_its_anchored_position_and_resizes()
    {
        using var f = new TweenerFixture();
        var ui = f.Spawn("panel", ui: true);
        var rect = (RectTransform)ui.Transform;
        rect.SizeDelta = new Vector2(100, 50);
        rect.AnchoredPosition3D = new Vector3(0, 0, 4);
        // On a UI element Move writes the anchored position, including its z, which is 4 at both
        // ends here and must stay so.
        ui.Move(0.5, 10, 20, 4);
        ui.Sequence();
        f.StartAndRun(0.5f);
        Assert.Equal(new Vector3(10, 20, 4), rect.AnchoredPosition3D);

        ui.Size(0.5, 40, 40);
        ui.Sequence();
        // A new sequence needs its own starting frame, which this second call supplies.
        f.StartAndRun(0.5f);
        Assert.Equal(new Vector2(40, 40), rect.SizeDelta);
    }

    [Fact]
    public void Moving_one_corner_keeps_the_other_in_place()
    {
        using var f = new TweenerFixture();
        var ui = f.Spawn("panel", ui: true);
        var rect = (RectTransform)ui.Transform;
        rect.SizeDelta = new Vector2(100, 50); // corners (−50, −25) and (50, 25)
        ui.OffsetMaxX(0.5, 150);
        ui.Sequence();
        ui.OffsetMinY(0.5, -75);
        ui.Sequence();
        f.StartAndRun(0.5f);
        // The left edge stays at −50 while the right goes to 150, giving a width of 200 centred on
        // 50. The top stays at 25 while the bottom goes to −75, giving a height of 100 centred on
        // −25.
        Assert.Equal(200f, rect.SizeDelta.X, 3);
        Assert.Equal(100f, rect.SizeDelta.Y, 3);
        Assert.Equal(50f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-25f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_layout_tween_on_an_object_that_is_not_a_ui_element_is_inert_and_logged()
    {
        using var f = new TweenerFixture();
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Log.Written outlives this test, so the listener is taken off in the finally block even
        // when an assertion fails.
        Log.Written += Listen;
        try
        {
            // Unlike a fade with no target, this returns a tween object, but an inactive one that
            // adds no step to the sequence.
            var t = f.Node.Size(0.5, 10, 10);
            Assert.False(t.IsActive);
            Assert.Equal(0, f.Node.GetSequence().StepCount);
            Assert.Contains(errors, m => m.Contains("Size on \"probe\"") && m.Contains("not a UI element"));
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void A_value_tween_hands_every_value_to_its_action()
    {
        using var f = new TweenerFixture();
        var seen = new List<float>();
        f.Node.Value(0.1, 10, 20, seen.Add).SetEase(Ease.OutQuad);
        f.Node.Sequence();
        f.StartAndRun(0.1f);
        Assert.Equal(10f, seen[0]);
        Assert.Equal(20f, seen[^1]);
        // Comparing the list with its sorted self shows that the values never step back on the way
        // from 10 to 20.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }
}
