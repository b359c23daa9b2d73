using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>A second run in one process (the level check, the tests, the benchmarks) starts as a fresh process does.</summary>
public class SecondRunTests
{
    [Fact]
    public async Task A_second_run_after_a_won_level_starts_with_the_state_of_a_fresh_process()
    {
        var fresh = await ChildProcess.RunAsync("dotnet", new[] { typeof(SecondRunTests).Assembly.Location, "--run-state" });
        Assert.True(fresh.ExitCode == 0, fresh.Output);

        // The first run wins level 1 and leaves what a win leaves: gems, stars, the complete screen, pools, sounds.
        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "Prefabs", "Levels", "level.01.solution.json");
        var (result, _) = ReplayRunner.Play(global::Engine.Hosting.Replay.Load(solution), data, framesAfterLoss: 0);
        Assert.Equal(LevelResult.Won, result);

        var second = RunState.AfterStart();
        var expected = RunState.Read(fresh.Stdout);
        Assert.True(expected.Count > 50, "the fresh process printed no state:\n" + fresh.Output);
        Assert.True(RunState.Differences(expected, second) is "", RunState.Differences(expected, second));
    }
}
