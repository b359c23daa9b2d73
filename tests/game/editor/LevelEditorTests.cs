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

    [Fact]
    public void A_play_test_cut_drops_the_hero_into_the_goal_and_is_won_without_moving_the_game_on()
    {
        var editor = DropIntoGoal();
        int stored = LevelsManager.currentLevelIndex;
        editor.TogglePlayTest();
        game.Step(30);
        Assert.Equal(State.Game, StatesManager.currentState);
        game.Input.Swipe(Screen(-1f, 2f), Screen(1f, 2f), 12);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.Equal(stored, LevelsManager.currentLevelIndex);
        Assert.Equal(State.Game, StatesManager.currentState);
    }
}
