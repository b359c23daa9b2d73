/*
 * Checks how sequences place their steps in time and what they do with loops, nesting, early
 * completion and late additions. A test builds a sequence on its own TweenClock, runs a counted
 * number of frames and reads a Box, a list of calls or a counter. Steps can be added until the
 * sequence gets its first update or is itself appended to another; after that it is locked and
 * refuses them without throwing. In the frame counts the leading 1 is the starting update, which
 * takes no time.
 */
using Engine.Tweens;
using Xunit;

namespace Snipfall.Tests.Engine.Tweens;

public class SequenceTests
{
    [Fact]
    public void Appended_steps_play_one_after_another_each_from_where_the_last_ended()
    {
        var clock = new TweenClock();
        var box = new Box { Value = 1f };
        var s = clock.Engine.Sequence()
            .Append(clock.Engine.To(box.Get, box.Set, 0.6f, 0.5f))
            .Append(clock.Engine.To(box.Get, box.Set, 1.4f, 0.5f));
        Assert.Equal(1f, s.Duration);
        // After 0.25 s the first step is halfway from 1 to 0.6, at 0.8. 30 frames later the second
        // is halfway from 0.6 to 1.4, at 1.0, which holds only if it read its start when its turn
        // came.
        clock.Frames(1 + 15);
        Assert.Equal(0.8f, box.Value, 3);
        clock.Frames(30);
        Assert.Equal(1.0f, box.Value, 3);
        clock.Frames(15);
        Assert.Equal(1.4f, box.Value, 3);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Intervals_callbacks_joins_and_inserts_land_at_their_times()
    {
        var clock = new TweenClock();
        var a = new Box();
        var b = new Box();
        var calls = new List<(string, int)>();
        int frame = 0;
        // The pause fills 0 to 0.5 s and a runs from 0.5 to 1 s. The join starts b together with
        // a, and the insert sits at 0.25 s whatever was appended before. At 60 frames per second
        // these are frames 15, 30 and 60.
        clock.Engine.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add(("after pause", frame)))
            .Append(clock.Engine.To(a.Get, a.Set, 1f, 0.5f))
            .Join(clock.Engine.To(b.Get, b.Set, 1f, 0.25f))
            .InsertCallback(0.25f, () => calls.Add(("inserted", frame)))
            .OnComplete(() => calls.Add(("complete", frame)));
        // The loop counts in the variable the callbacks captured, so each call records the update
        // it ran in.
        for (frame = 0; frame <= 61; frame++) clock.Frames(1);
        // Frame 0 starts the sequence; time counts from frame 1.
        Assert.Equal(new[] { ("inserted", 15), ("after pause", 30), ("complete", 60) }, calls);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void A_started_sequence_refuses_steps_and_a_refused_tween_plays_by_itself()
    {
        var clock = new TweenClock();
        var box = new Box();
        var free = new Box();
        bool called = false;
        var s = clock.Engine.Sequence().AppendInterval(1f);
        clock.Frames(1);
        Assert.True(s.IsLocked);

        // Both calls are refused yet still return the sequence, so chaining works on a locked one.
        s.AppendCallback(() => called = true).AppendInterval(5f);
        var refused = clock.Engine.To(free.Get, free.Set, 1f, 0.5f);
        // The refused tween stays with the engine as a free one: a frame to start and 30 more
        // finish its 0.5 s.
        s.Append(refused);
        Assert.Equal(1, s.StepCount);
        Assert.False(refused.IsNested);

        clock.Frames(1 + 30);
        Assert.Equal(1f, free.Value); // played at once, beside the sequence
        // The sequence has now had 61 counted frames, one more than its 1 s. Had the 5 s interval
        // been accepted, it would still be active.
        clock.Frames(30);
        Assert.False(s.IsActive);
        Assert.False(called);
        Assert.Equal(1f, s.Duration);
        Assert.Equal(0, box.Writes);
    }

    [Fact]
    public void A_sequence_paused_before_its_first_update_still_takes_steps()
    {
        var clock = new TweenClock();
        var s = clock.Engine.Sequence();
        s.Pause();
        // A paused sequence is not started by these updates, so it stays unlocked.
        clock.Frames(5);
        s.AppendInterval(1f);
        Assert.Equal(1, s.StepCount);
    }

    [Fact]
    public void A_step_cannot_belong_to_two_sequences_nor_be_added_once_playing()
    {
        var clock = new TweenClock();
        var box = new Box();
        var t = clock.Engine.To(box.Get, box.Set, 1f, 1f);
        var first = clock.Engine.Sequence().Append(t);
        // The tween already belongs to the first sequence, so this append is dropped and the
        // second stays empty.
        var second = clock.Engine.Sequence().Append(t);
        Assert.Equal(0, second.StepCount);

        var playing = clock.Engine.To(box.Get, box.Set, 1f, 1f);
        // One update starts the free tween, and from then on a sequence no longer accepts it.
        clock.Frames(1);
        var late = clock.Engine.Sequence().Append(playing);
        Assert.Equal(0, late.StepCount);
        Assert.Equal(1, first.StepCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void Looping_sequences_restart_turn_back_or_continue(LoopType type, float atOneAndAQuarter, float atTheEnd)
    {
        // One loop: up from 0 to 1 in 0.5 s, then a 0.5 s pause; two loops.
        var clock = new TweenClock();
        var box = new Box();
        // Restart and Incremental pass the callback forward in both loops and count 2; Yoyo comes
        // back over it in the second loop and counts 1.
        int callbacks = 0;
        clock.Engine.Sequence()
            .Append(clock.Engine.To(box.Get, box.Set, 1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => callbacks++)
            .SetLoops(2, type);
        // At 1.25 s the second loop is 0.25 s old. Restart is halfway up again, at 0.5; Yoyo runs
        // backward and is still inside the pause, at 1; Incremental adds the first loop's gain, 1
        // + 0.5.
        clock.Frames(1 + 75);
        Assert.Equal(atOneAndAQuarter, box.Value, 3);
        clock.Frames(45);
        Assert.Equal(atTheEnd, box.Value, 3);
        Assert.Equal(type == LoopType.Yoyo ? 1 : 2, callbacks); // callbacks run going forward
    }

    [Fact]
    public void A_restarting_sequence_rewinds_to_the_first_steps_start()
    {
        var clock = new TweenClock();
        var box = new Box { Value = 5f };
        clock.Engine.Sequence()
            .Append(clock.Engine.To(box.Get, box.Set, 0f, 0.5f))
            .Append(clock.Engine.To(box.Get, box.Set, 10f, 0.5f))
            .SetLoops(-1, LoopType.Restart);
        // 60 counted frames end the first loop exactly, and the box is back at 5, the start the
        // first step read, not at the 10 the second step reached. A quarter second later it is
        // halfway from 5 to 0.
        clock.Frames(1 + 60);
        Assert.Equal(5f, box.Value, 3);
        clock.Frames(15);
        Assert.Equal(2.5f, box.Value, 3);
    }

    [Fact]
    public void Sequences_nest()
    {
        var clock = new TweenClock();
        var box = new Box();
        var inner = clock.Engine.Sequence()
            .AppendInterval(0.25f)
            .Append(clock.Engine.To(box.Get, box.Set, 1f, 0.25f));
        var outer = clock.Engine.Sequence().Append(inner).Append(clock.Engine.To(box.Get, box.Set, 3f, 0.5f));
        // Being appended locks the inner sequence at once, before any update.
        Assert.True(inner.IsLocked);
        Assert.Equal(1f, outer.Duration);
        // The inner sequence lasts 0.25 + 0.25 s, so after 30 counted frames it has just ended and
        // the outer tween goes on from 1 to 3.
        clock.Frames(1 + 30);
        Assert.Equal(1f, box.Value, 3);
        clock.Frames(30);
        Assert.Equal(3f, box.Value, 3);
    }

    [Fact]
    public void Completing_jumps_to_the_end_running_the_callbacks_on_the_way()
    {
        var clock = new TweenClock();
        var box = new Box();
        var log = new List<string>();
        var s = clock.Engine.Sequence()
            .AppendInterval(1f).AppendCallback(() => log.Add("step"))
            .Append(clock.Engine.To(box.Get, box.Set, 4f, 1f))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Still inside the first interval, so the callback, the tween and the end all lie ahead
        // when Kill jumps there.
        clock.Frames(10);
        s.Kill(complete: true);
        Assert.Equal(new[] { "step", "complete", "kill" }, log);
        Assert.Equal(4f, box.Value);
        s.Kill(complete: true); // already killed: nothing more happens
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_callback_that_completes_its_own_sequence_does_not_run_twice()
    {
        var clock = new TweenClock();
        int calls = 0, completes = 0;
        // Declared before it is built, because the callback refers to the sequence that contains
        // it.
        Sequence? s = null;
        s = clock.Engine.Sequence()
            .AppendCallback(() => { calls++; s!.Kill(complete: true); })
            .AppendInterval(1f)
            .OnComplete(() => completes++);
        // The callback sits at time 0 and completes the sequence while being run by it. The jump
        // to the end must neither run it again nor report completion twice.
        clock.Frames(3);
        Assert.Equal(1, calls);
        Assert.Equal(1, completes);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void An_endless_sequence_without_duration_ticks_once_per_update()
    {
        var clock = new TweenClock();
        int calls = 0;
        // A loop without length could repeat without end inside one update. It is limited to one
        // pass, and the starting update counts, so 5 frames give 5 calls.
        clock.Engine.Sequence().AppendCallback(() => calls++).SetLoops(-1);
        clock.Frames(5);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void A_sequence_made_by_a_callback_starts_in_the_same_update()
    {
        // Built inside the callback it plays in order; a step added after that update is refused.
        var clock = new TweenClock();
        var box = new Box();
        Sequence? made = null;
        clock.Engine.DelayedCall(0.5f, () =>
            made = clock.Engine.Sequence().Append(clock.Engine.To(box.Get, box.Set, 1f, 0.5f)).AppendInterval(1f));
        // The 30th counted frame reaches 0.5 s and runs the delayed call. The new sequence is
        // locked right after, so it got its first update within that same one.
        clock.Frames(1 + 30);
        Assert.True(made!.IsLocked);
        made.AppendCallback(() => box.Value = -1f);
        // 30 frames are exactly the tween's 0.5 s. Had the sequence started one update later, the
        // box would stand at 29/30.
        clock.Frames(30);
        Assert.Equal(1f, box.Value);
        // The tween and the interval; the callback added late was refused.
        Assert.Equal(2, made.StepCount);
    }
}
