/*
 * Checks the tween engine's timing, start values, loops, rotation, callbacks and refusals by
 * stepping it frame by frame. Each test has a TweenClock with its own engine, so no tween or
 * default ease leaks between tests. Tweens read and write a Box or a captured local. The first
 * update after a tween is made only starts it and uses up none of its duration, hence the frame
 * counts of the form 1 + n; StartAndRun adds that frame itself.
 */
using System.Numerics;
using Engine.Tweens;
using Xunit;

namespace Snipfall.Tests.Engine.Tweens;

public class TweenTests
{
    [Fact]
    public void A_tween_starts_at_its_first_update_and_ends_after_its_duration()
    {
        var clock = new TweenClock();
        var box = new Box { Value = 2f };
        var tween = clock.Engine.To(box.Get, box.Set, 10f, 1f);

        clock.Frames(1); // the frame it was made in: it starts, at its start value
        Assert.Equal(2f, box.Value);
        clock.Frames(30);
        Assert.Equal(6f, box.Value, 3);
        clock.Frames(29);
        // Sixty updates have run, but the first only started the tween, so 59/60 of a second has
        // passed and one more frame ends it.
        Assert.True(tween.IsActive);
        clock.Frames(1);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var clock = new TweenClock();
        var box = new Box();
        clock.Engine.To(box.Get, box.Set, 10f, 1f).SetDelay(0.5f);
        // A quarter second into the half-second delay. The later 15 frames finish the delay and 30
        // play half the tween, from 4 towards 10, which gives 7. A start value read at creation
        // would give 5.
        clock.Frames(1 + 15);
        box.Value = 4f; // moved by something else during the delay
        clock.Frames(15 + 30);
        Assert.Equal(7f, box.Value, 3);
    }

    [Fact]
    public void The_default_ease_is_taken_when_the_tween_is_made()
    {
        var clock = new TweenClock();
        clock.Engine.DefaultEase = Ease.InQuad;
        var box = new Box();
        clock.Engine.To(box.Get, box.Set, 1f, 1f);
        // Must not reach the tween already made: InQuad gives 0.25 at half time, where Linear
        // would give 0.5.
        clock.Engine.DefaultEase = Ease.Linear;
        clock.StartAndRun(0.5f);
        Assert.Equal(0.25f, box.Value, 3);
    }

