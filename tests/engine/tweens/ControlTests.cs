/*
 * Checks how tweens are steered from outside: pause, play and kill by target or id, time scales,
 * capacity and safe mode. Each test builds its own TweenClock, so no engine state carries over,
 * and time moves when the test runs frames or calls Update. The first update after a tween is made
 * starts it at time zero, so a run needs one frame more than the time it covers.
 */
using System.Numerics;
using Engine.Tweens;
using Xunit;

namespace Snipfall.Tests.Engine.Tweens;

public class ControlTests
{
    [Fact]
    public void Kill_pause_and_play_by_target_and_by_id_reach_only_the_matching_tweens()
    {
        var clock = new TweenClock();
        var e = clock.Engine;
        var owner = new object();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var byTarget = e.To(a.Get, a.Set, 1f, 1f).SetTarget(owner);
        var byId = e.Sequence().Append(e.To(b.Get, b.Set, 1f, 1f)).SetId("timer");
        var other = e.To(c.Get, c.Set, 1f, 5f);

        Assert.Equal(1, e.Pause(owner));
        Assert.Equal(1, e.Pause("timer"));
        // One frame to start and 30 that count, so half a second: c is at about 0.5 / 5 = 0.1
        // while the two paused tweens have written nothing new.
        clock.Frames(31);
        Assert.Equal(0f, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.True(c.Value > 0.09f);

        e.Play("timer");
        // The sequence was paused before its first update, so one of these 30 frames may go to
        // starting it; 0.4 leaves room for 29/60 as well as 30/60.
        clock.Frames(30);
        Assert.True(b.Value > 0.4f);
        Assert.Equal(1, e.Kill(owner));
        Assert.False(byTarget.IsActive);
        Assert.True(byId.IsActive && other.IsActive);
        // The sequence counts as one and its step is not counted, so the sequence and the tween on
        // c make 2.
        Assert.Equal(2, e.KillAll());
        Assert.Equal(0, e.ActiveCount);
    }

    [Fact]
    public void Steps_of_a_sequence_follow_their_sequence_not_the_controls_by_target()
    {
        var clock = new TweenClock();
        var owner = new object();
        var box = new Box();
        var step = clock.Engine.To(box.Get, box.Set, 1f, 1f).SetTarget(owner);
        var s = clock.Engine.Sequence().Append(step);
        // Once appended, the step is no longer found by its target, so the count is 0 and the
        // sequence stays whole.
        Assert.Equal(0, clock.Engine.Kill(owner));
        step.Pause(); // refused: the sequence controls its steps
        clock.StartAndRun(1f);
        Assert.Equal(1f, box.Value);
        Assert.False(s.IsActive);
        Assert.False(step.IsActive);
    }

    [Fact]
    public void Play_all_plays_tweens_that_were_paused_one_by_one()
    {
        var clock = new TweenClock();
        var box = new Box();
        var t = clock.Engine.To(box.Get, box.Set, 1f, 1f);
        t.Pause();
        // The tween is now paused twice, by its own call and by the engine's; one PlayAll has to
        // undo both.
        clock.Engine.PauseAll();
        clock.Engine.PlayAll();
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void Time_scales_multiply_and_unscaled_tweens_count_real_time()
    {
        var clock = new TweenClock();
        var e = clock.Engine;
        var fast = new Box();
        var real = new Box();
        e.TimeScale = 2f;
        e.To(fast.Get, fast.Set, 1f, 1f).SetTimeScale(0.5f);
        e.To(real.Get, real.Set, 1f, 1f).SetUnscaled();
        // Starts both tweens at time zero. The first argument is game time and the second real
        // time, and the loop below moves just the second.
        e.Update(0f, 0f);
        for (int i = 0; i < 30; i++) e.Update(0f, TweenClock.Frame); // game time stopped
        Assert.Equal(0f, fast.Value);
        // The engine's scale reaches unscaled tweens too: 30 frames are 0.5 s of real time, times
        // 2 is 1 s, the whole duration.
        Assert.Equal(0.5f * 2f, real.Value, 3);
    }

    [Fact]
    public void A_killed_tween_stays_killed_and_is_never_reused()
    {
        var clock = new TweenClock();
        var box = new Box();
        var t = clock.Engine.To(box.Get, box.Set, 1f, 1f);
        clock.Frames(2);
        t.Kill();
        int writes = box.Writes;
        // Calls on a killed tween are ignored without throwing, and it must not come back to life
        // or be handed out again as the fresh one.
        t.Play();
        t.SetEase(Ease.OutBounce).SetLoops(3);
        var fresh = clock.Engine.To(box.Get, box.Set, 1f, 1f);
        clock.Frames(10);
        Assert.NotSame(t, fresh);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.Equal(writes + 10, box.Writes); // only the fresh tween writes
    }

    [Fact]
    public void Capacity_is_room_not_a_limit()
    {
        var clock = new TweenClock();
        clock.Engine.SetCapacity(2, 1);
        var v = Vector3.Zero;
        // By passes its setter a change and not a value, so ten tweens of one unit can share one
        // vector and add up to 10, well past the capacity set above.
        for (int i = 0; i < 10; i++) clock.Engine.By(d => v += d, Vector3.One, 1f);
        clock.StartAndRun(1f);
        Assert.Equal(10f, v.X, 3);
    }

    [Fact]
    public void Safe_mode_kills_a_failing_tween_and_keeps_the_others_going()
    {
        var clock = new TweenClock();
        var box = new Box();
        clock.Engine.SafeMode = true;
        var failing = clock.Engine.To(() => 0f, _ => throw new InvalidOperationException("target is gone"), 1f, 1f);
        clock.Engine.To(box.Get, box.Set, 1f, 1f);
        clock.StartAndRun(1f);
        Assert.False(failing.IsActive);
        Assert.Equal(1f, box.Value);

        // With safe mode off the exception leaves Update. One frame is enough, because the setter
        // is already called in the starting update.
        clock.Engine.SafeMode = false;
        clock.Engine.To(() => 0f, _ => throw new InvalidOperationException("target is gone"), 1f, 1f);
        Assert.Throws<InvalidOperationException>(() => clock.Frames(1));
    }
}
