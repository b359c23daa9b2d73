/*
 * Times the Korvan.Pause timers by counting game steps of a sixtieth of a second. Each test starts
 * timers on a fresh TweenerFixture, steps the game and compares call counts just before and at the
 * due frame.
 */
using Snipfall.Tests.Framework.Entities;
using Xunit;

namespace Snipfall.Tests.Framework.Platform;

public class PauseTests
{
    [Fact]
    public void A_delay_calls_its_action_once_its_time_is_up()
    {
        using var f = new TweenerFixture();
        int calls = 0;
        Korvan.Pause.Delay(0.5, () => calls++);
        // Stops one frame short of the half second, so the single step below is the one that
        // fires.
        f.StartAndRun(0.5f - 1f / 60f);
        Assert.Equal(0, calls);
        f.Game.Step(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Named_timers_pause_resume_and_stop_by_name()
    {
        using var f = new TweenerFixture();
        int a = 0, b = 0;
        Korvan.Pause.Delay(0.5, "a", () => a++);
        Korvan.Pause.Delay(0.5, "b", () => b++);
        f.Game.Step(1);
        Korvan.Pause.P("a");
        Korvan.Pause.Stop("b");
        // Sixty steps are twice the delay, so a timer still running would have fired.
        f.Game.Step(60);
        Assert.Equal(0, a);
        Korvan.Pause.Resume("a");
        // Time spent paused does not count; these 30 steps cover what was left.
        f.Game.Step(30);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
    }

    [Fact]
    public void A_repeat_calls_its_action_each_second_as_many_times_as_asked()
    {
        using var f = new TweenerFixture();
        var frames = new List<int>();
        int frame = 0;
        // The lambda captures the variable, not its value, so it records the loop's frame at the
        // time of the call. Frame 240 would be a fourth tick and must stay out.
        Korvan.Pause.Repeat(3, "tick", () => frames.Add(frame));
        for (frame = 0; frame <= 240; frame++) f.Game.Step(1);
        Assert.Equal(new[] { 60, 120, 180 }, frames);

        int quick = 0;
        // With a count of -1 the timer runs until stopped: four calls in one second at 0.25 s,
        // then none after Stop.
        Korvan.Pause.Repeat(-1, 0.25, "quick", () => quick++);
        f.StartAndRun(1f);
        Korvan.Pause.Stop("quick");
        f.Game.Step(60);
        Assert.Equal(4, quick);
    }
}
