/*
 * Checks the static managers for game states, levels and skins on a game started without naming a
 * scene, so the tests run the initializers they need themselves. The state tests record events in
 * the order they are raised. The level tests swap in bare templates named T0, T1 and so on, so
 * that the name of the level being played tells which template was picked. Each class holds a
 * TestGame per test and disposes of it afterwards.
 */
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class StatesTests : IDisposable
{
    readonly TestGame game = new();
    readonly List<string> seen = new();

    public StatesTests()
    {
        // Initialize runs before the subscriptions, and every handler appends to the same list, so
        // seen holds the order in which the events were raised.
        StatesManager.Initialize();
        GameEvents.StateChanged.Subscribe(() => seen.Add("StateChanged"));
        GameEvents.MenuState.Subscribe(() => seen.Add("Menu"));
        GameEvents.GameState.Subscribe(() => seen.Add("Game"));
        GameEvents.StageComplete.Subscribe(() => seen.Add("StageComplete"));
        GameEvents.GiftBoxState.Subscribe(() => seen.Add("GiftBox"));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_menu_comes_at_start_and_changing_to_the_current_state_raises_nothing()
    {
        Korvan.Events.OnApplicationStarted();
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.Game);
        // The general StateChanged comes before the event of the state itself, and the second
        // change to Game adds nothing.
        Assert.Equal(new[] { "StateChanged", "Menu", "StateChanged", "Game" }, seen);
        // previousState is still Menu: a repeated change must not overwrite it with Game.
        Assert.Equal((State.Game, State.Menu), (StatesManager.currentState, StatesManager.previousState));
    }
}

public class LevelsTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    static List<Level> Templates(int count)
    {
        var list = new List<Level>();
        for (int i = 0; i < count; i++)
        {
            // Detached templates stay out of the scene, so a search for Level finds only the level
            // in play.
            var obj = SceneObject.CreateDetached($"T{i}");
            list.Add(obj.AddComponent<Level>());
        }
        return list;
    }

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

    [Fact]
    public void Levels_cycle_without_the_first_template_once_the_list_is_exhausted()
    {
        UseLevels(Templates(10));
        // ToList runs the twenty plays in order before anything is checked; the order matters
        // because playing can shorten the list.
        var played = Enumerable.Range(0, 20).Select(Play).ToList();
        // Index 10 wraps to 0 in the list of ten, so T0 is dropped and 10 modulo 9 picks position
        // 1 of the rest, T2. Index 18 modulo 9 is 0, which is now T1.
        Assert.Equal(new[] { "T0", "T1", "T2", "T3", "T4", "T5", "T6", "T7", "T8", "T9",
                             "T2", "T3", "T4", "T5", "T6", "T7", "T8", "T9", "T1", "T2" }, played);
        Assert.Equal(9, LevelsManager.levels.Count);
    }

    /// <summary>
    /// With the full list, 12 modulo 10 is 2 and gives T2, where the unbroken run above reached T4.
    /// For 20 the remainder is 0, so T0 is dropped and 20 modulo 9 gives position 2, T3.
    /// </summary>
    [Theory]
    [InlineData(12, "T2")]
    [InlineData(20, "T3")]
    public void A_new_run_starts_again_from_the_full_list(int storedIndex, string expected)
    {
        UseLevels(Templates(10));
        Assert.Equal(expected, Play(storedIndex));
    }

    [Fact]
    public void A_single_level_repeats_instead_of_emptying_the_list()
    {
        UseLevels(Templates(1));
        // Indices 1 and 2 also wrap to the first template, but dropping it would leave nothing to
        // play, so it stays.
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
        Assert.Single(game.Runtime.FindAll<Level>());
    }

    /// <summary>
    /// Indices start at 0, so 9, 19 and 59 are the 10th, 20th and 60th levels. All three bring a
    /// gift box, but the 20th does not ask for a rating.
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

        // The key is written out rather than taken from LevelsManager, so renaming it, which would
        // lose players' stored progress, fails here.
        Assert.Equal(index + 1, StorageManager.GetInt("CurrentLevelRescue"));
        // The complete screen comes first even when popups are due; those only wait in PopupQueue.
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal((giftBox, rateUs), (PopupQueue.IsDue(PopupQueue.Popup.GiftBox), PopupQueue.IsDue(PopupQueue.Popup.RateUs)));
    }
}

public class SkinCatalogueTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void A_fresh_install_owns_and_selects_cell_zero_and_stores_nothing()
    {
        ItemsManager.Load();
        Assert.Equal(ItemsManager.SkinCell.State.Filled, ItemsManager.skinCellsData[0].state);
        Assert.All(ItemsManager.skinCellsData.Skip(1), c => Assert.Equal(ItemsManager.SkinCell.State.Locked, c.state));
        Assert.Equal(0, ItemsManager.currentSelectedSkin);
        // The starting skin is a default held in memory; loading must not write it to the
        // preferences.
        Assert.Empty(game.Runtime.Preferences!.Keys);
    }

    [Fact]
    public void Only_owned_cells_can_be_selected_and_purchases_fill_the_first_free_cell()
    {
        ItemsManager.Load();
        Assert.False(ItemsManager.TrySetCurrentSkin(3));
        // A refused selection must leave no trace in storage either.
        Assert.False(game.Runtime.Preferences!.HasKey("CurrentSelectedSkin"));

        ItemsManager.AddNewSkinToCell(3);
        ItemsManager.UnlockCell(3);
        Assert.True(ItemsManager.TrySetCurrentSkin(3));
        Assert.Equal(3, StorageManager.GetInt("CurrentSelectedSkin"));
        Assert.Equal((int)ItemsManager.SkinCell.State.Filled, StorageManager.GetInt("SkinCellState3"));

        // Cells 0 and 3 are already taken, so 16 purchases fill the remaining ones of 18. A
        // further purchase has nowhere to go and throws.
        for (int i = 0; i < 16; i++) ItemsManager.OnStoreSetSkinRequest(new ItemsManager.SkinData());
        Assert.Equal(-1, ItemsManager.GetFirstEmptyCell());
        Assert.Equal(-1, ItemsManager.GetRandomEmptyCell());
        Assert.Equal("No empty cells", Assert.Throws<InvalidOperationException>(() => ItemsManager.OnStoreSetSkinRequest(new ItemsManager.SkinData())).Message);
    }

    /// <summary>
    /// 5 and 6 lie on either side of the step from Basic to Rare. 40 is beyond the 18 cells, so the
    /// rarity comes from the number alone.
    /// </summary>
    [Theory]
    [InlineData(0, ItemsManager.Rarity.Basic)]
    [InlineData(5, ItemsManager.Rarity.Basic)]
    [InlineData(6, ItemsManager.Rarity.Rare)]
    [InlineData(17, ItemsManager.Rarity.Unique)]
    [InlineData(40, ItemsManager.Rarity.Legendary)]
    public void Cell_rarity_follows_the_index(int cell, ItemsManager.Rarity rarity) =>
        Assert.Equal(rarity, ItemsManager.GetCellRarity(cell));
}
