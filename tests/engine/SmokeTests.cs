/*
 * Steps a game with no scene content 120 frames and expects two seconds on its clock.
 */
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void An_empty_scene_runs_frames_headless()
    {
        using var game = new TestGame();
        game.Step(120);
        Assert.Equal(120, game.Runtime.Time.FrameCount);
        Assert.Equal(2f, game.Runtime.Time.Time, 3);
    }
}
