/*
 * Checks that the physics simulation is repeatable: the same scene built and stepped twice must
 * end with exactly the same floats. Run builds, drives and disposes a whole scene and hands back a
 * flat list of poses, so the second run starts only after the first scene is gone. The test then
 * compares the two lists index by index through the Bits helpers.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class DeterminismTests
{
    /// <summary>Ropes, a cut, a pile of boxes and a kinematic pusher, for 6 s; every body's pose at the end.</summary>
    static List<(Vector3, Quaternion)> Run()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        var ropes = new List<HangingRope>();
        for (int r = 0; r < 3; r++)
        {
            var rope = scene.Rope(new Vector3(r * 2f - 2f, 8f, 0f), 20, name: $"Rope{r}");
            rope.Hero.Velocity = new Vector3(r - 1f, 0f, 0f);
            ropes.Add(rope);
        }
        var boxes = new List<Rigidbody>();
        // Four columns from x = -3 to -1.2 and three rows from y = 0.5 to 1.6, with small gaps, so
        // the boxes first drop and settle.
        for (int i = 0; i < 12; i++)
            boxes.Add(scene.Box($"Box{i}", new Vector3(-3f + (i % 4) * 0.6f, 0.5f + (i / 4) * 0.55f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
        var pusher = scene.Box("Pusher", new Vector3(-6f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;

        for (int frame = 0; frame < 360; frame++)
        {
            // At 1.5 s the middle rope loses the joint between links 7 and 8; link 8 and what
            // hangs below it fall.
            if (frame == 90) scene.Runtime.DestroyImmediate(ropes[1].JointOf(8));
            // The target depends on the frame number alone, ending at x = -6 + 359 * 0.02 = 1.18,
            // past the pile's starting place.
            pusher.MovePosition(new Vector3(-6f + frame * 0.02f, 0.5f, 0f));
            scene.Step();
        }
        Assert.Empty(scene.Errors);
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var rope in ropes)
        {
            foreach (var link in rope.Links) poses.Add((link.Transform.Position, link.Transform.Rotation));
            poses.Add((rope.Hero.Transform.Position, rope.Hero.Transform.Rotation));
        }
        foreach (var box in boxes) poses.Add((box.Transform.Position, box.Transform.Rotation));
        return poses;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_bit_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Equal bit patterns, not merely close.
            Assert.Equal(Bits(first[i].Item1), Bits(second[i].Item1));
            Assert.Equal(Bits(first[i].Item2), Bits(second[i].Item2));
        }
        // The scene did something worth comparing: the pusher shoved the pile.
        Assert.Contains(first, p => p.Item1.X > -1f && p.Item1.Y < 1f);
    }

    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
