/*
 * Checks the rotation and transform conventions other code relies on: the order of Euler angles,
 * how a child's world values follow from its parent, and which axis is forward. The transform
 * tests use detached objects and need no running game.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 45, 120)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_round_trip_in_Z_X_Y_order(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // Compares the rotations rather than the angles, since different triples can describe the
        // same turn, such as 350 and -10 degrees about one axis.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
        // Z is applied first, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // In System.Numerics the right-hand factor of a quaternion product acts first, so the Z
        // turn stands last in the product above.
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
    }

    [Fact]
    public void World_values_follow_parents_and_reparenting_keeps_what_is_asked()
    {
        var parent = SceneObject.CreateDetached("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2);
        var child = SceneObject.CreateDetached("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0),
        // then moved by the parent's (5, 0, 0).
        AssertNear(new Vector3(5, 2, 0), child.Transform.Position);
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.Position);

        // With true the world values stay, so the parent's scale of 2 and its turn move into the
        // child's own local values.
        child.Transform.SetParent(null, true);
        AssertNear(new Vector3(0, 2, 0), child.Transform.Position);
        AssertNear(new Vector3(2), child.Transform.LocalScale);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 0, 90), child.Transform.Rotation) < 0.01f);

        // A transform can't be its own parent, as walking up the chain would never end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Forward_is_plus_z_and_a_look_rotation_points_it()
    {
        var dir = Vector3.Normalize(new Vector3(1, 2, -3));
        var q = Rotations.LookRotation(dir);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(Vector3.UnitZ, SceneObject.CreateDetached("x").Transform.Forward);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
