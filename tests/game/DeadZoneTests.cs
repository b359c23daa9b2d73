/*
 * Drops a hero and tagged crates onto dead zones in a small physics scene and checks who dies and
 * how often. Zone and Crate build the bodies, and each test lets the crates settle before it adds
 * the hero, so that an effect of the crates shows up on its own. Trigger zones depend on an arming
 * flag that the hero's death uses up; solid zones kill on contact without it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

public class DeadZoneTests
{
    static readonly Vector3 O = HeroScene.Origin;

    /// <summary>
    /// Makes a zone 0.6 high, so its upper face lies 0.3 above the centre passed in.
    /// </summary>
    static T Zone<T>(Vector3 centre, bool trigger, bool armed) where T : DeadZone, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.6f, 2f);
        box.IsTrigger = trigger;
        var zone = obj.AddComponent<T>();
        // This is the zone's own arming flag, separate from the collider's IsTrigger above it,
        // which decides whether bodies pass through.
        zone.isTrigger = armed;
        return zone;
    }

    static SceneObject Crate(Vector3 position, string tag)
    {
        var crate = new SceneObject("Crate") { Tag = tag };
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        crate.AddComponent<Rigidbody>();
        return crate;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_zone_kills_the_hero_that_falls_in_once_while_armed_and_no_other_body_disarms_it(bool armed)
    {
        using var scene = new HeroScene();
        scene.Floor(O + new Vector3(0f, -3f, 0f), 3f);
        var zone = Zone<DeadZone>(O + new Vector3(0f, -2.4f, 0f), trigger: true, armed);
        Crate(O + new Vector3(0.6f, -1f, 0f), "Enemy");
        Crate(O + new Vector3(-0.6f, -1f, 0f), "Untagged");
        scene.Game.RunSeconds(1f);
        // Both crates have had a second to fall into the zone, one of them tagged "Enemy", and
        // neither may have used up the flag.
        Assert.Equal(armed, zone.isTrigger);

        var hero = scene.Hero(O);
        int deaths = 0;
        hero.stateDead += () => deaths++;
        scene.Game.RunSeconds(2f);

        Assert.Equal(armed ? 1 : 0, deaths);
        // An unarmed zone lets the hero fall through to the floor below, where he ends up
        // standing.
        Assert.Equal(armed ? State.Dead : State.Grounded, hero.state);
        Assert.False(zone.isTrigger);
        Assert.Empty(scene.Ropes.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_solid_zone_kills_the_hero_landing_on_it_and_ignores_other_bodies(bool dynamicZone)
    {
        using var scene = new HeroScene();
        var top = O + new Vector3(0f, -2f, 0f);
        DeadZone zone = dynamicZone
            ? Zone<DeadZoneDynamic>(top - new Vector3(0f, 0.3f, 0f), trigger: false, armed: false)
            : Zone<DeadZone>(top - new Vector3(0f, 0.3f, 0f), trigger: false, armed: false);
        var crate = Crate(top + new Vector3(0.6f, 0.5f, 0f), "Untagged");
        scene.Game.RunSeconds(1f);
        // A crate is 0.4 high, so at rest its centre is 0.2 above the surface; it started at 0.5.
        Assert.True(crate.Transform.Position.Y < top.Y + 0.3f, "the crate lies on the zone");

        var hero = scene.Hero(top + new Vector3(-0.4f, 1f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 120), $"the hero should die on the zone, is {hero.state}");
        Assert.Equal(Korvan.Application.Managers.StatesManager.State.StageFailed, Korvan.Application.Managers.StatesManager.currentState);
        scene.Game.RunSeconds(1f);
        Assert.Empty(scene.Ropes.Errors);
    }
}
