using Engine.Hosting;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// Level 8's spiked ball against the hero's figure: swinging into it with the head and raised hands kills, and
/// passing a centimetre clear of its spikes does not (the hero hangs on, undecided).
/// </summary>
public class SpikedBallTouchTests
{
    [Theory]
    [InlineData("touch", LevelResult.Lost)]
    [InlineData("miss", LevelResult.Undecided)]
    public void A_visible_touch_kills_and_a_visible_miss_does_not(string kind, LevelResult expected)
    {
        var path = Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", $"level.08.{kind}.json");
        var data = Path.Combine(Path.GetTempPath(), "snipfall-touch", Guid.NewGuid().ToString("N"));
        TestGame.ClearStaticState();
        try
        {
            Assert.Equal(expected, ReplayRunner.Run(Replay.Load(path), data));
        }
        finally
        {
            TestGame.ClearStaticState();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
