/*
 * Tests the trigger zones that give the hero somewhere to walk. Each test lands a hero on a floor,
 * puts a zone three units to its right, then sets the body's position in and out of it, running a
 * few steps each time so that physics notices. A target goes to currentMoveData when the hero has
 * none, and otherwise waits in moveQueue. A zone that has fired disables its collider, so later
 * passes do nothing.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

public class ZoneTests
{
    static readonly Vector3 O = HeroScene.Origin;

    [Fact]
    public void A_zone_hands_one_target_however_often_the_hero_passes_and_ignores_enemies()
    {
        using var scene = new HeroScene();
        var feet = O + new Vector3(0f, -2f, 0f);
        var hero = scene.Landed(feet, floorWidth: 10f);
        var zone = scene.Zone<MoveZone>(feet + new Vector3(3f, 1f, 0f), feet + new Vector3(5f, 0f, 0f));
        var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        // The enemy gets a collider and a body and stands at the zone, so it is there to be
        // detected and must be ignored.
        enemy.Transform.Position = feet + new Vector3(3f, 0.6f, 0f);
        enemy.AddComponent<SphereCollider>().Radius = 0.2f;
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Game.Step(5);
        Assert.True(zone.zoneCollider!.Enabled, "an enemy does not fire the zone");

        // The second pass would queue another target if the zone were still live.
        for (int pass = 0; pass < 2; pass++)
        {
            hero.MyBody!.Position = feet + new Vector3(3f, 0.05f, 0f);
            scene.Game.Step(5);
            hero.MyBody.Position = feet;
            scene.Game.Step(5);
        }

        Assert.Equal(feet + new Vector3(5f, 0f, 0f), hero.currentMoveData!.targetPos);
        Assert.False(hero.currentMoveData.isGoal);
        // The first target is already current, so an empty queue means the second pass added none.
        Assert.Empty(hero.moveQueue);
        Assert.False(zone.zoneCollider.Enabled);
    }

    [Fact]
    public void The_goal_raises_its_event_once_on_entry_and_queues_its_target_behind_pending_ones()
    {
        using var scene = new HeroScene();
        var feet = O + new Vector3(0f, -2f, 0f);
        var hero = scene.Landed(feet, floorWidth: 10f);
        int goals = 0;
        GameEvents.OnGoal.Subscribe(() => goals++);
        // This move takes the current place, so the goal's target has to wait behind it in the
        // queue.
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(1f, 0f, 0f), false));
        scene.Zone<Goal>(feet + new Vector3(3f, 1f, 0f), feet + new Vector3(-1f, 0f, 0f));

        hero.MyBody!.Position = feet + new Vector3(3f, 0.05f, 0f);
        scene.Game.Step(5);
        hero.MyBody.Position = feet;
        scene.Game.Step(5);
        // The second entry must not raise the event again.
        hero.MyBody.Position = feet + new Vector3(3f, 0.05f, 0f);
        scene.Game.Step(5);

        Assert.Equal(1, goals);
        var goal = Assert.Single(hero.moveQueue);
        Assert.True(goal.isGoal);
        Assert.Equal(State.Grounded, hero.state);
    }
}
