/*
 * Drops the EnemyJumper pad on a standing enemy and follows both for two seconds, checking the
 * throw, the squash and the pad's state at rest.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game.Enemies;

public class EnemyJumperTests
{
    static readonly Vector3 O = EnemyScene.Origin;

    [Fact]
    public void A_pad_falling_on_an_enemy_squashes_and_throws_it_up_and_forward_then_settles_on_the_floor()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 10f);
        var enemy = scene.Enemy(O, facingRight: true);
        scene.Game.RunSeconds(0.5f);
        var pad = scene.Spawn<EnemyJumper>("Prefabs/Levels/Parts/EnemyJumper", O + new Vector3(0f, 2f, 0f), facingY: 0f);
        var body = enemy.GetComponent<Rigidbody>()!;

        // Height and squash are passing extremes that the last frame no longer shows, so they are
        // gathered every frame. They start from the resting values, 0 above the floor and full
        // scale 1; a lowest scale of 0.6, say, passes, while the pad must be back at exactly one
        // by the end.
        float highest = 0f, squash = 1f;
        for (int i = 0; i < 120; i++)
        {
            scene.Game.Step();
            highest = MathF.Max(highest, enemy.Transform.Position.Y - O.Y);
            squash = MathF.Min(squash, pad.Transform.LocalScale.Y);
        }

        Assert.True(highest > 0.5f, $"the enemy is thrown up, to {highest}");
        Assert.True(enemy.Transform.Position.X - O.X > 1f, $"and forward, to {enemy.Transform.Position.X - O.X}");
        Assert.InRange(squash, 0.55f, 0.7f);
        Assert.Equal(Vector3.One, pad.Transform.LocalScale);
        Assert.True(pad.GetComponent<Rigidbody>()!.IsKinematic, "on the floor it stays put");
        Assert.Equal(Layers.NameToLayer("IgnoreRagdoll"), pad.SceneObject.Layer);
        Assert.Empty(scene.Errors);
    }
}
