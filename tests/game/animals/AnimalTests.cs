/*
 * Runs the bear, the fish-lured bear and the crocodile in a simulated scene and checks what they
 * notice, strike and ignore, and how they die. Each test builds its own EnemyScene, lays a floor
 * at O, spawns the animal and then adds targets one at a time, so that it is clear which one
 * caused a reaction. Progress is read from animator state names, detection fields and positions
 * after running time or waiting up to a limit. Each test ends by requiring that the scene
 * collected no errors.
 */
using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Entities;
using Korvan.Managers;
using Snipfall.Tests.Game.Enemies;
using Xunit;

namespace Snipfall.Tests.Game.Animals;

/// <summary>Bears, the fish-lured bear and the crocodile on their real templates, with stand-ins and real enemies.</summary>
public class AnimalTests
{
    /// <summary>
    /// Every position is an offset from the hero scene's origin, so animals, heroes, ropes and
    /// enemies share one set of coordinates.
    /// </summary>
    static readonly Vector3 O = HeroScene.Origin;

    /// <summary>
    /// Copies the template, then places it; facingY is a turn about the vertical axis in degrees.
    /// </summary>
    static T Spawn<T>(Runtime runtime, string template, Vector3 position, float facingY = 0f) where T : Node
    {
        var node = PrefabsManager.Instantiate(runtime.Resources.Load<T>(template));
        node.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, facingY, 0f));
        return node;
    }

    /// <summary>The crocodile template's root has no node of its own: it is copied as a level copies it.</summary>
    static Crocodile Crocodile(Runtime runtime)
    {
        var root = runtime.Instantiate(runtime.Resources.LoadTemplate("Prefabs/Animals/Crocodile"));
        // The root is moved, not the crocodile inside it, so the crocodile's local position stays
        // relative to the spawn point.
        root.Transform.Position = O;
        return root.GetComponentInChildren<Crocodile>()!;
    }

    static string StateOf(Bear bear) => bear.animator!.GetCurrentStateInfo().Name;

    /// <summary>
    /// The two distances sit just either side of the one-unit reach.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "Strike")]
    [InlineData(1.1f, "Lunge")]
    public void A_bear_strikes_what_is_within_a_unit_in_place_and_lunges_at_what_is_farther_reacting_to_each_object_once(float distance, string firstMove)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var bear = Spawn<Bear>(scene.Runtime, "Prefabs/Animals/Bear", O, facingY: 90f);
        scene.Game.RunSeconds(0.3f);

        var first = scene.Dummy(O + new Vector3(-distance, 0f, 0f), "First");
        Assert.True(scene.Game.RunUntil(() => StateOf(bear) != "Idle", 30), "the bear reacts");
        Assert.Equal(firstMove, StateOf(bear));
        Assert.Same(first, bear.detected);
        // The blow (the strike clip's event) re-arms it.
        Assert.True(scene.Game.RunUntil(() => !bear.found, 120), "the blow re-arms the bear");
        // A lunge carries the bear to the target's place, 1.1 units to the left, while a strike at
        // 0.9 leaves it at O.
        float expectedX = distance > 1f ? O.X - distance : O.X;
        Assert.Equal(expectedX, bear.Transform.Position.X, 2);

        // The same object, still in sight, is never struck again.
        scene.Game.RunSeconds(1.5f);
        Assert.False(bear.found);
        Assert.Equal("Idle", StateOf(bear));

        // A new one is.
        scene.Runtime.Destroy(first);
        // Placed from the bear's present position, since a lunge has moved it. The first object is
        // destroyed beforehand but still counts in detectedObjs, hence the two expected below.
        scene.Dummy(bear.Transform.Position + new Vector3(0.4f, 0f, 0f), "Second");
        Assert.True(scene.Game.RunUntil(() => bear.found, 10), "a new object is struck");
        Assert.Equal(2, bear.detectedObjs.Count);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_bear_blow_kills_the_hero_and_an_enemy_and_a_killed_bear_goes_limp_on_the_hero_ignoring_layer()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var bear = Spawn<Bear>(scene.Runtime, "Prefabs/Animals/Bear", O, facingY: -90f);
        var enemy = scene.Enemy(O + new Vector3(-0.8f, 0f, 0f), facingRight: false);
        // The hero is added only after this death, so the order of the blows is fixed. The enemy
        // stands to the left and the hero to the right, so the bear must reach both sides without
        // being turned by the test.
        Assert.True(scene.Game.RunUntil(() => scene.EnemyDeaths > 0, 90), "the bear kills the enemy beside it");

        var hero = scene.Heroes.Hero(O + new Vector3(0.7f, 0.4f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == Character.State.Dead, 90), "and then the hero");

        bear.OnDead();
        scene.Game.RunSeconds(0.5f);
        // While found is true the bear takes no new target. The strike clip's event is what clears
        // it, and with the animator disabled no clip plays.
        Assert.True(bear.found, "a dead bear watches no more");
        Assert.False(bear.animator!.Enabled);
        Assert.All(bear.GetComponentsInChildren<Bone>(), b => Assert.Equal(Layers.NameToLayer("IgnoreHuman"), b.SceneObject.Layer));
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lured_bear_goes_for_the_first_fish_and_never_reacts_again_unless_its_cut_check_rope_blinds_it(bool blind)
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var bear = Spawn<BearMove>(scene.Runtime, "Prefabs/Animals/BearMove", O, facingY: 90f);
        if (blind)
        {
            var (rope, _) = scene.Heroes.Ropes.Hanging(O + new Vector3(3.5f, 3f, 0f), 1f);
            scene.Game.Step();
            // The rope is split before the bear is given it, so the bear meets a rope that is
            // already cut.
            rope.ChainList[2].OnSplit();
            bear.isCheckRope = true;
            bear.checkRope = rope;
        }
        scene.Game.RunSeconds(0.2f);

        var fish = Spawn<Fish>(scene.Runtime, "Prefabs/Animals/Fish", O + new Vector3(-2f, 0.3f, 0f));
        scene.Game.RunSeconds(1.5f);
        Assert.Equal(!blind, bear.isEating);
        // A lured bear stops one unit to the right of the fish, so with the fish near O.X - 2 it
        // ends near O.X - 1. A blinded one has not left O.X.
        Assert.Equal(blind ? O.X : fish.Transform.Position.X + 1f, bear.Transform.Position.X, 1);

        // Half a unit is well within the reach at which the plain bear strikes, so being ignored
        // here is not a matter of distance.
        var dummy = scene.Dummy(bear.Transform.Position + new Vector3(0.5f, 0f, 0f));
        scene.Game.RunSeconds(1.5f);
        Assert.False(bear.found, "nothing else is struck");
        Assert.DoesNotContain(dummy, bear.detectedObjs);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_crocodile_eats_enemies_that_fall_on_it_notices_only_the_first_and_still_snaps_at_the_hero()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var croc = Crocodile(scene.Runtime);
        scene.Game.RunSeconds(0.3f);

        var first = scene.Enemy(O + new Vector3(0.3f, 1.4f, 0f));
        Assert.True(scene.Game.RunUntil(() => croc.animator!.GetCurrentStateInfo().Name == "Snap", 40), "it snaps at the falling enemy");
        // Noticing the first enemy takes the "Enemy" tag off the eye's list, which is why later
        // enemies go unseen.
        Assert.DoesNotContain("Enemy", croc.eye!.DetectTags);
        Assert.True(scene.Game.RunUntil(() => scene.EnemyDeaths == 1, 60), "and eats it");
        Assert.True(scene.Game.RunUntil(() => croc.animator!.GetCurrentStateInfo().Name == "Back", 40), "then swallows");

        // A second enemy standing in sight is not noticed.
        scene.Block("Ledge", O + new Vector3(1.35f, 0.85f, 0f), new Vector3(0.6f, 0.1f, 1f));
        // The ledge is centred at 0.85 and 0.1 high, so its top is at 0.9 and the enemy starts
        // just above it.
        var second = scene.Enemy(O + new Vector3(1.35f, 0.95f, 0f));
        scene.Game.RunSeconds(1.5f);
        Assert.DoesNotContain(second.SceneObject, croc.eye.Detected);
        Assert.Equal(1, scene.EnemyDeaths);
        Assert.Equal("Idle", croc.animator!.GetCurrentStateInfo().Name);

        // The hero still is.
        scene.Dummy(O + new Vector3(-0.6f, 0.8f, 0f));
        // The dummy plays the hero's part: its tag is still on the eye's list, so losing interest
        // in enemies has not blinded the crocodile.
        Assert.True(scene.Game.RunUntil(() => croc.animator.GetCurrentStateInfo().Name == "Snap", 10), "it snaps at the hero");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_crocodile_killed_while_swallowing_flips_over_and_never_plays_its_pending_swallow()
    {
        using var scene = new EnemyScene();
        scene.Floor(O, 8f);
        var croc = Crocodile(scene.Runtime);
        scene.Game.RunSeconds(0.3f);
        scene.Enemy(O + new Vector3(0.3f, 1.4f, 0f));
        // Stops at the moment of the kill, when the swallow is due but has not been played, so
        // that Dead arrives in between.
        Assert.True(scene.Game.RunUntil(() => scene.EnemyDeaths == 1, 90));

        croc.Dead();
        bool swallowed = false;
        for (int i = 0; i < 90; i++)
        {
            scene.Game.Step();
            // Looks after every step and keeps any hit, since a swallow that came and went would
            // be missed by one check at the end.
            swallowed |= croc.animator!.GetCurrentStateInfo().Name == "Back";
        }
        Assert.False(swallowed);
        // The global:: prefix is needed because, inside this namespace, Engine would resolve to
        // Snipfall.Tests.Engine first.
        Assert.False(croc.GetComponent<global::Engine.Physics.BoxCollider>()!.Enabled);
        Assert.Equal(-1f, croc.Transform.LocalPosition.Y, 2);
        // DeltaAngle gives the signed difference from 0, so a tilt stored as 330 degrees still
        // compares as -30.
        Assert.Equal(-30f, Rotations.DeltaAngle(0f, croc.Transform.LocalEulerAngles.X), 0);
        Assert.Empty(scene.Errors);
    }
}
