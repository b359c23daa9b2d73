/*
 * Opens the level map from the menu at a chosen progress and checks its locks, stars, headings,
 * scrolling and replays. OpenAt leads each test there: it sets the furthest level, records stars,
 * taps the LEVELS button and waits for the map. The tests then touch the map through simulated
 * input or a cell's click handler. Two numbers must be kept apart throughout: the level being
 * played, in LevelsManager.currentLevelIndex, and the furthest level reached, stored under
 * CurrentLevelKey, which a replay must not lower.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The level map on the real game: its locks and stars, its scrolling, and a tap that replays an earlier level.</summary>
public class LevelMapTests : MetaGameTests
{
    LevelMap Map => meta.Screen<LevelMap>();

    /// <summary>The menu up with this progress, then the LEVELS button.</summary>
    void OpenAt(int furthest, params int[] stars)
    {
        // The index is set before the reload, which builds the level it names. The stars go in
        // before the map opens, the first value for index 0, the second for index 1 and so on.
        LevelsManager.currentLevelIndex = furthest;
        LevelsManager.ReLoadLevel();
        for (int i = 0; i < stars.Length; i++) StarsManager.Record(i, stars[i]);
        var menu = meta.Screen<Menu>();
        meta.Tap(menu.buttonLevels!);
        // Half a second lets the change of screen finish before the state is checked and the cells
        // are used.
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.LevelMap, StatesManager.currentState);
    }

    static global::Engine.UI.Layout.Rect ScreenRect(Korvan.Entities.Node node) => ((global::Engine.UI.Layout.RectTransform)node.Transform).GetScreenRect();
    global::Engine.UI.Layout.Rect View => ((global::Engine.UI.Layout.RectTransform)Map.scrollRect!.Transform).GetScreenRect();
    /// <summary>
    /// 0 is the top of the list, and the value grows as the list is scrolled down.
    /// </summary>
    float Scrolled => ((global::Engine.UI.Layout.RectTransform)Map.content!.Transform).AnchoredPosition.Y;

    /// <summary>
    /// The furthest index counts from 0 and is itself open, so 12 opens 13 levels. The -1 stands
    /// for the whole list, whose length is only known once the game runs.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 13)]
    [InlineData(45, 46)]
    [InlineData(1000, -1)] // past the end of the list: every level is open
    public void Levels_beyond_the_furthest_reached_are_locked_and_the_open_ones_show_their_best(int furthest, int open)
    {
        OpenAt(furthest, 3, 1, 2);
        // Cells that are switched off are left out, so the count must match the list of levels
        // exactly.
        var cells = Map.cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        int count = LevelsManager.allLevels.Count;
        Assert.Equal(count, cells.Count);
        if (open < 0) open = count;
        Assert.Equal(open, cells.Count(c => !c.entry!.Locked));
        Assert.All(cells.Take(open), c => Assert.True(c.numberText!.SceneObject.ActiveSelf && !c.lockIcon!.SceneObject.ActiveSelf));
        Assert.All(cells.Skip(open), c => Assert.True(c.lockIcon!.SceneObject.ActiveSelf && !c.starsRow!.SceneObject.ActiveSelf));
        Assert.Equal("1", cells[0].numberText!.GetValue());
        int LitStars(LevelCell c) => c.stars.Count(s => s.GetComponent<global::Engine.UI.Image>()!.ActiveSprite == c.starLit);
        // The fourth level has no record and shows 0. With the furthest level at 0, the second and
        // third are locked and their row is hidden, yet the stars inside it still carry the
        // recorded best.
        Assert.Equal(new[] { 3, 1, 2, 0 }, cells.Take(4).Select(LitStars));
        // The level being played is ringed and in view; a heading stands over every ten levels.
        var current = Assert.Single(cells, c => c.currentRing!.SceneObject.ActiveSelf);
        // Index 1000 lies past the list, so the ring is checked against the position in the list,
        // not against currentLevelIndex.
        Assert.Equal(LevelsManager.currentListIndex, current.entry!.Index);
        Assert.True(View.Contains(ScreenRect(current).center), "the current level is not in view");
        Assert.Equal("1\u201310  MEADOW", Map.headings[0].GetValue());
        // The expected range uses whole-number division: 57 levels give (57 - 1) / 10 * 10 + 1 =
        // 51, so "51–57". Taking 1 off first keeps 60 levels at 51–60 instead of starting an empty
        // run at 61.
        var shown = Map.headings.Where(h => h.SceneObject.ActiveSelf).Select(h => h.GetValue()).ToList();
        // The game's last run of levels, however long the list has grown, then the player's own.
        Assert.Matches($"^{(count - 1) / 10 * 10 + 1}\u2013{count}  [A-Z]+$", shown[^2]);
        Assert.Equal(LevelMapList.MySection, shown[^1]);
    }

    [Fact]
    public void The_map_scrolls_by_drag_and_wheel_and_keeps_within_its_ends()
    {
        OpenAt(0);
        Assert.Equal(0f, Scrolled);
        var middle = new Vector2(270, 600);
        meta.Game.Input.Swipe(middle, middle + new Vector2(0, -300), 15);
        // The wait lets the list come to rest, so that the position read next is a steady one to
        // compare the wheel against.
        meta.Game.RunSeconds(1.5f);
        float dragged = Scrolled;
        Assert.True(dragged > 400f, $"a drag of 300 px up scrolled {dragged}");
        meta.Game.Input.MoveTo(middle.X, middle.Y);
        meta.Game.Input.Wheel(0, 1);
        meta.Game.Step(3);
        Assert.True(Scrolled < dragged, "a notch up does not scroll back");
        // Each notch gets its own frame. Sixty of them push against the lower end, where the last
        // cell must still be in view.
        for (int i = 0; i < 60; i++) { meta.Game.Input.Wheel(0, -1); meta.Game.Input.NextFrame(); }
        meta.Game.RunSeconds(1.5f);
        var last = Map.cells.Last(c => c.SceneObject.ActiveSelf);
        Assert.True(View.Contains(ScreenRect(last).center), "the last level never came into view");
        // A drag that ends on a cell scrolls, and plays nothing.
        Assert.Equal(State.LevelMap, StatesManager.currentState);
    }

    [Fact]
    public void A_tap_replays_an_earlier_level_whose_win_gives_gems_and_stars_but_never_moves_the_progress_back()
    {
        OpenAt(12);
        // Index 20 is beyond the furthest level, 12, so tapping it must leave the map open.
        var locked = Map.cells[20];
        meta.Tap(locked);
        Assert.Equal(State.LevelMap, StatesManager.currentState);

        meta.Tap(Map.cells[1]);
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.Equal(1, LevelsManager.currentLevelIndex);
        Assert.Equal("level.02", LevelsManager.currentLevel!.GetName());
        // The level in play is now 1, but the stored progress stays at 12.
        Assert.Equal(12, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
        Assert.Equal("LEVEL 2", meta.Screen<Korvan.Application.Screens.Game>().stageText!.GetValue());

        StarsManager.cuts = 2; // its par
        LevelsManager.OnLevelComplete();
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal(100, CounterManager.values.gems);
        Assert.Equal(3, StarsManager.GetStars(1));
        Assert.Equal(12, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
        // Winning has already built the following level, index 2, behind the complete screen.
        Assert.Equal("level.03", LevelsManager.currentLevel!.GetName());

        // Replaying on up to the furthest level is back at the stored progress.
        LevelsManager.currentLevelIndex = 12;
        Assert.Null(LevelsManager.replayedIndex);
        // Going past the furthest level does write the progress: 13 replaces 12.
        LevelsManager.currentLevelIndex = 13;
        Assert.Equal(13, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
    }

    [Fact]
    public void A_replayed_tenth_level_brings_its_complete_screen_but_no_gift_box()
    {
        OpenAt(20);
        Map.cells[9].OnCellClick(); // above the view, which opened at level 21
        Assert.Equal("level.10", LevelsManager.currentLevel!.GetName());
        LevelsManager.OnLevelComplete();
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        // A first win at index 9 queues both popups, as LevelsTests shows; a replay of the same
        // level must queue neither.
        Assert.False(PopupQueue.IsDue(PopupQueue.Popup.GiftBox));
        Assert.False(PopupQueue.IsDue(PopupQueue.Popup.RateUs));
        // The win moves play on to index 10, which is still behind the furthest level, so 20 stays
        // stored.
        Assert.Equal(20, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
    }

    [Fact]
    public void Back_returns_to_the_menu()
    {
        OpenAt(3);
        meta.Popup_back(Map);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        // The state alone could change while the map stayed on screen, so its visibility is
        // checked too.
        Assert.False(MetaGame.Visible(Map));
    }
}
