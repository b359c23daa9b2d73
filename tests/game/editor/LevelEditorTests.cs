using System.Numerics;
using Korvan.Application.Editor;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game.Editor;

/// <summary>The editor on the headless host: the real game, its real templates, a scripted pointer.</summary>
public class LevelEditorTests : IDisposable
{
    readonly TestGame game = new("Scenes/main");

    public LevelEditorTests() => Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));

    public void Dispose() => game.Dispose();

    /// <summary>Pixels of a level point on the 540 x 960 screen (4.2 units across).</summary>
    static Vector2 Screen(float x, float y) => new(270f + x * 540f / 4.2f, 480f - y * 540f / 4.2f);

    /// <summary>A platform, the goal on it, and the hero on a rope from an anchor right above the goal.</summary>
    LevelEditor DropIntoGoal()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(0f, -3f, 0f), new Vector2(3f, 0.5f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0f, 0.3f, 0f));
            var anchor = d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0f, 2.3f, 0f));
            anchor.RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(0f, -2.75f, 0f));
        });
        game.Step(3);
        return editor;
    }

    /// <summary>A bomb to drop on the needles over the goal before the hero: all cut at once, the hero lands on them.</summary>
    LevelEditor BombLevel()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(-0.65f, -3f, 0f), new Vector2(2.5f, 0.5f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(-0.9f, 0.6f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-0.9f, 2.4f, 0f)).RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Hazards/NeedleBoard", new Vector3(-0.9f, -2.55f, 0f));
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-0.9f, -2.75f, 0f));
            d.AddTemplate("Prefabs/Hazards/Bomb", new Vector3(-0.3f, 1.6f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-0.3f, 2.45f, 0f)).RopeTarget = "Bomb";
        });
        game.Step(3);
        return editor;
    }

    [Fact]
    public void A_play_test_kept_as_the_solution_passes_the_level_check()
    {
        var editor = BombLevel();
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
        game.Input.Swipe(Screen(-0.6f, 2.1f), Screen(0.2f, 2.1f), 6);
        game.Step(100);
        game.Input.Swipe(Screen(-1.4f, 2.1f), Screen(-0.6f, 2.1f), 6);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.True(editor.KeepPlayTest());
        var file = editor.FilePath!;
        var kept = Path.Combine(Path.GetTempPath(), $"snipfall-kept-{Guid.NewGuid():N}", LevelFiles.FolderName);
        Directory.CreateDirectory(kept);
        foreach (var f in new[] { file, LevelFiles.ReplayPath(file, LevelFiles.Solution) }) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
        game.Dispose();

        var report = LevelFileCheck.Check(Path.Combine(kept, Path.GetFileName(file)));
        Directory.Delete(Path.GetDirectoryName(kept)!, true);
        Assert.True(report.Passed, report.Line + "\n" + string.Join("\n", report.Problems));
    }

    [Fact]
    public void A_play_test_cut_drops_the_hero_into_the_goal_and_is_won_without_moving_the_game_on()
    {
        var editor = DropIntoGoal();
        int stored = LevelsManager.currentLevelIndex;
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
        game.Input.Swipe(Screen(-1f, 2f), Screen(1f, 2f), 12);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.Equal(stored, LevelsManager.currentLevelIndex);
        Assert.Equal(State.Game, StatesManager.currentState);
    }
}
