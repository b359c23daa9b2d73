/*
 * Steps a hero through its states in a simulated scene and checks what moves it from one to the
 * next. Each test builds its own HeroScene, places floor, hero and ropes as offsets from one
 * origin, then acts by splitting a chain link, queueing MoveData, raising a game event or killing
 * the hero. The game is then stepped until a state appears or a limit runs out, and the state,
 * queue and counters are compared. Level, state and event data is static, so tests read or set a
 * starting value before comparing.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

public class HeroStateTests
{
    static readonly Vector3 O = HeroScene.Origin;

    [Fact]
    public void Two_ropes_the_first_cut_leaves_it_hanging_the_second_releases_it_and_it_lands_without_walking()
    {
        using var scene = new HeroScene();
        scene.Floor(O + new Vector3(0f, -3f, 0f), 4f);
        var hero = scene.Hero(O);
        var left = scene.Ropes.Rope(O + new Vector3(-1f, 3f, 0f), hero, name: "Left");
        var right = scene.Ropes.Rope(O + new Vector3(1f, 3f, 0f), hero, name: "Right");
        scene.Game.RunSeconds(1f);
        Assert.Equal((State.Bandage, 2), (hero.state, hero.ConnectedRopeNumber));

        // Splitting one link is enough to cut the rope: the count drops from 2 to 1 and the hero
        // stays in Bandage, because the other rope still holds it.
        left.ChainList[4].OnSplit();
        scene.Game.RunSeconds(0.5f);
        Assert.Equal((State.Bandage, 1), (hero.state, hero.ConnectedRopeNumber));

        int grounded = 0;
        GameEvents.Grounded.Subscribe(() => grounded++);
        right.ChainList[4].OnSplit();
        // No step runs between the split and this check, so losing the last rope must change the
        // state inside OnSplit itself.
        Assert.Equal(State.Release, hero.state);
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Grounded, 300), $"the hero should land, is {hero.state}");
        Assert.Equal(1, grounded);

        // Landed with no target: it stands; a zone's target arriving now does not start it either (and well
        // within the wait after which a hero with nowhere to go gives up).
        scene.Game.RunSeconds(0.5f);
        // Taken half a second after landing so that settling is not counted as walking. The target
        // is 1 unit away, so a hero that started towards it would soon exceed the 0.05 tolerance.
        var standing = hero.Transform.Position;
        hero.AddMoveData(new Character.MoveData(standing + new Vector3(1f, 0f, 0f), false));
        scene.Game.RunSeconds(0.5f);
        Assert.Equal(State.Grounded, hero.state);
        Assert.True(MathF.Abs(hero.Transform.Position.X - standing.X) < 0.05f, "a landed hero without orders stays put");
    }

    [Fact]
    public void Landing_with_a_target_turns_and_walks_there_in_queue_order_and_the_goal_completes_the_level()
    {
        using var scene = new HeroScene();
        var feet = O + new Vector3(0f, -2f, 0f);
        scene.Floor(feet, 6f);
        var hero = scene.Hero(O);
        var rope = scene.Ropes.Rope(O + new Vector3(0f, 3f, 0f), hero);
        scene.Game.RunSeconds(0.5f);
        // The targets lie on opposite sides, 1.5 to the right and then 1 to the left, so the order
        // shows in X: it must pass 1.45 before it can finish at -1.
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(1.5f, 0f, 0f), false));
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(-1f, 0f, 0f), true));
        int levelIndex = LevelsManager.currentLevelIndex;
        // Two templates, so the next level exists whatever the cycling rule takes out.
        LevelsManager.levels.Add(LevelsManager.levels[0]);

        rope.ChainList[3].OnSplit();
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Run, 300), $"the hero should walk, is {hero.state}");
        Assert.True(scene.Game.RunUntil(() => hero.Transform.Position.X > feet.X + 1.45f, 180), "first to the first target");
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Complete, 240), $"then to the goal, is {hero.state}");
        Assert.True(MathF.Abs(hero.Transform.Position.X - (feet.X - 1f)) < 0.02f);
        Assert.True(scene.Game.RunUntil(() => LevelsManager.currentLevelIndex == levelIndex + 1, 90), "a second later the level is complete");
        Assert.Equal(StatesManager.State.StageComplete, StatesManager.currentState);
    }

    [Theory]
    [InlineData(false, State.JumpFloat)]
    [InlineData(true, State.Run)]
    public void Walking_off_a_ledge_clears_an_ordinary_target_but_keeps_the_queue_and_the_goal_keeps_walking(bool goal, State expected)
    {
        using var scene = new HeroScene();
        scene.Floor(O + new Vector3(0f, -3f, 0f), 8f);
        var feet = O + new Vector3(0f, -1f, 0f);
        var hero = scene.Landed(feet, floorWidth: 2f);
        var beyond = new Character.MoveData(feet + new Vector3(2.5f, 0f, 0f), goal);
        var queued = new Character.MoveData(feet + new Vector3(3f, 0f, 0f), false);
        // A grounded hero does not start walking when a target arrives, so the test puts it in Run
        // before queueing. The first target then becomes current and the second waits in
        // moveQueue.
        hero.SetState(State.Run);
        hero.AddMoveData(beyond);
        hero.AddMoveData(queued);

        // Each case has its own way out of this wait: the ordinary target ends in JumpFloat, while
        // the goal keeps the hero running until X passes 1.6. The limit of 120 stops a stuck hero
        // from looping forever.
        Assert.True(scene.Game.RunUntil(() => hero.Transform.Position.X > feet.X + 1.6f || hero.state == State.JumpFloat, 120));
        scene.Game.Step(2);
        Assert.Equal(expected, hero.state);
        Assert.Equal(goal ? beyond : null, hero.currentMoveData);
        Assert.Single(hero.moveQueue);
    }

    [Fact]
    public void The_games_pause_holds_the_heros_timed_turn_and_its_animation()
    {
        using var scene = new HeroScene();
        var feet = O + new Vector3(0f, -2f, 0f);
        scene.Floor(feet, 6f);
        var hero = scene.Hero(O);
        var rope = scene.Ropes.Rope(O + new Vector3(0f, 3f, 0f), hero);
        scene.Game.RunSeconds(0.5f);
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(1.5f, 0f, 0f), false));
        rope.ChainList[3].OnSplit();
        // Stops in the gap between landing and walking, when the hero has a target but its wait
        // and turn are still pending. That is the timer the pause has to hold.
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Grounded, 300));

        GameEvents.OnPause();
        // The pause outlasts the normal wait, so a timer that ignored it would already have put
        // the hero in Run.
        scene.Game.RunSeconds(1f);
        Assert.Equal((State.Grounded, 0f), (hero.state, hero.animator!.Speed));

        GameEvents.OnResume();
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Run, 30), "the wait and the turn go on after the pause");
        Assert.Equal(1f, hero.animator.Speed);
    }

    [Fact]
    public void Killing_a_dead_hero_does_nothing_more()
    {
        using var scene = new HeroScene();
        var hero = scene.Landed(O + new Vector3(0f, -2f, 0f));
        int impacts = 0, failed = 0, deaths = 0;
        GameEvents.ImpactBody.Subscribe(() => impacts++);
        GameEvents.FailedState.Subscribe(() => failed++);
        hero.stateDead += () => deaths++;
        StatesManager.ChangeState(StatesManager.State.Game);

        hero.OnHittedDeadZone();
        // Puts the game state back after the first kill, so the last assertion can only fail
        // through something the repeated calls do.
        StatesManager.ChangeState(StatesManager.State.Game);
        hero.OnHittedDeadZone();
        // Tries the direct route as well: Dead on Dead must not raise stateDead again, and Run
        // must not revive the hero.
        hero.SetState(State.Dead);
        hero.SetState(State.Run);

        Assert.Equal((1, 1, 1), (impacts, failed, deaths));
        Assert.Equal(State.Dead, hero.state);
        Assert.Equal(StatesManager.State.Game, StatesManager.currentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hanging_hero_killed_keeps_its_pelvis_kinematic_or_hands_its_ropes_to_the_pelvis(bool kinematicOnDead)
    {
        using var scene = new HeroScene();
        var hero = scene.Hero(O);
        hero.isKinematicOnDead = kinematicOnDead;
        var rope = scene.Ropes.Rope(O + new Vector3(0f, 3f, 0f), hero);
        scene.Game.RunSeconds(0.5f);

        hero.OnHittedDeadZone();
        scene.Game.RunSeconds(1f);
        Assert.Equal(State.Dead, hero.state);
        Assert.Equal(kinematicOnDead, hero.pelvis!.rigidbody!.IsKinematic);
        // With true the rope stays jointed to the hero's own body; with false the pelvis turns
        // dynamic and the rope must hang from it instead, or the ragdoll would fall away from its
        // rope.
        Assert.Same(kinematicOnDead ? hero.MyBody : hero.pelvis.rigidbody, rope.ObjectJoint!.ConnectedBody);
        Assert.Empty(scene.Ropes.Errors);
    }
}
