/*
 * Checks when a cannon spots a target and fires, and what its bullet does on impact. Tests build
 * an EnemyScene, place a cannon through the shared helper, then put boxes or a hero on the line of
 * its muzzle and run the game for a set time. Results are read from the scene's CanonShot event
 * count, the bullets found in the runtime and their scheduled destroy times. The cannon has to be
 * placed first wherever a target's position is measured from its muzzle.
 */
using System.Numerics;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game.Enemies;

public class CannonTests
{
    static readonly Vector3 O = EnemyScene.Origin;

    /// <summary>The real cannon, held still where it is put, its barrel to +x.</summary>
    static CanonBoard Cannon(EnemyScene scene)
    {
        var cannon = scene.Spawn<CanonBoard>("Prefabs/Levels/Parts/Cannon", O, facingY: 180f);
        // Kinematic, so forces cannot move it and the muzzle position the tests measure from stays
        // valid for the whole run.
        cannon.GetComponent<Rigidbody>()!.IsKinematic = true;
        // One frame passes before the cannon is handed back, so targets a test adds afterwards are
        // first met on a later frame.
        scene.Game.Step();
        return cannon;
    }

    /// <summary>
    /// Targets are placed as offsets from this x, which makes an offset the distance along the
    /// shot.
    /// </summary>
    static float Muzzle(CanonBoard cannon) => cannon.firePoint!.Position.X;

