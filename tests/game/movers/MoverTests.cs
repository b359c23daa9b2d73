/*
 * Checks moving level pieces by stepping a live game scene without a window and reading back
 * transforms, colliders, layers and velocities. Each test builds its own scene, lays a floor at
 * the shared origin, spawns one piece from its prefab through Spawn, and then advances the game by
 * steps, seconds or until a condition holds. The springboard tests hand the stepping to Watch,
 * which records extremes over a run of frames, because a squash or a throw is over before the run
 * ends. Most of the theories' expectations flip on a single bool, and each test finishes by
 * requiring that the scene collected no errors.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Entities;
using Korvan.Managers;
using Snipfall.Tests.Game.Enemies;
using Xunit;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game.Movers;

/// <summary>Springboards, the goal door and the rolling ball, on their real templates with real physics.</summary>
public class MoverTests
{
    static readonly Vector3 O = HeroScene.Origin;

    /// <summary>
    /// T must be the type the template loads as. The clone is placed before the caller's next step,
    /// so physics first sees it at the given position; facingY is the middle Euler angle, a turn
    /// about the vertical axis.
    /// </summary>
    static T Spawn<T>(Runtime runtime, string template, Vector3 position, float facingY = 0f) where T : Node
    {
        var node = PrefabsManager.Instantiate(runtime.Resources.Load<T>(template));
        node.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, facingY, 0f));
        return node;
    }

    /// <summary>Runs <paramref name="frames"/> frames; the lowest y-scale of the board and the highest the hero rose.</summary>
    static (float lowestScale, float highest) Watch(HeroScene scene, Component board, Character hero, int frames)
    {
        // Starting at 1 means a stretch above normal height is ignored, and a board that never
        // squashes returns exactly 1 with highest left at float.MinValue.
        float lowest = 1f, highest = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            scene.Game.Step();
            lowest = MathF.Min(lowest, board.Transform.LocalScale.Y);
            // The hero's height counts only from the first squashed frame on. Without this the
            // drop itself would be the maximum: a hero released 1.2 above the board would pass the
            // 0.8 throw check without being thrown.
            if (lowest < 1f) highest = MathF.Max(highest, hero.Transform.Position.Y);
        }
        return (lowest, highest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hero_landing_on_a_springboard_squashes_it_and_only_a_living_one_is_thrown(bool dead)
    {
        using var scene = new HeroScene();
        scene.Floor(O, 3f);
        var board = Spawn<Jumper>(scene.Runtime, "Prefabs/Levels/Parts/Springboard", O);
        var hero = scene.Hero(O + new Vector3(0f, 1.2f, 0f));
        scene.Game.Step();
        // The state the board reads; a real death would also hand the body to the ragdoll, which the board
        // never meets as the hero.
        if (dead) hero.state = State.Dead;

        var (lowestScale, highest) = Watch(scene, board, hero, 120);

        Assert.True(lowestScale < 0.75f, $"the board squashes, its lowest y-scale was {lowestScale}");
        if (dead) Assert.True(highest < O.Y + 0.3f, $"a dead hero is not thrown, it rose to {highest - O.Y:0.00}");
        else Assert.True(highest > O.Y + 0.8f, $"a living hero is thrown, it rose only to {highest - O.Y:0.00}");
        Assert.Empty(scene.Ropes.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_springboard_on_a_rope_throws_nothing_while_it_hangs_and_throws_once_it_has_landed(bool landed)
    {
        using var scene = new HeroScene();
        scene.Floor(O, 3f);
        // The landed case starts 0.3 up and drops to the floor during the one-second run; the
        // other hangs at 1.2 from a rope anchored 2 units above it.
        var board = Spawn<DynamicJumper>(scene.Runtime, "Prefabs/Levels/Parts/HangingSpringboard", O + new Vector3(0f, landed ? 0.3f : 1.2f, 0f));
        if (!landed) scene.Ropes.Rope(O + new Vector3(0f, 3.2f, 0f), board);
        scene.Game.RunSeconds(1f);
        Assert.Equal(landed, board.isOnFloor);
        if (landed) Assert.Equal(Layers.NameToLayer("IgnoreRope"), board.SceneObject.Layer);

        // Measured from where the board came to rest, so both cases drop the hero from the same
        // 1.2 above it.
        float start = board.Transform.Position.Y + 1.2f;
        var hero = scene.Hero(new Vector3(O.X, start, 0f));
        var (lowestScale, highest) = Watch(scene, board, hero, 150);

        if (landed)
        {
            Assert.True(lowestScale < 0.75f, "the landed board squashes");
            // The bound is 0.6 above the board's resting height, half the drop, and must be
            // reached after the squash began.
            Assert.True(highest > start - 0.6f, $"and throws the hero, who rose to {highest - O.Y:0.00}");
        }
        else
        {
            Assert.Equal(1f, lowestScale);
            Assert.False(board.isOnFloor);
            Assert.True(hero.Transform.Position.Y < start, "the hanging board throws nothing");
        }
        Assert.Empty(scene.Ropes.Errors);
    }

    [Fact]
    public void The_goal_door_stays_shut_until_the_hero_enters_the_goal_then_swings_open_before_the_level_ends()
    {
        using var scene = new HeroScene();
        scene.Floor(O, 3f);
        var goal = Spawn<Goal>(scene.Runtime, "Prefabs/Levels/Parts/GoalDoor", O);
        var hinge = goal.Transform.Find("Door/Hinge")!;
        scene.Game.RunSeconds(0.5f);
        Assert.Equal(0f, Rotations.Angle(hinge.LocalRotation, Quaternion.Identity), 1);

        var hero = scene.Hero(O + new Vector3(0.1f, 1f, 0f));
        Assert.True(scene.Game.RunUntil(() => Rotations.Angle(hinge.LocalRotation, Quaternion.Identity) > 90f, 120), "the door swings open");
        // Checked as soon as the hinge passes 90 degrees, which proves the door opens before the
        // hero's state turns Complete.
        Assert.NotEqual(State.Complete, hero.state);
        scene.Game.RunSeconds(1f);
        // Precision 0 compares whole degrees, so the door must have settled at about 100 rather
        // than swung on.
        Assert.Equal(100f, Rotations.Angle(hinge.LocalRotation, Quaternion.Identity), 0);
        Assert.Empty(scene.Ropes.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rolling_ball_kills_the_enemy_it_falls_on_and_only_a_patrolling_one_knocks_it_on(bool patrolling)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 6f);
        Enemy enemy = patrolling ? scene.MoveEnemy(O) : scene.Enemy(O);
        scene.Game.RunSeconds(0.5f);
        var ball = Spawn<GizaballDynamic>(scene.Runtime, "Prefabs/Levels/Parts/RollingBall", O + new Vector3(0f, 2.2f, 0f), facingY: 90f);

        Assert.True(scene.Game.RunUntil(() => scene.EnemyDeaths > 0, 120), "the ball kills the enemy");
        var body = ball.MyBody!;
        Assert.Equal(1, scene.EnemyDeaths);
        // The two colliders swap roles: a knocked-on ball has only BoxCollider enabled of the
        // pair, while the other ball keeps only collisionCollider.
        Assert.Equal(patrolling, !ball.collisionCollider!.Enabled);
        Assert.Equal(patrolling, ball.BoxCollider!.Enabled);
        Assert.Equal(patrolling ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotation, body.Constraints);
        int expectedLayer = patrolling ? Layers.NameToLayer("IgnoreHuman") : Layers.Default;
        Assert.Equal(expectedLayer, ball.SceneObject.Layer);
        Assert.Equal(expectedLayer, ball.Transform.GetChild(0).SceneObject.Layer);

        // A push of 50 along its forward (+x) for one step: about 0.56 m/s for the 1.5 kg ball.
        scene.Game.Step();
        // The push gives 50 × (1/60) / 1.5 ≈ 0.56, so 0.3 leaves room for losses on contact while
        // staying clear of the 0.1 allowed to a ball that was not pushed.
        if (patrolling) Assert.True(body.Velocity.X > 0.3f, $"the ball is knocked on along +x, vx = {body.Velocity.X}");
        else Assert.True(MathF.Abs(body.Velocity.X) < 0.1f, $"the ball is not knocked on, vx = {body.Velocity.X}");
        Assert.Empty(scene.Errors);
    }
}
