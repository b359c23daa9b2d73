/*
 * Checks how a standing enemy spots and shoots a target, and how it dies. Tests place an enemy in
 * an EnemyScene, bring in a hero, dummy or falling hazard, and run the game until something
 * happens or the time is up. Shots and deaths are counted by the scene from the game's events,
 * while detection, tag, animator and ragdoll are read from the enemy itself. Each test checks a
 * count again after extra time, or the scene's error list, where a late repeat or hidden failure
 * would matter.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game.Enemies;

public class EnemyTests
{
    static readonly Vector3 O = EnemyScene.Origin;

    [Fact]
    public void A_standing_enemy_shoots_the_hero_that_lands_in_its_sight_once_with_a_level_shot()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.Enemy(O + new Vector3(-2f, 0f, 0f), facingRight: true);
        // Half a second with nobody in view shows that the enemy does not fire unprompted.
        scene.Game.RunSeconds(0.5f);
        Assert.Equal(0, scene.GunShots);

        // Starts 2.5 units in front of the enemy and 0.3 above the floor, so he drops into its
        // sight.
        var hero = scene.Heroes.Hero(O + new Vector3(0.5f, 0.3f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 180), $"the hero should be shot, is {hero.state}");

        Assert.Equal(1, scene.GunShots);
        Assert.True(enemy.found);
        Assert.Same(hero.SceneObject, enemy.detected);
        var bullet = Assert.Single(scene.Runtime.FindAll<Bullet>());
        // Level: turned only about the vertical, towards the hero.
        Assert.Equal(0f, bullet.Transform.Forward.Y, 4);
        Assert.True(bullet.Transform.Forward.X > 0.99f);
        // A further second would reveal a repeated shot at the dead hero.
        scene.Game.RunSeconds(1f);
        Assert.Equal(1, scene.GunShots);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_second_object_entering_the_eye_starts_no_second_attack()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.Enemy(O + new Vector3(-2f, 0f, 0f), facingRight: true);
        scene.Game.RunSeconds(0.3f);
        var first = scene.Dummy(O + new Vector3(0.5f, 0f, 0f), "First");
        // Gives the enemy time to take the first dummy as its target before the second appears.
        scene.Game.RunSeconds(0.1f);
        // Only 1.2 units from the enemy, against 2.5 for the first, so even a nearer arrival must
        // not replace the target or start another attack.
        var second = scene.Dummy(O + new Vector3(-0.8f, 0f, 0f), "Second");
        scene.Game.RunSeconds(2f);

        Assert.Same(first, enemy.detected);
        Assert.Equal(1, scene.GunShots);
        Assert.Single(scene.Runtime.FindAll<Bullet>());
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Without_a_target_the_attack_fires_nothing()
    {
        using var scene = new EnemyScene();
        var enemy = scene.Enemy(O);
        scene.Game.Step();
        // Called directly, skipping detection, to reach the shot with nothing detected.
        enemy.OnShoot();
        Assert.Equal(0, scene.GunShots);
        Assert.Empty(scene.Runtime.FindAll<Bullet>());
    }

    /// <summary>
    /// The flag decides when the animator stops: with false it is off as soon as OnDead returns,
    /// with true it is still on then and off within 0.15 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_enemy_leaves_blood_raises_its_events_in_order_and_falls_as_a_ragdoll(bool isDeadPresent)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.Enemy(O);
        enemy.isDeadPresent = isDeadPresent;
        scene.Game.RunSeconds(0.5f);
        var pelvis = enemy.SceneObject.Transform.Find("Model/Pelvis")!.SceneObject;
        // Taken while the enemy still stands, as the height the slump is measured against.
        float pelvisHeight = pelvis.Transform.Position.Y;

        enemy.OnDead();

        Assert.Equal("Untagged", enemy.SceneObject.Tag);
        var blood = enemy.GetComponentInChildren<Blood>();
        Assert.NotNull(blood);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), blood!.Transform.LocalPosition);
        // Order records gun and cannon shots too, so this equality also rules out any shot or
        // second death.
        Assert.Equal(new[] { "ImpactBody", "EnemyDead" }, scene.Order);
        // The standing body's collider goes off and its rigidbody turns kinematic, leaving the
        // fall to the bones.
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.True(enemy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(enemy.animator!.GetBool("Dead"));
        // Must be read before more frames run, since the animator ends up off in both cases.
        Assert.Equal(!isDeadPresent, enemy.animator.Enabled);
        scene.Game.RunSeconds(0.15f);
        Assert.False(enemy.animator.Enabled);

        var bone = pelvis.GetComponent<Bone>()!;
        // The bone now works the opposite way to the main body: moved by physics, with its
        // collider on and on the Ragdoll layer.
        Assert.False(bone.rigidbody!.IsKinematic);
        Assert.True(bone.collider!.Enabled);
        Assert.Equal(Layers.NameToLayer("Ragdoll"), pelvis.Layer);
        scene.Game.RunSeconds(1.5f);
        Assert.True(pelvis.Transform.Position.Y < pelvisHeight - 0.2f, "the ragdoll slumps to the floor");
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// The counts include the first death: a retagged enemy stays at 1, while one that keeps its
    /// tag is killed again by the second hazard, making 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_retagged_dead_enemy_is_ignored_by_hazards(bool changeTagAfterDead, int deaths)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var enemy = scene.Enemy(O);
        enemy.changeTagAfterDead = changeTagAfterDead;
        // A loose body dropped from 3 units above the enemy becomes deadly through the
        // DeadZoneDynamic added to it.
        var spikes = scene.Heroes.Ropes.Body<BaseConnect>("hanging-body", O + new Vector3(0f, 3f, 0f));
        spikes.SceneObject.AddComponent<DeadZoneDynamic>();
        Assert.True(scene.Game.RunUntil(() => scene.EnemyDeaths == 1, 120), "the falling hazard kills the enemy");

        // Its own collider back on, as if something had switched it: only the tag keeps a second hazard off it.
        enemy.GetComponent<Collider>()!.Enabled = true;
        var more = scene.Heroes.Ropes.Body<BaseConnect>("hanging-body", O + new Vector3(0f, 3f, 0f));
        more.SceneObject.AddComponent<DeadZoneDynamic>();
        // Runs for a fixed time instead of waiting for a death, because in the retagged case none
        // may come.
        scene.Game.RunSeconds(1.5f);

        Assert.Equal(deaths, scene.EnemyDeaths);
        Assert.Empty(scene.Errors);
    }
}
