/*
 * Tests when clip events fire as an animator's time passes over them. Play builds a one-state
 * controller on a rig with an EventRecorder beside the animator, and each test then steps the game
 * and compares the recorded names and counts. The cases cover loops, frames that land exactly on
 * an event, frames longer than the clip, clips that end, and receivers or animators that are
 * switched off.
 */
using System.Numerics;
using Engine.Animation;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

public sealed class AnimationEventTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    (Animator animator, EventRecorder recorder) Play(float length, bool loop, params (float time, string name)[] events)
    {
        var clip = Hold(LegL, Vector3.Zero, length, loop);
        // Each event carries its position in the argument list as its int parameter, so a test can
        // check that the number arrives with the name.
        clip.events = events.Select((e, i) => new AnimationEventKey { time = e.time, name = e.name, intParameter = i }).ToList();
        var rig = HumanoidRig();
        var recorder = rig.AddComponent<EventRecorder>();
        var animator = AnimatorOn(rig, Controller(Array.Empty<AnimatorParameter>(), new[] { State("S", clip) }));
        return (animator, recorder);
    }

    [Fact]
    public void Looping_events_fire_once_per_pass_including_one_at_the_very_start()
    {
        var (_, recorder) = Play(1f, true, (0f, "start"), (0.25f, "quarter"));
        // Stops between events, half a second after the fourth start, so rounding cannot change
        // the counts.
        game.RunSeconds(3.5f);

        Assert.Equal(4, recorder.Count("start"));   // 0, 1, 2, 3
        Assert.Equal(4, recorder.Count("quarter")); // 0.25, 1.25, 2.25, 3.25
        Assert.Equal(new[] { "start", "quarter", "start", "quarter" }, recorder.received.Take(4).Select(e => e.name));
        Assert.Equal(1, recorder.received[1].value); // the int parameter comes along
    }

    [Fact]
    public void Frames_that_end_exactly_on_an_event_fire_it_once()
    {
        var (_, recorder) = Play(1f, true, (0f, "start"), (0.5f, "half"));
        // Quarter-second frames land exactly on 0.5, 1.0, 1.5 and 2.0.
        for (int i = 0; i < 8; i++) game.Runtime.RunFrame(0.25f);

        // A quarter is exact in binary, so the last frame ends at exactly 2.0 and the start event
        // of that new pass already counts.
        Assert.Equal(3, recorder.Count("start")); // 0, 1, 2
        Assert.Equal(2, recorder.Count("half"));  // 0.5, 1.5
    }

    [Fact]
    public void Steps_longer_than_the_clip_fire_every_pass_they_cover_in_order()
    {
        var (animator, recorder) = Play(0.1f, true, (0.03f, "a"), (0.07f, "b"));
        animator.Speed = 7f; // about 1.2 passes a frame
        game.Step(60);
        for (int i = 0; i < 5; i++) game.Runtime.RunFrame(0.3f); // 21 passes a frame

        // Normalized time counts passes and is not wrapped, so times the 0.1 s length it gives the
        // clip time played. At about 17.5 s, the formula gives floor(174.7) + 1 = 175 firings of
        // "a".
        float played = animator.GetCurrentStateInfo().NormalizedTime * 0.1f;
        int expected = (int)MathF.Floor((played - 0.03f) / 0.1f) + 1;
        Assert.Equal(expected, recorder.Count("a"));
        // If play stops between 0.03 and 0.07 of a pass, "b" is one behind.
        Assert.InRange(recorder.Count("b"), expected - 1, expected);
        for (int i = 0; i < recorder.received.Count; i++)
            Assert.Equal(i % 2 == 0 ? "a" : "b", recorder.received[i].name);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once_even_at_its_end()
    {
        // Listed out of time order on purpose; they must still fire by time.
        var (animator, recorder) = Play(0.5f, false, (0.5f, "end"), (0.2f, "middle"));
        game.RunSeconds(2f);

        Assert.Equal(new[] { "middle", "end" }, recorder.received.Select(e => e.name));
        // Two seconds over a half-second clip: the time goes on counting past the end.
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > 3f);
    }

    [Fact]
    public void Events_go_only_to_enabled_receivers_and_do_not_fire_at_speed_zero()
    {
        var (animator, recorder) = Play(1f, true, (0.5f, "half"));
        var second = animator.SceneObject.AddComponent<EventRecorder>();
        second.Enabled = false;
        game.RunSeconds(0.6f);
        Assert.Equal(1, recorder.Count("half"));
        Assert.Empty(second.received);

        animator.Speed = 0f;
        // At normal speed this would pass the event twice more, at 1.5 and 2.5.
        game.RunSeconds(2f);
        Assert.Equal(1, recorder.Count("half"));
    }
}
