/*
 * Tests a node that drives skeleton animation on a world renderer, a canvas renderer, both or
 * neither. Every operation is forwarded to whichever renderers the object has, so the tests
 * compare the two or check that nothing happens. Callbacks are the delicate part: the node keeps
 * one current callback, and later starts replace or drop it. The "swing" animation lasts one
 * second, which is what the run times are chosen around.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Korvan.Entities;
using Snipfall.Tests.Engine.Animation;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

public class SkeletonNodeTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>An object with the renderers asked for (with the arm skeleton) and then the node, as a template builds it.</summary>
    static SkeletonNode NewNode(bool world, bool canvas)
    {
        // Both renderers get the same skeleton data but pose their own skeletons, which is why a
        // test can compare them.
        var data = SkeletonFixtures.Arm();
        var obj = new SceneObject("gift");
        if (world) obj.AddComponent<SkeletonAnimation>().skeletonData = data;
        if (canvas) obj.AddComponent<SkeletonGraphic>().skeletonData = data;
        return obj.AddComponent<SkeletonNode>();
    }

    [Fact]
    public void Without_a_renderer_every_operation_does_nothing()
    {
        var node = NewNode(false, false);
        int calls = 0;
        // With nothing to play, the callback never fires, and unknown animation or skin names
        // raise no error.
        node.StartAnimation(0, "swing", true, () => calls++);
        node.StartAnimation("missing");
        node.AddAnimation("missing", () => calls++);
        node.PauseAnimations();
        node.ResumeAnimations();
        node.SetSkin("missing");
        node.StopAnimation(3);
        node.StopAnimations();
        node.Reset();
        game.RunSeconds(2);
        Assert.Equal(0, calls);
        Assert.True(node.IsCreated); // created at the engine's creation step already
    }

    [Fact]
    public void Both_renderers_play_the_same_animation_on_the_same_track()
    {
        var node = NewNode(true, true);
        node.StartAnimation(2, "swing", false);
        game.RunSeconds(0.5f);
        var world = node.skeletonAnimation!;
        var canvas = node.skeletonGraphic!;
        // Track 2 is used instead of the default so that a renderer ignoring the track number
        // would show up as an empty track.
        Assert.Equal("swing", world.AnimationState!.GetCurrent(2)!.Animation.name);
        Assert.Equal("swing", canvas.AnimationState!.GetCurrent(2)!.Animation.name);
        var worldArm = world.Skeleton!.FindBone("arm")!;
        Assert.Equal(45f, worldArm.rotation, 1);
        // Equal world transforms show that the two skeletons advance in step, beyond having the
        // same animation name.
        Assert.Equal(worldArm.World, canvas.Skeleton!.FindBone("arm")!.World);
    }

    [Fact]
    public void A_second_start_with_a_callback_replaces_the_first_and_is_registered_once()
    {
        var node = NewNode(false, true);
        var calls = new List<string>();
        node.StartAnimation("swing", () => calls.Add("first"));
        // The run of 1.2 seconds covers one completion. A listener added per start would call
        // "second" twice, and a kept callback would also report "first".
        node.StartAnimation("swing", () => calls.Add("second"));
        game.RunSeconds(1.2f);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_loop_started_with_a_callback_calls_it_at_the_end_of_every_loop()
    {
        var node = NewNode(true, false);
        int loops = 0;
        node.StartAnimation(0, "swing", true, () => loops++);
        // Loops end at 1, 2 and 3 seconds; the extra half second keeps the check away from a loop
        // boundary.
        game.RunSeconds(3.5f);
        Assert.Equal(3, loops);
    }

    [Fact]
    public void A_later_start_without_a_callback_leaves_the_completions_calling_nothing()
    {
        var node = NewNode(true, true);
        int calls = 0;
        node.StartAnimation("swing", () => calls++);
        // Starting without a callback clears the earlier one. The loop completes twice in 2.5
        // seconds, and neither completion may reach the old counter.
        node.StartAnimation("swing", true);
        game.RunSeconds(2.5f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Named_events_go_on_the_bus_once_each_however_often_the_animation_was_started()
    {
        var node = NewNode(false, true);
        var heard = new List<string>();
        Korvan.Events.SkeletonEvent.Subscribe(heard.Add);
        node.StartAnimation("swing");
        // Restarting must not attach a second event listener, or the single "hit" would be heard
        // twice.
        node.StartAnimation("swing");
        game.RunSeconds(0.6f);
        Assert.Equal(new[] { "hit" }, heard);
    }

    [Fact]
    public void Queued_animations_follow_and_pause_and_resume_hold_and_release_every_entry()
    {
        var node = NewNode(true, false);
        var state = node.skeletonAnimation!.AnimationState!;
        int done = 0;
        node.StartAnimation("swing");
        node.AddAnimation("rest", () => done++);
        game.RunSeconds(0.5f);
        // Half of "swing" is left at this point. The two paused seconds would otherwise finish it
        // and move on to "rest".
        node.PauseAnimations();
        game.RunSeconds(2f);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.name);
        node.ResumeAnimations();
        // 0.5 + 0.6 seconds of running time passes the end of "swing", so the queued entry has
        // taken over.
        game.RunSeconds(0.6f);
        Assert.Equal("rest", state.GetCurrent(0)!.Animation.name);
        game.RunSeconds(0.6f);
        Assert.Equal(2, done); // the callback hears every completion: swing's, then rest's
    }

    [Fact]
    public void Skin_and_reset_change_the_pose_on_every_renderer()
    {
        var node = NewNode(true, true);
        node.SetSkin("gold");
        // The "gold" skin is recognised by its attachment width of 50 in the first slot.
        Assert.Equal(50, node.skeletonAnimation!.Skeleton!.Slots[0].Attachment!.width);
        Assert.Equal(50, node.skeletonGraphic!.Skeleton!.Slots[0].Attachment!.width);
        node.StartAnimation("swing", true);
        game.RunSeconds(0.5f);
        // Stops the animation in mid-swing and restores the setup pose. The half second that
        // follows proves that no track is left to move the arm again.
        node.Reset();
        game.RunSeconds(0.5f);
        Assert.Null(node.skeletonGraphic.AnimationState!.GetCurrent(0));
        Assert.Equal(0f, node.skeletonAnimation.Skeleton.FindBone("arm")!.rotation);
        // Transforming the origin by the root bone's matrix yields its translation, so this checks
        // that the root sits at zero.
        Assert.Equal(Vector2.Zero, Vector2.Transform(Vector2.Zero, node.skeletonAnimation.Skeleton.Bones[0].World));
    }
}
