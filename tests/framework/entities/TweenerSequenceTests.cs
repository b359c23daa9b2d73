/*
 * Checks how tweens queued on a node form sequences, and how those sequences are timed, found by
 * name, paused and stopped. Calls such as Move, Scale, Delay and Finish add steps to the node's
 * open sequence, and Sequence() closes and returns it, so the next tween begins a new one. The
 * tests then advance the fixture's game by frames, sixty to the second, and read the node's
 * transform, its callbacks or its list of tracked sequences. The first frame after a sequence is
 * made adds no time to it, hence counts such as 1 + 6 or 31.
 */
using Engine.Tweens;
using Korvan.Entities;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

public class TweenerSequenceTests
{
    [Fact]
    public void Steps_of_one_sequence_play_one_after_another()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        n.Scale(0.12, 1, 0.6, 1);
        n.Scale(0.1, 1, 1.4, 1);
        n.Scale(0.08, 1, 1, 1);
        // The three steps run in a row, so the durations add up: 0.12 + 0.1 + 0.08 = 0.3 s.
        var s = n.Sequence();
        Assert.NotNull(s);
        Assert.Equal(0.3f, s!.Duration, 5);

        f.Game.Step(1 + 6); // 0.1 s: most of the way down
        // 0.1 s of the 0.12 s step has passed, so y has covered 0.1/0.12 of the way from 1 to 0.6
        // and stands near 0.667. The check relies on a linear ease.
        Assert.Equal(1f - 0.4f * 0.1f / 0.12f, n.GetScaleY(), 3);
        f.Game.Step(6); // 0.2 s: most of the way up
        // The second step began at 0.12 s, so at 0.2 s it is 0.08 s into its 0.1 s: 0.6 + 0.8 ×
        // 0.8 = 1.24.
        Assert.Equal(0.6f + 0.8f * 0.8f, n.GetScaleY(), 3);
        f.Game.Step(6); // 0.3 s: settled
        Assert.Equal(1f, n.GetScaleY(), 4);
        Assert.Single(n.GetTweens()); // a completed sequence stays tracked
    }

    [Fact]
    public void A_delay_with_a_callback_runs_it_once_a_second_later()
    {
        using var f = new TweenerFixture();
        int calls = 0;
        f.Node.Delay(1, () => calls++);
        f.Node.Sequence();
        // Sixty frames give only 59/60 s, because the first adds no time. The 61st reaches the
        // full second and runs the callback.
        f.Game.Step(60);
        Assert.Equal(0, calls);
        f.Game.Step(1);
        Assert.Equal(1, calls);
        f.Game.Step(120);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Closing_twice_returns_the_open_sequence_then_none()
    {
        using var f = new TweenerFixture();
        f.Node.Delay(0.1);
        var first = f.Node.Sequence();
        Assert.NotNull(first);
        // The first call left no open sequence, so there is nothing to return. The closed one is
        // still tracked.
        Assert.Null(f.Node.Sequence());
        Assert.Single(f.Node.GetTweens());
    }

    [Fact]
    public void A_sequence_left_open_plays_what_it_got_loses_later_pauses_and_lets_later_tweens_run_loose()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        bool first = false, late = false;
        n.Delay(0.5);
        n.Finish(() => first = true);
        // Sequence() is not called here: the open sequence starts on its own, and its closing
        // callback runs at 0.5 s.
        f.StartAndRun(0.5f);
        Assert.True(first); // the open sequence played by itself

        // The open sequence has already played, so this callback is dropped without an error, and
        // the move below runs as a tween of its own.
        n.Finish(() => late = true);
        var loose = n.Move(0.5, 3, 0, 0);
        Assert.Same(loose, n.GetTween());
        // One frame starts the loose move before the stop, and the 30 frames after it supply the
        // 0.5 s it needs to reach x = 3.
        f.Game.Step(1);
        n.StopTweens(true, false);
        Assert.Empty(n.GetTweens());
        f.Game.Step(30);
        Assert.False(late);
        Assert.Equal(3f, n.GetPositionX(), 4); // not stopped: it was never tracked
    }

    [Fact]
    public void A_soft_stop_spares_the_button_animation_but_no_longer_tracks_it()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        n.Scale(0.5, 2);
        n.Name(Tweener.ButtonAnimationName);
        var press = n.Sequence()!;
        n.Delay(0.2, () => { });
        var other = n.Sequence()!;
        f.Game.Step(5);

        // With false as the first argument, the sequence named ButtonAnimationName keeps playing
        // while the others are killed. The list is emptied all the same, so the node can no longer
        // reach the spared one through it.
        n.StopTweens(false, false);
        Assert.Empty(n.GetTweens());
        Assert.True(press.IsPlaying);
        Assert.False(other.IsActive);
        f.StartAndRun(0.5f);
        Assert.Equal(2f, n.GetScaleX(), 4);
    }

    [Fact]
    public void A_reset_stops_the_button_animation_too()
    {
        using var f = new TweenerFixture();
        f.Node.Scale(0.5, 2);
        f.Node.Name(Tweener.ButtonAnimationName);
        var press = f.Node.Sequence()!;
        // With true as the first argument the button animation is killed as well. No frame has run
        // yet, so the scale is still exactly 1.
        f.Node.StopTweens(true, false);
        Assert.False(press.IsActive);
        f.StartAndRun(0.5f);
        Assert.Equal(1f, f.Node.GetScaleX());
    }

    [Fact]
    public void GetTween_by_name_finds_only_a_playing_sequence()
    {
        using var f = new TweenerFixture();
        f.Node.Delay(0.25);
        f.Node.Name("x");
        var s = f.Node.Sequence();
        Assert.Same(s, f.Node.GetTween("x"));
        // Names are compared with regard to case.
        Assert.Null(f.Node.GetTween("X"));
        f.StartAndRun(0.25f);
        // The lookup by name skips a finished sequence, although GetTweens still lists it.
        Assert.Null(f.Node.GetTween("x"));
        Assert.Contains(s!, f.Node.GetTweens());
    }

    [Fact]
    public void Stopping_by_name_destroys_those_sequences_only_and_can_complete_them()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        bool done = false;
        n.Delay(5, () => done = true);
        n.Name("door");
        n.Sequence();
        n.Delay(5);
        n.Name("other");
        n.Sequence();
        // Completing jumps to the end, so the callback behind the five-second delay runs at once,
        // with no frame stepped.
        n.StopTween("door", complete: true);
        Assert.True(done);
        Assert.Equal("other", Assert.Single(n.GetTweens()).Id);
        Assert.False(n.DestroySequence(null, false));
    }

    [Fact]
    public void Switching_a_node_off_kills_its_sequences_without_completing_them()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        bool called = false;
        n.Move(1, 5, 0, 0);
        n.Finish(() => called = true);
        var s = n.Sequence()!;
        // 31 frames are 0.5 s of tween time, which puts x at 2.5, halfway to 5. It must stay there
        // after the node is switched on again.
        f.Game.Step(31);
        n.Deactivate();
        Assert.Empty(n.GetTweens());
        Assert.False(s.IsActive);
        n.Activate();
        f.Game.Step(60);
        Assert.False(called);
        Assert.Equal(2.5f, n.GetPositionX(), 1);
    }

    [Fact]
    public void Pausing_a_node_pauses_the_sequences_of_its_subtree_until_it_resumes()
    {
        using var f = new TweenerFixture();
        var child = f.Spawn("child", f.Node);
        f.Node.Move(1, 1, 0, 0);
        f.Node.Sequence();
        child.Scale(1, 3);
        child.Sequence();
        f.Game.Step(31);
        f.Node.Pause();
        // Two seconds pass during the pause, more than either tween has left, so a sequence that
        // missed the pause would already be at its target.
        f.Game.Step(120);
        Assert.Equal(0.5f, f.Node.GetPositionX(), 3);
        Assert.Equal(2f, child.GetScaleX(), 3);
        f.Node.Resume();
        // Resuming needs no extra starting frame: 30 frames supply the remaining 0.5 s.
        f.Game.Step(30);
        Assert.Equal(1f, f.Node.GetPositionX(), 4);
        Assert.Equal(3f, child.GetScaleX(), 4);
    }

    [Fact]
    public void Speed_loops_names_and_callbacks_of_the_open_sequence()
    {
        using var f = new TweenerFixture();
        var n = f.Node;
        var log = new List<string>();
        n.Move(1, 2, 0, 0);
        n.Loops(2, LoopType.Yoyo);
        n.Name("walk");
        n.Complete(() => log.Add("complete"));
        n.Kill(() => log.Add("kill"));
        n.Sequence();
        // At double speed each one-second pass takes 0.5 s. The yoyo therefore stands at 2 after
        // the first half second and is back at 0 after the next, where complete and then kill are
        // raised once each.
        n.SetTweenSpeed("walk", 2);
        f.StartAndRun(0.5f);
        Assert.Equal(2f, n.GetPositionX(), 4);
        f.Game.Step(30);
        Assert.Equal(0f, n.GetPositionX(), 4);
        Assert.Equal(new[] { "complete", "kill" }, log);
    }

    [Fact]
    public void A_random_delay_lies_between_its_bounds()
    {
        using var f = new TweenerFixture();
        for (int i = 0; i < 20; i++)
        {
            var s = f.Node.Delay(0.2, 0.4);
            Assert.InRange(s.Duration, 0.2f, 0.4f);
            // Closing here gives the next Delay a fresh sequence. Otherwise the durations would
            // add up, and two delays could already exceed the 0.4 bound.
            f.Node.Sequence();
        }
    }

    [Fact]
    public void Pause_and_resume_of_sequences_through_the_node()
    {
        using var f = new TweenerFixture();
        f.Node.Delay(1);
        var s = f.Node.Sequence()!;
        Assert.Same(s, f.Node.PauseSequence(s));
        Assert.False(s.IsPlaying);
        Assert.Same(s, f.Node.ResumeSequence(s));
        Assert.True(s.IsPlaying);
        Assert.Null(f.Node.Spawn(f.Node));
    }
}
