using Engine.Hosting;
using Korvan.Application.Screens;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>Levels lost the wrong way, played from their replays: the failure screen names what killed the hero.</summary>
public class DeathCauseTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>A losing replay of a level (1-based) and the line its failure screen shows under "Oh no!".</summary>
    public static TheoryData<int, string, string> Deaths() => new()
    {
        { 6, "lose", "Fell in the water" },
        { 9, "lose", "Shot by a guard" },
        { 12, "lose", "Shot by a cannon" },
        { 15, "lose", "Crushed" },
        { 16, "lose", "Cut by a saw" },
        { 18, "lose", "Cut by a blade" },
        { 8, "lose", "Spiked" },
        { 19, "allcut", "Blown up" },
        { 27, "lose", "Eaten" },
        { 34, "lose", "Eaten" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void The_failure_screen_names_the_cause_of_death(int level, string kind, string line)
    {
        var path = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}.{kind}.json");
        var data = Path.Combine(Path.GetTempPath(), "snipfall-deaths", Guid.NewGuid().ToString("N"));
        TestGame.ClearStaticState();
        string? shown = null;
        try
        {
            // The screen waits a second after the death; watch until it is up.
            var (result, _) = ReplayRunner.Play(Replay.Load(path), data, framesAfterLoss: 100, watch: runtime =>
            {
                var over = runtime.FindFirst<GameOver>(includeInactive: true);
                if (over is { IsCreated: true }) shown ??= over.causeText!.GetValue();
            });
            output.WriteLine($"level {level} {kind}: {result}, \"{shown}\"");
            Assert.Equal(LevelResult.Lost, result);
            Assert.Equal(line, shown);
        }
        finally
        {
            TestGame.ClearStaticState();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
