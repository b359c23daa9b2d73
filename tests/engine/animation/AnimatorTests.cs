/*
 * Tests the animator's state machine and the poses it writes: parameters, conditions, triggers,
 * exit times, fades, layers and errors. Most tests build a small controller whose states hold one
 * bone at a fixed rotation, so the angle of that bone shows which state is on screen and how far a
 * blend has come. Parameters are set first and take effect when the game steps a frame. Two tests
 * use the game's own hero controller, because their error messages must name a loaded asset.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The two poses lie 90 degrees apart about x, so a half blend is easy to check at 45.
    /// </summary>
    static readonly Vector3 Zero = Vector3.Zero, Quarter = new(90, 0, 0);

    /// <summary>States A and B holding LegL at 0 and 90 degrees, A → B on one condition.</summary>
    static AnimatorController AToB(AnimatorParameter parameter, AnimatorCondition condition, float duration = 0f) =>
        Controller(new[] { parameter }, new[] { State("A", Hold(LegL, Zero)), State("B", Hold(LegL, Quarter)) },
            Transition("A", "B", duration, condition));

    [Fact]
    public void Parameters_of_every_kind_start_at_their_defaults_and_keep_what_is_set()
    {
        var controller = Controller(
            new[]
            {
                new AnimatorParameter { name = "flag", type = AnimatorParameterType.Bool, defaultBool = true },
                new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float, defaultFloat = 0.5f },
                new AnimatorParameter { name = "count", type = AnimatorParameterType.Int, defaultInt = 3 },
                Parameter("go", AnimatorParameterType.Trigger),
            },
            new[] { State("A", Hold(LegL, Zero)) });
        // The defaults are readable as soon as the controller is attached, before any frame has
        // run.
        var animator = AnimatorOn(HumanoidRig(), controller);

        Assert.True(animator.GetBool("flag"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.Equal(3, animator.GetInteger("count"));
        Assert.False(animator.IsTriggerSet("go"));

        animator.SetBool("flag", false);
        animator.SetFloat("speed", -2.25f);
        animator.SetInteger("count", 7);
        animator.SetTrigger("go");
        Assert.False(animator.GetBool("flag"));
        Assert.Equal(-2.25f, animator.GetFloat("speed"));
        Assert.Equal(7, animator.GetInteger("count"));
        Assert.True(animator.IsTriggerSet("go"));
        // No frame runs between setting and resetting, so the trigger is cleared by the call and
        // not used up by a transition.
        animator.ResetTrigger("go");
        Assert.False(animator.IsTriggerSet("go"));

        // Rebind starts over.
        animator.SetInteger("count", 9);
        animator.Rebind();
        // Back to the controller's default of 3, not the 9 or the 7 set before.
        Assert.Equal(3, animator.GetInteger("count"));
    }

    [Fact]
    public void Unknown_parameters_and_wrong_kinds_are_errors_naming_the_controller_and_the_parameter()
    {
        // A loaded controller has a resource path, which the messages are expected to quote.
        var animator = AnimatorOn(HumanoidRig(), game.Runtime.Resources.Load<AnimatorController>("Animations/hero"));

        var unknown = Assert.Throws<KeyNotFoundException>(() => animator.SetBool("Jump", true));
        Assert.Contains("\"Animations/hero\"", unknown.Message);
        Assert.Contains("\"Jump\"", unknown.Message);
        Assert.Throws<KeyNotFoundException>(() => animator.SetTrigger("release")); // names are case-sensitive

        // "Dead" exists but is not a float: a wrong kind gives a different exception from an
        // unknown name, so the two mistakes can be told apart.
        var wrongKind = Assert.Throws<InvalidOperationException>(() => animator.SetFloat("Dead", 1f));
        Assert.Contains("\"Animations/hero\"", wrongKind.Message);
        Assert.Contains("\"Dead\"", wrongKind.Message);
        // A trigger cannot be set as if it were a bool.
        Assert.Throws<InvalidOperationException>(() => animator.SetBool("Release", true));

        var noState = Assert.Throws<KeyNotFoundException>(() => animator.Play("Swim"));
        Assert.Contains("\"Swim\"", noState.Message);

        // With no controller there are no parameters at all, and that is reported as an invalid
        // operation, not as an unknown name.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(() => bare.SetBool("Dead", true));
    }

    /// <summary>
    /// Each row gives type, mode, threshold, value and whether the transition fires. Bools are
    /// written as 1 and 0. The rows where value equals threshold show that Greater and Less are
    /// strict: 0.5 is not greater than 0.5.
    /// </summary>
    public static TheoryData<AnimatorParameterType, ConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, ConditionMode.True, 0, 1, true },
        { AnimatorParameterType.Bool, ConditionMode.True, 0, 0, false },
        { AnimatorParameterType.Bool, ConditionMode.False, 0, 0, true },
        { AnimatorParameterType.Bool, ConditionMode.False, 0, 1, false },
        { AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorParameterType.Int, ConditionMode.Equal, 3, 3, true },
        { AnimatorParameterType.Int, ConditionMode.Equal, 3, 2, false },
        { AnimatorParameterType.Int, ConditionMode.NotEqual, 3, 2, true },
        { AnimatorParameterType.Int, ConditionMode.NotEqual, 3, 3, false },
        { AnimatorParameterType.Int, ConditionMode.Greater, 3, 4, true },
        { AnimatorParameterType.Int, ConditionMode.Less, 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_fires_when_its_condition_holds(AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool fires)
    {
        var rig = HumanoidRig();
        // The fade takes no time, so the leg is fully in one pose or the other and never between.
        var animator = AnimatorOn(rig, AToB(Parameter("p", type), When("p", mode, threshold)));
        switch (type)
        {
            // The value travels as a float through the table and is turned back into the
            // parameter's own type here.
            case AnimatorParameterType.Bool: animator.SetBool("p", value != 0); break;
            case AnimatorParameterType.Float: animator.SetFloat("p", value); break;
            default: animator.SetInteger("p", (int)value); break;
        }
        // There is no way back from B, so extra frames cannot hide a transition that fired.
        game.Step(3);

        Assert.Equal(fires ? "B" : "A", animator.GetCurrentStateInfo().Name);
        Assert.True(AngleTo(rig.Transform.Find(LegL)!, fires ? Quarter : Zero) < 0.01f);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires_and_other_triggers_wait()
    {
        // The order of the two transitions out of B matters: B to A is listed before B to C, and
        // the last step of the test relies on that.
        var controller = Controller(
            new[] { Parameter("go", AnimatorParameterType.Trigger), Parameter("later", AnimatorParameterType.Trigger) },
            new[] { State("A", Hold(LegL, Zero)), State("B", Hold(LegL, Quarter)), State("C", Hold(LegL, -Quarter)) },
            Transition("A", "B", 0f, When("go")),
            Transition("B", "A", 0f, When("go")),
            Transition("B", "C", 0f, When("later"), When("go")));
        var animator = AnimatorOn(HumanoidRig(), controller);

        animator.SetTrigger("later");
        animator.SetTrigger("go");
        // A to B tests only "go", so that trigger is used up while "later" stays set for a
        // transition that asks for it.
        game.Step();
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.IsTriggerSet("go"));
        Assert.True(animator.IsTriggerSet("later"));

        // Had "go" stayed set, B would have gone straight back to A.
        game.Step(5);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);

        // Both are tested by B → C; the earlier B → A needs only "go" and comes first in order.
        animator.SetTrigger("go");
        // With "go" and "later" both set, either transition out of B could fire. The first in the
        // list does and uses up "go" alone.
        game.Step();
        Assert.Equal("A", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.IsTriggerSet("later"));
    }

    [Fact]
    public void Exit_time_waits_for_the_source_clip_and_combines_with_conditions()
    {
        // Exit time is counted in passes of the source clip: 1 is the end of the half-second Land,
        // and 0.5 is half a second into the one-second Walk.
        var controller = Controller(
            new[] { Parameter("ready", AnimatorParameterType.Bool) },
            new[] { State("Land", Hold(LegL, Zero, length: 0.5f, loop: false)), State("Walk", Hold(LegL, Quarter, length: 1f)), State("Rest", Hold(LegL, -Quarter)) },
            new AnimatorTransition { from = "Land", to = "Walk", exitTime = 1f, duration = 0f },
            new AnimatorTransition { from = "Walk", to = "Rest", exitTime = 0.5f, duration = 0f, conditions = { When("ready") } });
        var animator = AnimatorOn(HumanoidRig(), controller);

        game.RunSeconds(0.45f);
        Assert.Equal("Land", animator.GetCurrentStateInfo().Name);
        // 0.45 s of a 0.5 s clip is 0.9 of a pass, with a margin for whole frames.
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.85f, 0.95f);
        // 0.55 s in all, so the exit at 0.5 s is behind and Walk has run for about 0.05 s.
        game.RunSeconds(0.1f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);

        animator.SetBool("ready", true);
        // Walk is now at about 0.45 of its pass. The condition holds, but the exit time has not
        // been reached, and both are needed.
        game.RunSeconds(0.4f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        // At about 0.6 the exit time has passed too, and the transition fires.
        game.RunSeconds(0.15f);
        Assert.Equal("Rest", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_an_interrupting_fade_starts_from_the_pose_on_screen()
    {
        // The pelvis is keyed at 0.5 in A and 0.7 in B, on either side of its rest height of 0.55,
        // and not at all in C. Its height therefore shows whether a blend runs between two clips
        // or back to rest.
        var a = Clip(1f, true, Rotate(LegL, Key(0, Zero)), Move(Pelvis, Key(0, new Vector3(0, 0.5f, 0))));
        var b = Clip(1f, true, Rotate(LegL, Key(0, Quarter)), Move(Pelvis, Key(0, new Vector3(0, 0.7f, 0))));
        var c = Hold(LegL, new Vector3(0, 0, 60));
        var controller = Controller(new[] { Parameter("go", AnimatorParameterType.Trigger) },
            new[] { State("A", a), State("B", b), State("C", c) }, Transition("A", "B", 0.5f, When("go")));
        var rig = HumanoidRig();
        var leg = rig.Transform.Find(LegL)!;
        var pelvis = rig.Transform.Find(Pelvis)!;
        var animator = AnimatorOn(rig, controller);

        animator.SetTrigger("go");
        game.Step(); // the fade starts this frame: all A
        Assert.True(animator.IsInTransition());
        // The target counts as the current state from the first frame of the fade, though the pose
        // is still all A.
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        Assert.True(AngleTo(leg, Zero) < 0.01f);

        game.Step(15); // 0.25 s of 0.5
        Assert.True(AngleTo(leg, new Vector3(45, 0, 0)) < 0.2f, $"halfway the leg is at {leg.LocalEulerAngles}");
        // Halfway from 0.5 to 0.7.
        Assert.Equal(0.6f, pelvis.LocalPosition.Y, 3);

        // Interrupted halfway: the new fade begins at the half-blended pose, without a jump.
        var halfway = leg.LocalRotation;
        animator.CrossFade("C", 0.5f);
        // One frame is a thirtieth of the half-second fade, which is the share used in the
        // expected rotation below.
        game.Step();
        Assert.True(Rotations.Angle(leg.LocalRotation, Quaternion.Slerp(halfway, Rotations.FromEuler(0, 0, 60), 1f / 30f)) < 0.2f);
        // The pelvis has only just begun to sink from about 0.6 towards 0.55. A fade that ignored
        // the interrupted blend would put it elsewhere.
        Assert.True(pelvis.LocalPosition.Y > 0.55f, "C does not key the pelvis, which fades back to rest from the blend");

        // With the frame above this is one more than the fade's 30, so it is over.
        game.RunSeconds(0.5f);
        Assert.False(animator.IsInTransition());
        Assert.True(AngleTo(leg, new Vector3(0, 0, 60)) < 0.01f);
        Assert.Equal(0.55f, pelvis.LocalPosition.Y, 4);
    }

    [Fact]
    public void Play_switches_at_once_and_bones_the_new_clip_does_not_key_go_back_to_rest()
    {
        // The two states key different limbs, so the arm can return to rest only if the animator
        // resets bones the new clip leaves out.
        var controller = Controller(Array.Empty<AnimatorParameter>(),
            new[] { State("Arms", Hold(ArmL, new Vector3(0, 0, 155))), State("Legs", Hold(LegR, Quarter)) });
        var rig = HumanoidRig();
        var arm = rig.Transform.Find(ArmL)!;
        var animator = AnimatorOn(rig, controller);
        Assert.True(AngleTo(arm, new Vector3(0, 0, 155)) < 0.01f); // posed as soon as it is bound

        animator.Play("Legs");
        game.Step();
        Assert.Equal("Legs", animator.GetCurrentStateInfo().Name);
        // The arm's rest rotation is zero, and it is back there after a single frame, with no
        // fade.
        Assert.True(AngleTo(arm, Zero) < 0.01f);
        Assert.True(AngleTo(rig.Transform.Find(LegR)!, Quarter) < 0.01f);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_the_clock()
    {
        // The leg swings out and back within a second. Frames 10 and 20 both fall in the first
        // half, so the pose at the second must differ from the one at the first.
        var swing = Clip(1f, true, Rotate(LegL, Key(0, Zero), Key(0.5f, Quarter), Key(1f, Zero)));
        var controller = Controller(Array.Empty<AnimatorParameter>(), new[] { State("Swing", swing) });
        var rig = HumanoidRig();
        var leg = rig.Transform.Find(LegL)!;
        var animator = AnimatorOn(rig, controller);
        game.Step(10);

        animator.Speed = 0f;
        var pose = leg.LocalRotation;
        float time = animator.GetCurrentStateInfo().NormalizedTime;
        game.Step(30);
        // Compared exactly: a frozen animator may not drift even by rounding.
        Assert.Equal(pose, leg.LocalRotation);
        Assert.Equal(time, animator.GetCurrentStateInfo().NormalizedTime);

        animator.Speed = 1f;
        game.Step(10);
        Assert.True(Rotations.Angle(pose, leg.LocalRotation) > 5f);
        // Negative speeds are refused by the setter itself; clips cannot be played backwards this
        // way.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_where_they_are()
    {
        var controller = Controller(Array.Empty<AnimatorParameter>(), new[] { State("A", Hold(LegL, Quarter)) });
        var rig = HumanoidRig();
        var leg = rig.Transform.Find(LegL)!;
        var animator = AnimatorOn(rig, controller);
        game.Step();

        animator.Enabled = false;
        // Poses the leg from outside, as other code may do while the animator is off. Twenty
        // frames must not overwrite it.
        var ragdoll = Rotations.FromEuler(10, 20, 30);
        leg.LocalRotation = ragdoll;
        leg.LocalPosition = new Vector3(1, 2, 3);
        game.Step(20);
        Assert.True(Rotations.Angle(ragdoll, leg.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(1, 2, 3), leg.LocalPosition); // never keyed, never written

        animator.Enabled = true;
        // Once enabled again, the animator writes the rotation its clip keys from the next frame
        // on.
        game.Step();
        Assert.True(AngleTo(leg, Quarter) < 0.01f);
    }

    [Fact]
    public void A_second_layer_overrides_its_bones_by_its_weight()
    {
        // The base layer keys both the leg and the arm, the second layer only the arm, so the leg
        // shows that a layer leaves other bones alone.
        var controller = Controller(Array.Empty<AnimatorParameter>(),
            new[] { State("Base", Clip(1f, true, Rotate(LegL, Key(0, Zero)), Rotate(ArmL, Key(0, Zero)))) });
        // Added before the controller is attached, so the animator binds both layers together.
        controller.layers.Add(new AnimatorLayer { name = "Arms", weight = 0.5f, states = { State("Wave", Hold(ArmL, Quarter)) } });
        var rig = HumanoidRig();
        var animator = AnimatorOn(rig, controller);
        game.Step();

        // Half of the way from the base layer's 0 to this layer's 90 degrees.
        Assert.True(AngleTo(rig.Transform.Find(ArmL)!, new Vector3(45, 0, 0)) < 0.01f);
        Assert.True(AngleTo(rig.Transform.Find(LegL)!, Zero) < 0.01f);
        // Layers are numbered from 0, so 1 is the added one. At full weight it replaces the base
        // layer's arm pose, and the change shows after the next frame.
        animator.SetLayerWeight(1, 1f);
        game.Step();
        Assert.True(AngleTo(rig.Transform.Find(ArmL)!, Quarter) < 0.01f);
    }

    [Fact]
    public void A_rig_without_a_bone_the_clips_animate_is_an_error_naming_the_path()
    {
        var rig = HumanoidRig(withRightLeg: false);
        var animator = rig.AddComponent<Animator>();
        // Binding happens in the assignment, so an incomplete rig fails here, before any frame
        // runs.
        var e = Assert.Throws<InvalidOperationException>(() => animator.Controller = game.Runtime.Resources.Load<AnimatorController>("Animations/hero"));
        Assert.Contains("\"Pelvis/LegR\"", e.Message);
        // The message names the controller as well as the bone path, so the asset at odds with the
        // rig can be found.
        Assert.Contains("Animations/hero", e.Message);
    }
}
