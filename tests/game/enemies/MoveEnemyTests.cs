/*
 * Checks the walking enemy: which gun it fires, what blocks its way, its patrol between two
 * markers and the zones that start one. AddMovePositions sets a patrol going: the state is None
 * during a short turn, Move on the way, then Idle for a wait at the marker, after which it heads
 * for the other one. Spotting a target runs beside this cycle, while Dead ends it for good. Tests
 * step the game through these states with RunUntil and read the enemy's fields and the scene's
 * counters.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game.Enemies;

public class MoveEnemyTests
{
    static readonly Vector3 O = EnemyScene.Origin;

    /// <summary>
    /// A bare point without a collider, so it can neither stop the enemy nor be spotted by it.
    /// </summary>
    static Transform Marker(Vector3 position, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    [Theory]
    [InlineData(-1.5f, "Attack_R", false)]
    [InlineData(0f, "Attack_R", false)]
    [InlineData(1.5f, "Attack_L", true)]
    public void The_gun_nearer_the_target_fires_and_a_tie_takes_the_right_one(float targetX, string trigger, bool leftShown)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        // Facing the camera its left hand is on the +x side.
        var enemy = scene.MoveEnemy(O);
        scene.Game.RunSeconds(0.3f);
        // Set 0.3 back in depth, so that in the tie case, with targetX 0, the dummy does not stand
        // on the very same spot as the enemy.
        var target = scene.Dummy(O + new Vector3(targetX, 0f, 0.3f));
        Assert.True(scene.Game.RunUntil(() => enemy.found, 30));
        Assert.Equal(EnemyState.Idle, enemy.state);
        // The trigger may already be used up once the shot is out, so a shot ends this wait too;
        // the guns and the muzzle checked below are what settle the side.
        Assert.True(scene.Game.RunUntil(() => enemy.animator!.IsTriggerSet(trigger) || scene.GunShots > 0, 30), $"{trigger} should be set");

        Assert.True(scene.Game.RunUntil(() => scene.GunShots == 1, 90), "the attack fires");
        Assert.Equal(leftShown, enemy.gunLeft!.ActiveSelf);
        Assert.Equal(!leftShown, enemy.gunRight!.ActiveSelf);
        var bullet = Assert.Single(scene.Runtime.FindAll<Bullet>());
        var muzzle = leftShown ? enemy.shootPosition! : enemy.rightShootPosition!;
        // Compared in the very frame the shot is counted, before the bullet has flown away from
        // its muzzle.
        Assert.True(Vector3.Distance(bullet.Transform.Position, muzzle.Position) < 0.05f, "the shot leaves the chosen gun");
        Assert.Same(target, enemy.detected);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(0.15f, "Default", true)]
    [InlineData(0.25f, "Default", false)]
    [InlineData(0.15f, "BlockLightOfSight", false)]
    [InlineData(0.15f, "Enemy", false)]
    public void Only_a_default_wall_closer_than_0_2_at_0_3_up_blocks_the_way(float distance, string layer, bool blocked)
    {
        using var scene = new EnemyScene();
        var enemy = scene.MoveEnemy(O);
        // MoveEnemy spawns it facing the camera, so it is turned to +x, where the wall stands.
        enemy.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        // A thin wall whose near face is the given distance ahead of the ray's origin.
        scene.Block("Wall", O + new Vector3(distance + 0.05f, 0.3f, 0f), new Vector3(0.1f, 0.4f, 1f), layer);
        scene.Game.Step();
        // At 0.15 only the default layer blocks; the same wall as a sight blocker or an enemy is
        // walked past, and at 0.25 even a default wall is still out of reach.
        Assert.Equal(blocked, enemy.IsNearEnviroment());
    }

    [Fact]
    public void A_patrol_walks_to_the_far_marker_waits_two_seconds_facing_the_camera_and_walks_back()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.MoveEnemy(O);
        var start = Marker(O, "Start");
        var end = Marker(O + new Vector3(1.2f, 0f, 0f), "End");
        scene.Game.RunSeconds(0.3f);
        enemy.AddMovePositions(start, end);
        // The first leg goes to the second marker given, and the target is set at once, before the
        // turn is over.
        Assert.Same(end, enemy.currentTarget);
        Assert.Equal(EnemyState.None, enemy.state);

        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Move, 20), "the 0.2 s turn ends in Move");
        Assert.True(enemy.Transform.Forward.X > 0.99f, "it faces the far marker");
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Idle, 90), "it arrives in a second at 1.2 units a second");
        Assert.True(Vector3.Distance(enemy.Transform.Position, end.Position) < 0.03f);
        // The target swaps on arrival and not at the end of the wait, so it already names the next
        // marker while the enemy stands idle.
        Assert.Same(start, enemy.currentTarget);
        scene.Game.RunSeconds(0.4f);
        Assert.True(enemy.Transform.Forward.Z < -0.99f, "it faces the camera while it waits");
        Assert.True(enemy.animator!.GetFloat("MoveSpeed") < 0.01f);
        // Brackets the two second wait: 0.4 + 1.4 = 1.8 s after arrival it is still idle, and
        // another 0.4 s, at 2.2 s, finds it walking.
        scene.Game.RunSeconds(1.4f);
        Assert.Equal(EnemyState.Idle, enemy.state);

        scene.Game.RunSeconds(0.4f);
        Assert.Equal(EnemyState.Move, enemy.state);
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Idle, 90));
        Assert.True(Vector3.Distance(enemy.Transform.Position, start.Position) < 0.03f, "and back at the first marker");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_default_wall_on_the_way_turns_the_patrol_back_before_the_marker()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.MoveEnemy(O);
        scene.Block("Wall", O + new Vector3(1f, 0.5f, 0f), new Vector3(0.1f, 1f, 1f));
        scene.Game.RunSeconds(0.3f);
        enemy.AddMovePositions(Marker(O, "Start"), Marker(O + new Vector3(2f, 0f, 0f), "End"));

        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Move, 20));
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Idle, 120), "the wall stops it");
        float stoppedAt = enemy.Transform.Position.X - O.X;
        // The wall is 0.1 thick around 1, so its near face is at 0.95; less the 0.2 reach of the
        // check the enemy stops near 0.75.
        Assert.InRange(stoppedAt, 0.7f, 0.8f);
        // Being blocked counts as arriving: the target swaps back to the start although the end at
        // 2 was never reached.
        Assert.Equal("Start", enemy.currentTarget!.SceneObject.Name);
    }

    [Fact]
    public void Spotting_during_the_wait_fires_and_the_wait_still_ends_in_a_walk_to_the_next_marker()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.MoveEnemy(O);
        var start = Marker(O, "Start");
        scene.Game.RunSeconds(0.3f);
        enemy.AddMovePositions(start, Marker(O + new Vector3(0.6f, 0f, 0f), "End"));
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Idle, 90), "arrived");
        // Half a second into the wait, the shot has at most one second to come, so it falls inside
        // the two seconds and the enemy must still be idle.
        scene.Game.RunSeconds(0.5f);

        scene.Dummy(O + new Vector3(3f, 0f, 0.3f));
        Assert.True(scene.Game.RunUntil(() => scene.GunShots == 1, 60), "it fires during the wait");
        Assert.Equal(EnemyState.Idle, enemy.state);
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Move, 120), "the wait ends and it walks on");
        Assert.Same(start, enemy.currentTarget);
        Assert.True(scene.Game.RunUntil(() => Vector3.Distance(enemy.Transform.Position, start.Position) < 0.03f, 120));
        // The dummy is still standing there, but the walk back brings no second shot.
        Assert.Equal(1, scene.GunShots);
    }

    [Fact]
    public void A_dead_patrol_stays_dead_still_and_blind_after_its_wait()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.MoveEnemy(O);
        scene.Game.RunSeconds(0.3f);
        enemy.AddMovePositions(Marker(O, "Start"), Marker(O + new Vector3(0.6f, 0f, 0f), "End"));
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Idle, 90));
        // Death comes during the wait, whose end would normally set the enemy walking; the three
        // seconds below outlast it, so a wait that ignored death would show as movement.
        enemy.OnDead();
        var at = enemy.Transform.Position;
        scene.Game.RunSeconds(3f);
        // Read after the fall and before the dummy appears, so only a turn caused by spotting
        // could change it.
        var facing = enemy.Transform.Rotation;
        // A hero passing the corpse is not spotted: no turn to the camera drags the ragdoll round.
        scene.Dummy(O + new Vector3(1.5f, 0f, 0.3f));
        scene.Game.RunSeconds(0.5f);
        Assert.False(enemy.found);
        Assert.Equal(0, scene.GunShots);
        Assert.True(Rotations.Angle(facing, enemy.Transform.Rotation) < 0.5f);

        Assert.Equal(EnemyState.Dead, enemy.state);
        // Even a direct request to move is refused, as Dead is a final state.
        enemy.SetState(EnemyState.Move);
        Assert.Equal(EnemyState.Dead, enemy.state);
        Assert.True(Vector3.Distance(at, enemy.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_zone_check_switches_its_zone_on_when_an_enemy_walks_in_and_the_enemy_inside_starts_to_patrol()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        // The zone, off, around the spot where the enemy lands; its markers either side.
        var zoneObject = new SceneObject("Zone") { Tag = "EnemyMoveZone" };
        zoneObject.Transform.Position = O + new Vector3(0f, 0.6f, 0f);
        var zoneBox = zoneObject.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(1f, 1.2f, 1f);
        zoneBox.IsTrigger = true;
        var zone = zoneObject.AddComponent<EnemyMoveZone>();
        zone.start = Marker(O + new Vector3(-1f, 0f, 0f), "Start");
        zone.end = Marker(O + new Vector3(1f, 0f, 0f), "End");
        // Switched off before any frame has run, so the zone cannot notice the enemy until the
        // check turns it on.
        zoneObject.SetActive(false);

        var checkObject = new SceneObject("Check");
        checkObject.Transform.Position = O + new Vector3(0f, 0.6f, 0f);
        var checkBox = checkObject.AddComponent<BoxCollider>();
        checkBox.Size = new Vector3(1f, 1.2f, 1f);
        checkBox.IsTrigger = true;
        checkObject.AddComponent<EnemyMoveZoneCheck>().EnemyMoveZone = zoneObject;

        // The feet start at 1.5, above the check's top at 0.6 + 0.6 = 1.2, so the enemy really
        // enters the trigger by falling.
        var enemy = scene.MoveEnemy(O + new Vector3(0f, 1.5f, 0f));
        Assert.True(scene.Game.RunUntil(() => !checkBox.Enabled, 90), "the enemy falls into the check");
        // The check turns off its own box first and the zone only after a delay, so at this moment
        // the zone must still be off.
        Assert.False(zoneObject.ActiveSelf);
        Assert.True(scene.Game.RunUntil(() => zoneObject.ActiveSelf, 10), "the zone comes on 0.1 s later");
        // The enemy is already inside when the zone comes on, so the zone has to pick up a body
        // that never crosses its edge.
        Assert.True(scene.Game.RunUntil(() => enemy.state == EnemyState.Move, 30), "and the enemy inside walks");
        Assert.Same(zone.end, enemy.currentTarget);
        Assert.False(zoneBox.Enabled, "each zone is walked once");
        Assert.Empty(scene.Errors);
    }
}
