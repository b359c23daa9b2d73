/*
 * Drives the menu, level map and store by simulated keys, pad buttons and mouse moves, and checks
 * where the focus lands and which state the game enters. Key and Pad send one press and step the
 * game, so an assertion can follow directly; longer waits are added where a screen or page has to
 * settle. The tests name the focused object through the navigator of the running game. Steps
 * within a test build on each other, since each move starts from where the last one left the
 * focus.
 */
using Engine;
using Engine.UI.Focus;
using Engine.UI.Layout;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Xunit;
using CellState = Korvan.Application.Managers.ItemsManager.SkinCell.State;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The screens and popups worked with the keys and a gamepad: the focus, its moves, presses and Esc.</summary>
public class FocusTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts on its own
    /// fresh game and Dispose ends it.
    /// </summary>
    readonly MetaGame meta = new();

    public void Dispose() => meta.Dispose();

    FocusNavigator Focus => meta.Runtime.UI.Focus;
    string? FocusedName => Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Two frames are stepped after the press, so its effect can be asserted as soon as this
    /// returns.
    /// </summary>
    void Key(global::Engine.Key key) { meta.Game.Input.PressKey(key); meta.Game.Step(2); }
    void Pad(PadButton button) { meta.Game.Input.PressPad(button); meta.Game.Step(2); }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("South")]
    public void The_menu_opens_on_tap_to_play_and_its_press_starts_the_level(string press)
    {
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.Equal("TapToPlay", FocusedName);
        Assert.True(Focus.RingVisible, "nothing touched yet: the ring shows");
        // The gamepad is connected before its button is pressed. The other two names are parsed
        // straight into engine keys, so the inline data must match the enum's spelling.
        if (press == "South") { meta.Game.Input.Gamepad(true); Pad(PadButton.South); }
        else Key(Enum.Parse<global::Engine.Key>(press));
        Assert.Equal(State.Game, StatesManager.currentState);
        // In play the arrows are the cursor's: nothing is focused until Tab asks.
        Assert.Null(Focus.Focused);
        Key(global::Engine.Key.Right);
        Assert.Null(Focus.Focused);
        Key(global::Engine.Key.Tab);
        Assert.Equal("Restart", FocusedName);
        Key(global::Engine.Key.Left); // moving the cursor puts the ring away again
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_the_mouse_hides_the_ring()
    {
        var menu = meta.Screen<Menu>();
        // TAP TO PLAY in the middle, LEVELS and STORE side by side under it, the sound switch at the top left and
        // EDITOR at the top right under the gems, a little lower.
        foreach (var (key, expected) in new[] { (global::Engine.Key.Down, "Levels"), (global::Engine.Key.Right, "Store"), (global::Engine.Key.Left, "Levels"), (global::Engine.Key.Up, "TapToPlay"),
                     (global::Engine.Key.Up, "Editor"), (global::Engine.Key.Left, "Sound"), (global::Engine.Key.Left, "Sound"), (global::Engine.Key.Down, "TapToPlay"),
                     (global::Engine.Key.Down, "Levels"), (global::Engine.Key.Up, "TapToPlay"), (global::Engine.Key.Up, "Editor"), (global::Engine.Key.Left, "Sound") })
        {
            Key(key);
            Assert.Equal(expected, FocusedName);
        }
        // Nothing lies further up or left of the sound switch, so both moves must leave the focus
        // there. The Enter below shows it: the sound toggles and the menu stays.
        Key(global::Engine.Key.Up);
        Key(global::Engine.Key.Left);
        var sound = Korvan.Audio.Sound.GetState();
        Key(global::Engine.Key.Enter);
        Assert.NotEqual(sound, Korvan.Audio.Sound.GetState());
        Assert.Equal(State.Menu, StatesManager.currentState);

        // A mouse move hides the ring but keeps the focus. The next Down brings the ring back and
        // also moves, starting from the sound switch.
        meta.Game.Input.MoveTo(10, 500);
        meta.Game.Step();
        Assert.False(Focus.RingVisible);
        Key(global::Engine.Key.Down);
        Assert.True(Focus.RingVisible);
        Assert.Equal("TapToPlay", FocusedName); // down from the sound switch
        Assert.True(MetaGame.Visible(menu));
    }

    [Fact]
    public void A_move_and_a_press_typed_into_one_frame_are_taken_in_that_order()
    {
        // Both keys go down before the frame advances. Down first moves from TapToPlay to Levels,
        // then Enter opens the level map; taken the other way round, Enter would start play
        // instead.
        meta.Game.Input.Key(global::Engine.Key.Down, true);
        meta.Game.Input.Key(global::Engine.Key.Enter, true);
        meta.Game.Input.NextFrame();
        meta.Game.Input.Key(global::Engine.Key.Down, false);
        meta.Game.Input.Key(global::Engine.Key.Enter, false);
        meta.Game.Step(3);
        Assert.Equal(State.LevelMap, StatesManager.currentState);
    }

    [Fact]
    public void Down_through_the_level_map_scrolls_each_next_row_into_view()
    {
        StatesManager.ChangeState(State.LevelMap);
        meta.Game.RunSeconds(0.5f);
        var map = meta.Screen<LevelMap>();
        var view = ((RectTransform)map.scrollRect!.Transform).GetScreenRect();
        // Taken before any key is pressed, as the base for the scroll distance checked at the end.
        var start = ((RectTransform)map.content!.Transform).AnchoredPosition.Y;
        Assert.Same(map.cells[0].button, Focus.Focused);
        for (int i = 0; i < 12; i++) Key(global::Engine.Key.Down);
        // Single throws if the focus has left the map's cells, so this also checks that it is
        // still on one of them.
        var cell = map.cells.Single(c => c.button == Focus.Focused);
        var at = ((RectTransform)cell.Transform).GetScreenRect();
        // Twelve presses must reach index 40 or more, so the focus has to pass over more than
        // three levels a press on average.
        Assert.True(map.cells.IndexOf(cell) >= 40, $"the focus stopped at level {map.cells.IndexOf(cell) + 1}");
        Assert.InRange(at.center.Y, view.yMin, view.yMax);
        Assert.True(((RectTransform)map.content.Transform).AnchoredPosition.Y > start + 500, "the map scrolled down");
    }

    [Fact]
    public void The_store_opens_on_the_worn_skin_pages_with_the_keys_and_Enter_buys_a_locked_one()
    {
        // Enough for one skin at 1000 gems, which leaves the 500 checked after the purchase.
        CounterManager.AddGems(1500);
        Key(global::Engine.Key.Down);
        Key(global::Engine.Key.Right);
        Key(global::Engine.Key.Enter);
        Assert.Equal(State.Store, StatesManager.currentState);
        meta.Game.RunSeconds(0.5f);
        var store = meta.Screen<Store>();
        var pager = store.pagesScroll!;
        Assert.Same(pager.pages[0].storeElements[0], Focus.Focused);

        // Right along the first row, then off the page's edge: the next page, the focus on its nearest cell.
        var firstRow = new List<string>();
        // Each entry is "page:cell", with -1 for a focus outside the current page's cells. The
        // wait lets a page turn finish before the entry is read. Only the first two entries are
        // compared exactly; the third press turns the page, and the asserts below check where it
        // landed.
        for (int i = 0; i < 3; i++) { Key(global::Engine.Key.Right); meta.Game.RunSeconds(0.4f); firstRow.Add($"{pager.currentPage}:{Array.IndexOf(pager.pages[pager.currentPage].storeElements, Focus.Focused)}"); }
        Assert.Equal(new[] { "0:1", "0:2" }, firstRow.Take(2));
        Assert.Equal(1, pager.currentPage);
        Assert.Contains(Focus.Focused, pager.pages[1].storeElements);
        // The shoulder buttons page too; at the last page there is nowhere further.
        meta.Game.Input.Gamepad(true);
        // Starting on page 1, the first press goes to page 2 and the second has no page to go to,
        // so the count stays at 2. The left shoulder then returns to page 1, where the skin is
        // bought.
        Pad(PadButton.RightShoulder);
        meta.Game.RunSeconds(0.5f);
        Pad(PadButton.RightShoulder);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(2, pager.currentPage);
        Pad(PadButton.LeftShoulder);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(1, pager.currentPage);

        // A rare skin for 1000 gems, bought with Enter on its cell.
        var cell = (Korvan.Application.Entities.StoreElement)Focus.Focused!;
        int index = cell.skinCellIndex;
        // The cell must start locked, or finding it filled after Enter would not show that a
        // purchase took place.
        Assert.Equal(CellState.Locked, ItemsManager.skinCellsData[index].state);
        Key(global::Engine.Key.Enter);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(CellState.Filled, ItemsManager.skinCellsData[index].state);
        Assert.Equal(500, CounterManager.values.gems);

        Key(global::Engine.Key.Escape);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.False(meta.Runtime.FindFirst<Korvan.Application.Entities.PauseControl>()!.paused, "Esc went back, it did not pause");
    }
}
