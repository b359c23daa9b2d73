using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>Every level of the game, started for real at its index and played from its recorded pointer paths.</summary>
public class LevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The game's own level list, 1-based.</summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelPaths().Count));

    /// <summary>The levels that have a wrong cut, and so a recorded losing path.</summary>
    public static TheoryData<int> Losable() =>
        new(Enumerable.Range(1, LevelPaths().Count).Where(l => File.Exists(ReplayPath(l, "lose"))));

    static List<string> LevelPaths()
    {
        var settings = Path.Combine(Snipfall.Composition.AssetDirectory, "Settings", "settings.application.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return json.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    static string ReplayPath(int level, string kind) =>
        Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}.{kind}.json");

    /// <summary>The game at level <paramref name="level"/> (1-based), in play, with the path queued; the state it ends in.</summary>
    (State state, int index, string trace) Play(int level, string kind)
    {
        var replay = LevelReplay.Load(ReplayPath(level, kind));
        Assert.Equal(level, replay.level);
        using var scene = new RopeScene();
        LevelsManager.currentLevelIndex = level - 1;
        LevelsManager.ReLoadLevel();
        scene.Game.RunSeconds(1f);
        var name = LevelsManager.currentLevel!.GetName();
        Assert.Equal($"level.{level:00}", name);
        StatesManager.ChangeState(State.Game);
        var hero = LevelsManager.currentLevel.GetComponentInChildren<Character>()!;
        var trace = new System.Text.StringBuilder();
        int frames = replay.Queue(scene.Game.Input);
        for (int f = 0; f < frames + 20 * 60; f++)
        {
            scene.Game.Step();
            if (f % 30 == 0 && !hero.SceneObject.IsDestroyed)
                trace.Append($"{f / 60f:0.0}s {hero.state} ({hero.Transform.Position.X:0.00}, {hero.Transform.Position.Y:0.00}); ");
            if (f >= frames && StatesManager.currentState is State.StageComplete or State.StageFailed) break;
        }
        output.WriteLine(trace.ToString());
        Assert.Empty(scene.Errors);
        return (StatesManager.currentState, LevelsManager.currentLevelIndex, trace.ToString());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_the_level(int level)
    {
        var (state, index, trace) = Play(level, "solution");
        Assert.True(state == State.StageComplete, $"level {level} ended in {state}: {trace}");
        Assert.Equal(level, index);
    }

    [Theory]
    [MemberData(nameof(Losable))]
    public void The_wrong_cut_loses_the_level(int level)
    {
        var (state, index, trace) = Play(level, "lose");
        Assert.True(state == State.StageFailed, $"level {level} ended in {state}: {trace}");
        Assert.Equal(level - 1, index);
    }
}