    [Theory]
    [InlineData(7.9f, 1)]
    [InlineData(8.1f, 0)]
    public void The_cannon_sees_a_hero_up_to_8_units_along_its_muzzle(float distance, int shots)
    {
        using var scene = new EnemyScene();
        var cannon = Cannon(scene);
        var y = cannon.firePoint!.Position.Y;
        // The box is 0.2 deep, so adding 0.1 to its centre puts its near face exactly at the given
        // distance: 7.9 lies inside the 8 unit reach, 8.1 just beyond it.
        scene.Block("Hero", new Vector3(Muzzle(cannon) + distance + 0.1f, y, 0f), new Vector3(0.2f, 1f, 1f), "Human", "Human");
        scene.Game.RunSeconds(0.5f);

        Assert.Equal(shots, scene.CanonShots);
        Assert.Equal(shots == 1, cannon.isChecked);
        Assert.Equal(shots, scene.Runtime.FindAll<Bullet>().Count);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_sight_blocker_stops_the_shot_only_when_the_cannon_checks_for_blockers(bool checkBlock, int shots)
    {
        using var scene = new EnemyScene();
        var cannon = Cannon(scene);
        cannon.checkBlockLightOfSight = checkBlock;
        var y = cannon.firePoint!.Position.Y;
        // The blocker stands at 2, between the muzzle and the hero at 4. It is untagged, so it is
        // no target itself; its layer is what the check looks for.
        scene.Block("Blocker", new Vector3(Muzzle(cannon) + 2f, y, 0f), new Vector3(0.2f, 1f, 1f), "BlockLightOfSight");
        scene.Block("Hero", new Vector3(Muzzle(cannon) + 4f, y, 0f), new Vector3(0.2f, 1f, 1f), "Human", "Human");
        scene.Game.RunSeconds(0.2f);

        Assert.Equal(shots, scene.CanonShots);
    }

    /// <summary>
    /// Over the 10 frames stepped below, the limit holds the cannon to 1 shot, while without it
    /// there is one a frame, hence 10.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 10)]
    public void Enemies_in_line_are_shot_only_when_asked_and_without_the_limit_every_frame(bool checkEnemy, bool limit, int shots)
    {
        using var scene = new EnemyScene();
        var cannon = Cannon(scene);
        cannon.isCheckEnemy = checkEnemy;
        cannon.useLimitCheck = limit;
        var y = cannon.firePoint!.Position.Y;
        // Particles and rays both stop at it, but it sits far off so no bullet reaches it in the 10 frames.
        scene.Block("Enemy", new Vector3(Muzzle(cannon) + 7.5f, y, 0f), new Vector3(0.2f, 1f, 1f), "Enemy", "Enemy");
        scene.Game.Step(10);

        Assert.Equal(shots, scene.CanonShots);
    }

    [Fact]
    public void A_bullet_hitting_a_neutral_object_kills_nothing_spawns_its_effects_and_goes_5_5_s_after_its_first_hit()
    {
        using var scene = new EnemyScene();
        var cannon = Cannon(scene);
        var y = cannon.firePoint!.Position.Y;
        var wall = scene.Block("Wall", new Vector3(Muzzle(cannon) + 2f, y, 0f), new Vector3(0.2f, 2f, 1f));
        var hero = scene.Block("Hero", new Vector3(Muzzle(cannon) + 4f, y, 0f), new Vector3(0.2f, 1f, 1f), "Human", "Human");
        // The hero behind the wall is what triggers the shot: the wall is on the Default layer and
        // does not hide him. One frame is enough for exactly one bullet.
        scene.Game.Step();
        var bullet = Assert.Single(scene.Runtime.FindAll<Bullet>());

        // A destroy time appears on the bullet when it first hits something, so the frame that
        // ends this wait marks the moment of impact.
        Assert.True(scene.Game.RunUntil(() => scene.Runtime.DestroyTimeOf(bullet.SceneObject) != null, 60), "the bullet hits the wall");
        float firstHit = scene.Runtime.Time.Time;
        Assert.Equal(firstHit + 5.5f, scene.Runtime.DestroyTimeOf(bullet.SceneObject)!.Value, 3);
        var sparks = bullet.SceneObject.Transform.Children.Where(c => c.SceneObject.Name == "Impact").ToList();
        Assert.NotEmpty(sparks);
        // Placed just off the wall's face, facing back along its normal, riding on the bullet.
        Assert.True(sparks[0].Position.X < wall.Transform.Position.X - 0.1f);
        Assert.True(sparks[0].Forward.X < -0.99f);
        // The effect goes half a second before the bullet that carries it.
        Assert.Equal(firstHit + 5f, scene.Runtime.DestroyTimeOf(sparks[0].SceneObject)!.Value, 3);

        // The later particles of the streak hit too; the first schedule holds.
        scene.Game.Step(10);
        Assert.Equal(firstHit + 5.5f, scene.Runtime.DestroyTimeOf(bullet.SceneObject)!.Value, 3);
        // Six seconds of frames leave room for the 5.5 s lifetime; the range below allows about
        // three frames either way.
        Assert.True(scene.Game.RunUntil(() => bullet.SceneObject.IsDestroyed, 60 * 6));
        Assert.InRange(scene.Runtime.Time.Time - firstHit, 5.45f, 5.55f);
        Assert.Equal("Untagged", wall.Tag);
        Assert.False(hero.IsDestroyed);
    }

    [Fact]
    public void A_bullet_kills_the_hero_it_hits_and_pushes_its_ragdoll_along_the_shot()
    {
        using var scene = new EnemyScene();
        // The hero has landed before the cannon exists, so he is already in the line of fire on
        // its first frame.
        var hero = scene.Heroes.Landed(O + new Vector3(3f, -0.8f, 0f));
        var cannon = Cannon(scene);
        Assert.True(scene.Game.RunUntil(() => hero.state == Character.State.Dead, 60), "the hero in line is shot");
        var pelvis = hero.pelvis!.rigidbody!;
        // A few frames let the hit show up as speed in the ragdoll's pelvis; +x is the way the
        // barrel points.
        scene.Game.Step(3);
        Assert.True(pelvis.Velocity.X > 0.5f, $"the ragdoll is pushed along the shot, {pelvis.Velocity}");
        Assert.Equal(1, scene.CanonShots);
        Assert.Empty(scene.Errors);
    }
}