    /// <summary>
    /// The sample at one second falls on the seam between loops. Restart already shows the new
    /// loop's start, 0, yet the last loop stays at its end, 1. Yoyo finishes back at its start
    /// value, and Incremental begins each loop where the one before ended.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float[] halfSecondValues)
    {
        // Two loops of one second from 0 to 1, sampled every half second.
        var clock = new TweenClock();
        var box = new Box();
        int steps = 0;
        var tween = clock.Engine.To(box.Get, box.Set, 1f, 1f).SetLoops(2, type).OnStepComplete(() => steps++);
        clock.Frames(1);
        for (int i = 0; i < 4; i++)
        {
            clock.Frames(30);
            Assert.Equal(halfSecondValues[i], box.Value, 3);
        }
        // The last loop counts as a step too, although the tween ends with it.
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_plays_until_killed()
    {
        var clock = new TweenClock();
        var box = new Box();
        var tween = clock.Engine.To(box.Get, box.Set, 1f, 0.5f).SetLoops(-1, LoopType.Incremental);
        clock.StartAndRun(10f);
        // Ten seconds hold 20 loops of half a second, each adding 1.
        Assert.Equal(20f, box.Value, 2);
        Assert.True(tween.IsPlaying);
        tween.Kill();
        // Were the tween still running, these ten frames would add about a third; Kill leaves the
        // value where it stood.
        clock.Frames(10);
        Assert.Equal(20f, box.Value, 2);
    }

    [Fact]
    public void Relative_tweens_end_at_the_start_plus_the_offset()
    {
        var clock = new TweenClock();
        var box = new Box { Value = 3f };
        // With SetRelative the -15 is an offset, so the end is 3 - 15 = -12 rather than -15.
        clock.Engine.To(box.Get, box.Set, -15f, 0.1f).SetRelative().SetEase(Ease.InCubic);
        clock.StartAndRun(0.1f);
        Assert.Equal(-12f, box.Value, 4);
    }

    [Fact]
    public void By_tweens_add_up_with_each_other_and_with_other_movement()
    {
        var clock = new TweenClock();
        var box = new Box();
        // By hands the setter the change since the last update, not a finished value. Both tweens
        // and the outside jump therefore add up: 10 - 4 + 100 = 106.
        clock.Engine.By(box.Add, 10f, 1f);
        clock.Engine.By(box.Add, -4f, 0.5f).SetEase(Ease.OutQuad);
        clock.Frames(1 + 30);
        box.Value += 100f; // a jump by other code is kept
        clock.Frames(30);
        Assert.Equal(106f, box.Value, 3);
    }

    /// <summary>
    /// Shortest brings the difference into half a turn either way: 10 - 350 = -340 becomes 20, and
    /// 540 becomes 180. At exactly half a turn the sign asked for is kept. Beyond360 uses the plain
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 20f)]
    [InlineData(10f, 350f, RotateMode.Shortest, -20f)]
    [InlineData(0f, 180f, RotateMode.Shortest, 180f)]
    [InlineData(0f, -180f, RotateMode.Shortest, -180f)]
    [InlineData(0f, 540f, RotateMode.Shortest, 180f)]
    [InlineData(0f, 540f, RotateMode.Beyond360, 540f)]
    [InlineData(350f, 10f, RotateMode.Beyond360, -340f)]
    public void Euler_tweens_turn_the_shorter_way_or_the_whole_way(float from, float to, RotateMode mode, float turned)
    {
        var clock = new TweenClock();
        var euler = new Vector3(0f, 0f, from);
        clock.Engine.Rotate(() => euler, v => euler = v, new Vector3(0f, 0f, to), 1f, mode);
        clock.StartAndRun(0.5f);
        // The angle written is not wrapped: from 350 with a turn of 20, half way is 360, not 0.
        Assert.Equal(from + turned / 2f, euler.Z, 3);
    }

    [Fact]
    public void Quaternion_tweens_follow_the_shorter_arc()
    {
        var clock = new TweenClock();
        // The global prefix is needed because Engine alone would mean this test's own namespace.
        // From 350 to 30 the short arc is 40 degrees, so half way is 10; the long way round would
        // pass 190.
        var q = global::Engine.Rotations.FromEuler(0f, 0f, 350f);
        clock.Engine.To(() => q, v => q = v, global::Engine.Rotations.FromEuler(0f, 0f, 30f), 1f);
        clock.StartAndRun(0.5f);
        Assert.Equal(10f, global::Engine.Rotations.ToEuler(q).Z, 2);
    }

    [Fact]
    public void Colour_and_vector_tweens_interpolate_every_channel()
    {
        var clock = new TweenClock();
        var color = global::Engine.Color.Black;
        var v2 = Vector2.Zero;
        // Black starts with alpha 1, so fading to 0 gives 0.5 half way.
        clock.Engine.To(() => color, c => color = c, new global::Engine.Color(1f, 0.5f, 0f, 0f), 1f);
        clock.Engine.To(() => v2, v => v2 = v, new Vector2(4f, -2f), 1f);
        clock.StartAndRun(0.5f);
        Assert.Equal(new global::Engine.Color(0.5f, 0.25f, 0f, 0.5f).ToString(), color.ToString());
        Assert.Equal(2f, v2.X, 4);
        Assert.Equal(-1f, v2.Y, 4);
    }

    [Fact]
    public void Callbacks_run_in_order_start_steps_complete_kill()
    {
        var clock = new TweenClock();
        var box = new Box();
        var log = new List<string>();
        clock.Engine.To(box.Get, box.Set, 1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Both loops are over after half a second; the rest of the run shows that no callback
        // fires again. Kill is reported after completion without a call to Kill.
        clock.StartAndRun(1f);
        Assert.Equal(new[] { "start", "step", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Snapping_writes_whole_units()
    {
        var clock = new TweenClock();
        var v = Vector3.Zero;
        clock.Engine.MoveBody(() => v, p => v = p, new Vector3(10f, 0f, 0f), 1f, snapping: true);
        // Seven frames carry the value to 10 * 7/60, about 1.17, which snapping writes as 1.
        clock.Frames(1 + 7);
        Assert.Equal(1f, v.X);
    }

    [Fact]
    public void A_duration_that_is_not_a_number_is_refused()
    {
        var clock = new TweenClock();
        var box = new Box();
        // The refusal comes from the call that makes the tween, not from a later update.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => clock.Engine.To(box.Get, box.Set, 1f, float.NaN));
        Assert.Contains("finite duration", e.Message);
    }

    [Fact]
    public void A_tween_refused_for_a_missing_setter_leaves_nothing_in_the_engine()
    {
        var clock = new TweenClock();
        Assert.Throws<ArgumentNullException>(() => clock.Engine.To(() => 0f, null!, 1f, 1f));
        Assert.Equal(0, clock.Engine.ActiveCount);
        // A tween left half registered would meet its null setter in these updates and throw.
        clock.Frames(2);
    }
}
