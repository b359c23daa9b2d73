using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// Flicks across level 1's rope, as fast as a mouse flicks (80-240 px a frame), from several starting
/// offsets, at 60 and at 20 frames a second: the cutter sweeps the whole path between frames, so every one cuts
/// and the level is won.
/// </summary>
public class FastSwipeTests
{
    // Level 1's rope hangs at x = -0.6 (193 px); y = 220 px is about 0.3 below its peg.
    const float RopeRow = 220f;

    public static TheoryData<int, int, int> Flicks()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int speed in new[] { 80, 100, 120, 240 })
            for (int offset = 0; offset < speed; offset += speed / 4)
                data.Add(60, speed, offset);
        // At 20 frames a second an ordinary 2,400 px/s swipe moves 120 px between frames.
        foreach (int offset in new[] { 0, 40, 80 })
            data.Add(20, 120, offset);
        return data;
    }

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_fast_straight_flick_cuts_the_rope_whatever_the_offset(int framesPerSecond, int pixelsPerFrame, int offset)
    {
        double dt = 1.0 / framesPerSecond;
        var events = new List<ReplayEvent> { ReplayEvent.AtTime(1.0, ReplayAction.Press, 270, 935), ReplayEvent.AtTime(1.0 + 2 * dt, ReplayAction.Release, 270, 935) };
        double time = 1.5;
        float x = 10 + offset;
        events.Add(ReplayEvent.AtTime(time, ReplayAction.Press, x, RopeRow));
        while (x < 530)
        {
            x += pixelsPerFrame;
            events.Add(ReplayEvent.AtTime(time += dt, ReplayAction.Move, x, RopeRow));
        }
        events.Add(ReplayEvent.AtTime(time + dt, ReplayAction.Release, x, RopeRow));
        var replay = new Replay { LevelTemplate = "Prefabs/Levels/level.01", Events = events };

        var data = Path.Combine(Path.GetTempPath(), "snipfall-flick", Guid.NewGuid().ToString("N"));
        TestGame.ClearStaticState();
        try
        {
            Assert.Equal(LevelResult.Won, ReplayRunner.Run(replay, data, frameTime: 1f / framesPerSecond));
        }
        finally
        {
            TestGame.ClearStaticState();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
