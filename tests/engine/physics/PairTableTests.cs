using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class PairTableTests
{
    [Fact]
    public void The_pair_table_grows_for_a_crowd_shrinks_after_it_and_keeps_every_contact_on_the_way()
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: 0f);
        // 600 touching balls: well over the 1,024 pairs the smallest table holds before it must grow.
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 600; i++)
            balls.Add(scene.Ball($"Ball{i}", new Vector3(-4f + (i % 40) * 0.2f, 0.1f + (i / 40) * 0.2f, 0f), radius: 0.1f));
        scene.Step(30);
        var (slots, pairs) = scene.World.PairTable;
        Assert.True(pairs > 1024 && slots >= 2 * pairs, $"{pairs} pairs in {slots} slots");
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y > 0.05f, $"{b.Name} at {b.Transform.Position}"));

        // Most go: the table comes back to its smallest size, and the few left still rest on the floor.
        foreach (var ball in balls.Skip(5)) scene.Runtime.DestroyImmediate(ball.SceneObject);
        scene.Step();
        Assert.Equal(2048, scene.World.PairTable.Slots);
        foreach (var ball in balls.Take(5)) ball.Velocity = new Vector3(0f, -2f, 0f);
        scene.Step(60);
        Assert.All(balls.Take(5), b => Assert.True(b.Transform.Position.Y > 0.05f, $"{b.Name} at {b.Transform.Position}"));
        Assert.Empty(scene.Errors);
    }
}
