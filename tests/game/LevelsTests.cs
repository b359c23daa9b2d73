/*
 * Checks how a running level index picks a template, how a restart swaps the level object and what
 * a win stores and queues. Each test puts numbered templates T0, T1 and so on into the static
 * LevelsManager, then builds levels by index and reads back the name. xUnit makes a new instance
 * per test, so each gets its own game, ended by Dispose.
 */
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class LevelsTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    static List<Level> Templates(int count)
    {
        var list = new List<Level>();
        for (int i = 0; i < count; i++)
        {
            var obj = SceneObject.CreateDetached($"T{i}");
            list.Add(obj.AddComponent<Level>());
        }
        return list;
    }

    /// <summary>
    /// Call before Play: the template list and its count are set together, since they must agree.
    /// </summary>
    void UseLevels(List<Level> templates)
    {
        Korvan.Platform.Settings.Initialize();
        PrefabsManager.Initialize();
        LevelsManager.levels = templates;
        LevelsManager.levelCount = templates.Count;
    }

    string Play(int index)
    {
        LevelsManager.currentLevelIndex = index;
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        game.Step(); // the level creates itself on its first frame
        return LevelsManager.currentLevel!.GetName();
    }

    /// <summary>
    /// Indices 0 to 9 use all ten templates. From 10 on T0 is gone and nine remain: 10 % 9 = 1
    /// gives T2, 18 % 9 = 0 gives T1.
    /// </summary>
    [Fact]
    public void Levels_cycle_without_the_first_template_once_the_list_is_exhausted()
    {
        UseLevels(Templates(10));
        var played = Enumerable.Range(0, 20).Select(Play).ToList();
        Assert.Equal(new[] { "T0", "T1", "T2", "T3", "T4", "T5", "T6", "T7", "T8", "T9",
                             "T2", "T3", "T4", "T5", "T6", "T7", "T8", "T9", "T1", "T2" }, played);
        Assert.Equal(9, LevelsManager.levels.Count);
    }

    /// <summary>
    /// Index 12 still counts over all ten, 12 % 10 = 2, hence T2. Index 20 falls on a multiple of
    /// ten, where the first template leaves, so 20 % 9 = 2 gives T3.
    /// </summary>
    [Theory]
    [InlineData(12, "T2")]
    [InlineData(20, "T3")]
    public void A_new_run_starts_again_from_the_full_list(int storedIndex, string expected)
    {
        UseLevels(Templates(10));
        Assert.Equal(expected, Play(storedIndex));
    }

    /// <summary>
    /// With one template each index wraps to 0, and dropping the first would leave nothing to play.
    /// </summary>
    [Fact]
    public void A_single_level_repeats_instead_of_emptying_the_list()
    {
        UseLevels(Templates(1));
        Assert.Equal(new[] { "T0", "T0", "T0" }, new[] { Play(0), Play(1), Play(2) });
        Assert.Single(LevelsManager.levels);
    }

    [Fact]
    public void Restarting_replaces_the_level_object()
    {
        UseLevels(Templates(3));
        Play(0);
        var first = LevelsManager.currentLevel!;
        LevelsManager.ReLoadLevel();
        game.Step();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.NotSame(first, LevelsManager.currentLevel);
        // The three detached templates are not counted here, only the level in the scene.
        Assert.Single(game.Runtime.FindAll<Level>());
    }

    /// <summary>
    /// The cases store 1, 10, 20 and 60: the gift box is due at the last three, the rating prompt
    /// at 10 and 60 but not at 20.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(9, true, true)]
    [InlineData(19, true, false)]
    [InlineData(59, true, true)]
    public void Completing_a_level_stores_the_next_index_shows_the_complete_screen_and_queues_what_else_is_due(int index, bool giftBox, bool rateUs)
    {
        UseLevels(Templates(10));
        StatesManager.Initialize();
        StatesManager.ChangeState(State.Game);
        Play(index);

        LevelsManager.OnLevelComplete();

        Assert.Equal(index + 1, StorageManager.GetInt("CurrentLevelRescue"));
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal((giftBox, rateUs), (PopupQueue.IsDue(PopupQueue.Popup.GiftBox), PopupQueue.IsDue(PopupQueue.Popup.RateUs)));
    }
}
