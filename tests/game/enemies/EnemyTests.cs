using System.Numerics;
using Engine;
using Engine.Animation;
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
        scene.Game.RunSeconds(0.5f);
        Assert.Equal(0, scene.GunShots);

        var hero = scene.Heroes.Hero(O + new Vector3(0.5f, 0.3f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 180), $"the hero should be shot, is {hero.state}");

        Assert.Equal(1, scene.GunShots);
        Assert.True(enemy.found);
        Assert.Same(hero.SceneObject, enemy.detected);
        var bullet = Assert.Single(scene.Runtime.FindAll<Bullet>());
        // Level: turned only about the vertical, towards the hero.
        Assert.Equal(0f, bullet.Transform.Forward.Y, 4);
        Assert.True(bullet.Transform.Forward.X > 0.99f);
        scene.Game.RunSeconds(1f);
        Assert.Equal(1, scene.GunShots);
        Assert.Empty(scene.Errors);
    }
}
