/*
 * Plays the hero and enemy controllers from the game's assets on a humanoid rig built in code, and
 * checks the states they pass through. The tests set parameters as gameplay would, step the
 * TestGame, then read the animator's state, the limbs' directions or the events received.
 * Parameters take effect only when frames run, so a step stands between each change and its check.
 */
using Engine;
using Engine.Animation;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

/// <summary>The controllers and clips under assets/Animations on the rig they were made for.</summary>
public sealed class AuthoredAnimationTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    Animator Hero(SceneObject rig) => AnimatorOn(rig, game.Runtime.Resources.Load<AnimatorController>("Animations/hero"));

    string StateOf(Animator animator) => animator.GetCurrentStateInfo().Name;

    [Fact]
    public void The_hero_hangs_falls_lands_walks_and_celebrates()
    {
        var rig = HumanoidRig();
        var animator = Hero(rig);
        game.RunSeconds(1f);
        Assert.Equal("Hang", StateOf(animator));
        // Hands above the head, on the rope.
        var arm = rig.Transform.Find(ArmL)!;
        // A Y near 1 means that the limb points straight up. The next check goes 0.4 along the arm
        // from its pivot to find the height of the hand.
        Assert.True(LimbDirection(arm).Y > 0.85f);
        Assert.InRange((arm.Position + 0.4f * LimbDirection(arm)).Y, 1.25f, 1.4f);

        animator.SetTrigger("Release");
        game.Step();
        Assert.Equal("Fall", StateOf(animator));
        // Taking the transition uses the trigger up, so one Release cannot cause a second fall
        // later.
        Assert.False(animator.IsTriggerSet("Release"));
        game.RunSeconds(1f);
        Assert.Equal("Fall", StateOf(animator));

        animator.SetBool("Grounded", true);
        game.Step();
        Assert.Equal("Land", StateOf(animator));
        // Land passes to Walk by time alone, with no parameter set: it still holds after 0.3 s and
        // has given way 0.1 s later.
        game.RunSeconds(0.3f);
        Assert.Equal("Land", StateOf(animator));
        game.RunSeconds(0.1f);
        Assert.Equal("Walk", StateOf(animator));

        // Walking, the lower foot stays on the floor and the arms hang down.
        game.RunSeconds(0.5f);
        var legL = rig.Transform.Find(LegL)!;
        var legR = rig.Transform.Find(LegR)!;
        // Checks 30 frames in a row, since a foot sinking or floating may show only in part of the
        // stride. The lower of the two feet is taken because the other may be lifted.
        for (int frame = 0; frame < 30; frame++)
        {
            game.Step();
            float lowerFoot = MathF.Min((legL.Position + 0.5f * LimbDirection(legL)).Y, (legR.Position + 0.5f * LimbDirection(legR)).Y);
            Assert.InRange(lowerFoot, -0.03f, 0.03f);
            Assert.True(LimbDirection(arm).Y < -0.85f);
        }

        animator.SetTrigger("Complete");
        game.Step();
        Assert.Equal("Celebrate", StateOf(animator));
        game.RunSeconds(1f);
        Assert.Equal("Celebrate", StateOf(animator));
        Assert.False(animator.IsInTransition());
        Assert.True(LimbDirection(arm).Y > 0.75f); // arms up
    }

    [Fact]
    public void A_dead_hero_stays_in_its_state()
    {
        var animator = Hero(HumanoidRig());
        // Set before the first step, together with two triggers. Release alone would take the hero
        // from Hang to Fall, so staying in Hang shows that Dead blocks it.
        animator.SetBool("Dead", true);
        animator.SetTrigger("Release");
        animator.SetTrigger("Complete");
        game.RunSeconds(1f);
        Assert.Equal("Hang", StateOf(animator));
    }

    [Fact]
    public void Leaving_the_floor_while_walking_falls_again()
    {
        var animator = Hero(HumanoidRig());
        // Enters Walk directly, without going through the fall and the landing.
        animator.Play("Walk");
        animator.SetBool("Grounded", false);
        game.Step();
        Assert.Equal("Fall", StateOf(animator));
    }

    [Fact]
    public void The_enemy_aims_shoots_once_through_its_attack_event_and_goes_back_to_idle()
    {
        var rig = HumanoidRig("Enemy");
        // Sits on the same object as the animator and collects the clip events.
        var recorder = rig.AddComponent<EventRecorder>();
        var animator = AnimatorOn(rig, game.Runtime.Resources.Load<AnimatorController>("Animations/enemy"));
        game.RunSeconds(0.5f);
        Assert.Equal("Idle", StateOf(animator));
        Assert.Empty(recorder.received);

        animator.SetTrigger("Attack_L");
        game.Step();
        Assert.Equal("Aim", StateOf(animator));
        Assert.True(game.RunUntil(() => StateOf(animator) == "Shoot", 60));
        Assert.True(game.RunUntil(() => StateOf(animator) == "Idle", 60));
        // Compares the whole list, so a missing attack fails as surely as a repeated one.
        Assert.Equal(new[] { ("attack", 0) }, recorder.received);

        // Transitions wait for a fade to finish: Shoot → Idle (0.25 s), then Idle → Walk (0.2 s).
        animator.SetFloat("MoveSpeed", 0.5f);
        // Half a second covers both fades, 0.25 + 0.2 = 0.45 s. Attack_R below is then set with no
        // fade running, and two steps are enough to reach Aim.
        game.RunSeconds(0.5f);
        Assert.Equal("Walk", StateOf(animator));
        Assert.False(animator.IsInTransition());
        animator.SetTrigger("Attack_R");
        game.Step(2);
        Assert.Equal("Aim", StateOf(animator));

        // Death needs no trigger and does not wait for the shot: one step leads from Aim to Dead.
        animator.SetBool("Dead", true);
        game.Step();
        Assert.Equal("Dead", StateOf(animator));
    }
}
