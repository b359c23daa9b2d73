/*
 * Checks the hero from hanging to death, then the ragdoll it leaves, the zones that hand it
 * targets, the skin it wears and the attack event of the shooting clip. Most tests build a
 * HeroScene, move the hero by cutting ropes, setting a state or placing its body directly, step
 * the game and compare the result. The animation test needs no hero and plays one clip on an
 * avatar in a bare TestGame. Managers and events are static, so the order matters: subscribe or
 * set the value first, then trigger.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

public class HeroStateTests
{
    /// <summary>
    /// Positions are offsets from this point, so the numbers in a test read as heights and
    /// distances within its own scene.
    /// </summary>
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

        left.ChainList[4].OnSplit();
        scene.Game.RunSeconds(0.5f);
        Assert.Equal((State.Bandage, 1), (hero.state, hero.ConnectedRopeNumber));

        // Subscribed after the first cut and before the second, so the counter covers the whole
        // fall and must end at exactly 1.
        int grounded = 0;
        GameEvents.Grounded.Subscribe(() => grounded++);
        right.ChainList[4].OnSplit();
        // Release is expected straight after the split, before any step: the rope tells the hero
        // at once that its last support is gone.
        Assert.Equal(State.Release, hero.state);
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Grounded, 300), $"the hero should land, is {hero.state}");
        Assert.Equal(1, grounded);

        // Landed with no target: it stands; a zone's target arriving now does not start it either (and well
        // within the wait after which a hero with nowhere to go gives up).
        scene.Game.RunSeconds(0.5f);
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
        // The floor lies 2 below the hero's start and the rope root 3 above it, so the hero hangs
        // clear of the floor until the rope is cut.
        var feet = O + new Vector3(0f, -2f, 0f);
        scene.Floor(feet, 6f);
        var hero = scene.Hero(O);
        var rope = scene.Ropes.Rope(O + new Vector3(0f, 3f, 0f), hero);
        scene.Game.RunSeconds(0.5f);
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(1.5f, 0f, 0f), false));
        // Only this second target is the goal. Reaching the first must lead on to the next one in
        // the queue, not to Complete.
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(-1f, 0f, 0f), true));
        // Read before the walk because completion is checked as a step of one from here, whatever
        // index the scene started on.
        int levelIndex = LevelsManager.currentLevelIndex;
        // Two templates, so the next level exists whatever the cycling rule takes out.
        LevelsManager.levels.Add(LevelsManager.levels[0]);

        rope.ChainList[3].OnSplit();
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Run, 300), $"the hero should walk, is {hero.state}");
        Assert.True(scene.Game.RunUntil(() => hero.Transform.Position.X > feet.X + 1.45f, 180), "first to the first target");
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Complete, 240), $"then to the goal, is {hero.state}");
        Assert.True(MathF.Abs(hero.Transform.Position.X - (feet.X - 1f)) < 0.02f);
        // The index moves on some time after Complete is entered, so this waits for it instead of
        // checking at once.
        Assert.True(scene.Game.RunUntil(() => LevelsManager.currentLevelIndex == levelIndex + 1, 90), "a second later the level is complete");
        Assert.Equal(StatesManager.State.StageComplete, StatesManager.currentState);
    }

    [Theory]
    [InlineData(false, State.JumpFloat)]
    [InlineData(true, State.Run)]
    public void Walking_off_a_ledge_clears_an_ordinary_target_but_keeps_the_queue_and_the_goal_keeps_walking(bool goal, State expected)
    {
        using var scene = new HeroScene();
        // A wide lower floor 2 units beneath the ledge catches a hero that falls off.
        scene.Floor(O + new Vector3(0f, -3f, 0f), 8f);
        var feet = O + new Vector3(0f, -1f, 0f);
        var hero = scene.Landed(feet, floorWidth: 2f);
        // Both targets, at 2.5 and 3, lie beyond the end of the 2 wide ledge, so the hero runs out
        // of ground before it reaches either.
        var beyond = new Character.MoveData(feet + new Vector3(2.5f, 0f, 0f), goal);
        var queued = new Character.MoveData(feet + new Vector3(3f, 0f, 0f), false);
        hero.SetState(State.Run);
        hero.AddMoveData(beyond);
        hero.AddMoveData(queued);

        Assert.True(scene.Game.RunUntil(() => hero.Transform.Position.X > feet.X + 1.6f || hero.state == State.JumpFloat, 120));
        scene.Game.Step(2);
        Assert.Equal(expected, hero.state);
        // The ordinary target is dropped when the ground ends, while the goal stays current. In
        // both cases the queued target is untouched, which leaves one entry in moveQueue.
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
        // Waits for Grounded and not Run, so that the pause falls while the wait and the turn
        // before walking are still running.
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Grounded, 300));

        GameEvents.OnPause();
        scene.Game.RunSeconds(1f);
        // The state must not have advanced during the paused second, and the animator must be
        // frozen at speed 0, not merely slowed.
        Assert.Equal((State.Grounded, 0f), (hero.state, hero.animator!.Speed));

        GameEvents.OnResume();
        // The short limit of 30 shows that the wait resumes after the pause and the hero does not
        // get stuck in Grounded.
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
        // Without this reset, the final check could not tell whether the second kill had changed
        // the game state or the first one had.
        StatesManager.ChangeState(StatesManager.State.Game);
        hero.OnHittedDeadZone();
        hero.SetState(State.Dead);
        hero.SetState(State.Run);

        // Five calls follow the subscriptions, yet each counter stands at 1: only the first kill
        // may be reported.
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
        // Has to be set before the kill, since death is when the hero decides whether its pelvis
        // goes limp.
        hero.isKinematicOnDead = kinematicOnDead;
        var rope = scene.Ropes.Rope(O + new Vector3(0f, 3f, 0f), hero);
        scene.Game.RunSeconds(0.5f);

        hero.OnHittedDeadZone();
        scene.Game.RunSeconds(1f);
        Assert.Equal(State.Dead, hero.state);
        Assert.Equal(kinematicOnDead, hero.pelvis!.rigidbody!.IsKinematic);
        // Follows the rope's end: it stays on the hero's body when the pelvis is kinematic, and
        // moves to the pelvis body when that becomes dynamic.
        Assert.Same(kinematicOnDead ? hero.MyBody : hero.pelvis.rigidbody, rope.ObjectJoint!.ConnectedBody);
        Assert.Empty(scene.Ropes.Errors);
    }
}

/// <summary>
/// Kills a hero hanging or standing and watches its bones for three things: that they go limp, that
/// the joints hold without flinging them about, and that the floor stops them.
/// </summary>
public class RagdollTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_leaves_a_limp_jointed_ragdoll_that_stays_together(bool hanging)
    {
        using var scene = new HeroScene();
        var feet = HeroScene.Origin + new Vector3(0f, -2f, 0f);
        Character hero;
        if (hanging)
        {
            scene.Floor(feet, 3f);
            hero = scene.Hero(feet + new Vector3(0f, 1f, 0f));
            // The limp variant is needed here, because the checks below require every bone, the
            // pelvis included, to stop being kinematic.
            hero.isKinematicOnDead = false;
            scene.Ropes.Rope(feet + new Vector3(0f, 4.5f, 0f), hero);
            scene.Game.RunSeconds(1f);
        }
        else hero = scene.Landed(feet);
        // Collected while the hero is alive and reused after death, so the same seven bones are
        // compared before and after.
        var bones = hero.currentAvatar!.GetComponentsInChildren<Bone>();
        Assert.Equal(7, bones.Count);
        Assert.All(bones, b => Assert.True(b.rigidbody!.IsKinematic && !b.collider!.Enabled, "alive, the animation drives the bones"));

        hero.OnHittedDeadZone();
        float fastest = 0f;
        // Keeps the highest speed over all 180 steps, not the last one. Joints pulling against
        // each other show as a brief spike that may have settled by the end.
        for (int frame = 0; frame < 180; frame++)
        {
            scene.Game.Step();
            foreach (var bone in bones) fastest = MathF.Max(fastest, bone.rigidbody!.Velocity.Length());
        }

        Assert.True(fastest < 8f, $"a bone reached {fastest:0.0} m/s: the joints fought");
        var pelvis = hero.pelvis!.Transform.Position;
        foreach (var bone in bones)
        {
            var at = bone.Transform.Position;
            Assert.False(bone.rigidbody!.IsKinematic, $"{bone.Name} should be limp");
            Assert.True(bone.collider!.Enabled);
            // Comes before the distance and floor checks because comparisons with NaN are false:
            // those would fail too, but with a misleading message.
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"{bone.Name} went NaN");
            // 0.75 is the furthest a bone may be from the pelvis; a bone that tore loose and
            // dropped or flew off would exceed it.
            Assert.True(Vector3.Distance(at, pelvis) < 0.75f, $"{bone.Name} is {Vector3.Distance(at, pelvis):0.00} from the pelvis");
            Assert.True(at.Y > feet.Y - 0.1f, $"{bone.Name} sank into the floor at y {at.Y - feet.Y:0.00}");
            foreach (var joint in bone.GetComponents<HingeJoint>())
                Assert.True(joint.IsConnected, $"the joint of {bone.Name} should hold");
        }
        // Only for the hero that stood: the hanging one is still held up by its rope, so its
        // pelvis need not come down to the floor.
        if (!hanging) Assert.True(pelvis.Y < feet.Y + 0.4f, "the body lies on the floor");
        Assert.NotNull(hero.currentAvatar.GetComponentInChildren<Blood>());
        Assert.Empty(scene.Ropes.Errors);
    }
}

/// <summary>
/// Covers the areas that give the hero a target on contact. The tests place the hero's body
/// straight into a zone and step the physics, so no walking is involved.
/// </summary>
public class ZoneTests
{
    static readonly Vector3 O = HeroScene.Origin;

    [Fact]
    public void A_zone_hands_one_target_however_often_the_hero_passes_and_ignores_enemies()
    {
        using var scene = new HeroScene();
        var feet = O + new Vector3(0f, -2f, 0f);
        var hero = scene.Landed(feet, floorWidth: 10f);
        // The first point is where the zone stands and the second is the target it hands out, here
        // 2 units further on.
        var zone = scene.Zone<MoveZone>(feet + new Vector3(3f, 1f, 0f), feet + new Vector3(5f, 0f, 0f));
        // The enemy gets a collider and a body and stands inside the zone, so the contact itself
        // is real and only what it is can make the zone ignore it.
        var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        enemy.Transform.Position = feet + new Vector3(3f, 0.6f, 0f);
        enemy.AddComponent<SphereCollider>().Radius = 0.2f;
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Game.Step(5);
        Assert.True(zone.zoneCollider!.Enabled, "an enemy does not fire the zone");

        // Enters and leaves twice, with five steps at each place so the physics registers the
        // move. A zone that fired on each pass would leave a second target in moveQueue.
        for (int pass = 0; pass < 2; pass++)
        {
            hero.MyBody!.Position = feet + new Vector3(3f, 0.05f, 0f);
            scene.Game.Step(5);
            hero.MyBody.Position = feet;
            scene.Game.Step(5);
        }

        Assert.Equal(feet + new Vector3(5f, 0f, 0f), hero.currentMoveData!.targetPos);
        Assert.False(hero.currentMoveData.isGoal);
        Assert.Empty(hero.moveQueue);
        // The collider is off after firing, which is why the second pass hands out nothing.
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
        // Fills the current slot first, so the goal's target has to line up behind it instead of
        // becoming current.
        hero.AddMoveData(new Character.MoveData(feet + new Vector3(1f, 0f, 0f), false));
        scene.Zone<Goal>(feet + new Vector3(3f, 1f, 0f), feet + new Vector3(-1f, 0f, 0f));

        // In, out and in again: the second entry must not raise the event a second time.
        hero.MyBody!.Position = feet + new Vector3(3f, 0.05f, 0f);
        scene.Game.Step(5);
        hero.MyBody.Position = feet;
        scene.Game.Step(5);
        hero.MyBody.Position = feet + new Vector3(3f, 0.05f, 0f);
        scene.Game.Step(5);

        Assert.Equal(1, goals);
        // The pending target is current and not in the queue, so the single entry here is the
        // goal's.
        var goal = Assert.Single(hero.moveQueue);
        Assert.True(goal.isGoal);
        Assert.Equal(State.Grounded, hero.state);
    }
}

/// <summary>
/// Checks which avatar a new hero puts on when a try skin is set: the try skin counts for one hero,
/// and the selected skin for the one after.
/// </summary>
public class AvatarChoiceTests
{
    [Fact]
    public void A_try_skin_is_worn_by_the_next_hero_only()
    {
        using var scene = new HeroScene();
        var avatars = SettingsManager.application!.avatars;
        Assert.Equal(18, avatars.Length);
        Assert.Equal(18, SettingsManager.application.trySkins.Count);
        // Set before either hero exists, because the choice is made as a hero is created. The
        // first one uses index 6 and puts the value back to -1, so the second falls back to
        // currentSelectedSkin.
        ItemsManager.currentTrySkin = 6;

        var first = scene.Hero(HeroScene.Origin);
        var second = scene.Hero(HeroScene.Origin + new Vector3(3f, 0f, 0f));

        Assert.Equal(avatars[6].GetName(), first.currentAvatar!.GetName());
        Assert.Equal(avatars[ItemsManager.currentSelectedSkin].GetName(), second.currentAvatar!.GetName());
        Assert.Equal(-1, ItemsManager.currentTrySkin);
        foreach (var hero in new[] { first, second })
        {
            var avatarsWorn = hero.GetComponentsInChildren<Avatar>();
            // The worn avatar must be the only one under the hero, so no earlier avatar may remain
            // beside it.
            Assert.Same(hero.currentAvatar, Assert.Single(avatarsWorn));
        }
    }
}

public class AnimEventTests
{
    [Fact]
    public void The_shooting_clip_tells_its_attack_moment_once_per_shot()
    {
        using var game = new Snipfall.Tests.Support.TestGame();
        var template = game.Runtime.Resources.Load<Avatar>("Prefabs/Avatars/Avatar01");
        var avatar = game.Runtime.Instantiate(template);
        // The global:: prefix is needed: from this namespace a plain Engine would resolve to
        // Snipfall.Tests.Engine.
        var clip = game.Runtime.Resources.Load<global::Engine.Animation.AnimationClip>("Animations/Humanoid/shoot");
        // A controller with a single state and no parameters starts the clip at once and has
        // nothing to switch to, so the clip is the only source of events.
        avatar.animator!.Controller = Snipfall.Tests.Engine.Animation.AnimationFixtures.Controller(
            Array.Empty<global::Engine.Animation.AnimatorParameter>(), new[] { Snipfall.Tests.Engine.Animation.AnimationFixtures.State("Shoot", clip) });
        int attacks = 0;
        avatar.GetComponent<AnimEvent>()!.attack += () => attacks++;

        // The clip plays once: one shot, one attack, however long it then holds.
        game.RunSeconds(1.5f);
        Assert.Equal(1, attacks);
        // Sends a different event type by hand to show that AttackEnd does not raise attack; the
        // count stays at 1.
        avatar.GetComponent<AnimEvent>()!.SendEvent(AnimEvent.EventType.AttackEnd);
        Assert.Equal(1, attacks);
    }
}
