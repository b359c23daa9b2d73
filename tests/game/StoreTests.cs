/*
 * Drives the skin store the way a player does, with taps, swipes and wheel notches, and checks the
 * screen, the managers and the preferences file. The base class supplies the running game as meta,
 * and the properties at the top look up the store's parts afresh on each use. Most tests set gems
 * or unlock cells first, then call OpenStore, then turn to the page they need before tapping a
 * cell on it. Animations run on game time, so a test steps the game forward before it checks where
 * something has settled.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI.Layout;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using CellState = Korvan.Application.Managers.ItemsManager.SkinCell.State;
using Rarity = Korvan.Application.Managers.ItemsManager.Rarity;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The skin store in the real game on the headless host: pages, buying, wearing, the pager.</summary>
public class StoreTests : MetaGameTests
{
    Store Store => meta.Screen<Store>();
    PagesScroll Pager => Store.pagesScroll!;
    /// <summary>
    /// Each page holds six cells, so cell 8 is element 2 of page 1 (8 / 6 = 1, 8 % 6 = 2). The
    /// pages must exist already, so the store has to be open.
    /// </summary>
    StoreElement Element(int cell) => Pager.GetPages(cell / 6).storeElements[cell % 6];
    /// <summary>
    /// Single throws unless exactly one button in the store is named Back, so a second one would
    /// break the tests at this point.
    /// </summary>
    Korvan.Entities.Button BackButton =>
        Store.SceneObject.GetComponentsInChildren<Korvan.Entities.Button>().Single(b => b.GetName() == "Back");
    string PreferencesFile => Path.Combine(meta.Game.DataDirectory, "preferences.json");

    /// <summary>Into the store from the menu's button, as a player does, and past its opening.</summary>
    void OpenStore()
    {
        meta.Tap(meta.Screen<Menu>().buttonStore!);
        Assert.Equal(State.Store, StatesManager.currentState);
        meta.Game.RunSeconds(0.5f);
    }

    /// <summary>
    /// Saves as well as sets, so that the stored total agrees with the one in memory before a test
    /// compares the file.
    /// </summary>
    static void SetGems(int gems)
    {
        CounterManager.values.gems = gems;
        CounterManager.Save();
    }

    [Fact]
    public void Entry_builds_three_pages_once_and_jumps_to_the_page_of_the_selected_cell()
    {
        // Cell 8 lies on the middle page, so an entry that merely opened the first page would fail
        // the checks on page, scroll position and rarity.
        ItemsManager.UnlockCell(8);
        ItemsManager.TrySetCurrentSkin(8);
        OpenStore();

        Assert.True(MetaGame.Visible(Store));
        Assert.True(MetaGame.Visible(meta.Screen<Menu>()), "the menu stays up behind the store");
        var levelCamera = CameraManager.camera!.GetCamera()!;
        Assert.Equal(0, levelCamera.cullingMask); // covered by the store, the level is not drawn
        Assert.Equal(3, Pager.pages.Count);
        Assert.Equal(1, Pager.currentPage);
        // With three pages the scroll position runs from 0 to 1 in steps of 0.5, which puts page 1
        // at 0.5.
        Assert.Equal(0.5f, Pager.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 8 }, Enumerable.Range(0, 18).Where(i => Element(i).selection!.SceneObject.ActiveSelf));
        Assert.All(Enumerable.Range(0, 18), i =>
        {
            Assert.Equal(i, Element(i).skinCellIndex);
            Assert.True(Element(i).skinNode!.SceneObject.ActiveSelf);
            // Cell 0 is owned from the start and cell 8 was unlocked above; the remaining sixteen
            // still show their price button.
            Assert.Equal(i is not (0 or 8), Element(i).unlockButton!.SceneObject.ActiveSelf);
        });
        Assert.Equal("1000", Element(7).unlockPriceText!.GetValue());
        Assert.Equal("2000", Element(12).unlockPriceText!.GetValue());
        Assert.Equal("RARE", Pager.rarityPanel!.rarityText!.GetValue());
        Assert.Equal(3, Pager.pagePoints.Count);
        Assert.Equal(new[] { false, true, false }, Pager.pagePoints.Select(p => p.checkmark!.SceneObject.ActiveSelf));

        // The second visit keeps the pages and what they show: a cell bought meanwhile still shows as owned.
        var pages = Pager.pages.ToArray();
        // Exactly the price of cell 7, which is on the page already showing, so it can be tapped
        // without turning the pager.
        SetGems(1000);
        meta.Tap(Element(7));
        Assert.False(Element(7).unlockButton!.SceneObject.ActiveSelf);
        meta.Tap(BackButton);
        Assert.Equal(State.Menu, StatesManager.currentState);
        meta.Game.RunSeconds(0.5f);
        Assert.False(MetaGame.Visible(Store));
        // The mask was 0 while the store covered the level, so the default layer's bit shows that
        // leaving has switched the level's drawing back on.
        Assert.NotEqual(0, levelCamera.cullingMask & (1 << Layers.Default));
        meta.Game.Step();
        Assert.Empty(meta.Runtime.Rendering.PendingRenders);

        OpenStore();
        // The pages are the same objects as on the first visit, and the pool count of 3 below
        // shows that no spare set was made beside them.
        Assert.Equal(pages, Pager.pages);
        Assert.Equal(3, PoolsManager.GetPool<StoreElementsPage>().activeElements.Count);
        Assert.False(Element(7).unlockButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, Pager.currentPage);
        // No frame has been stepped since the store's opening finished, and nothing waits to be
        // drawn: the second visit uses the pictures it already has.
        Assert.Empty(meta.Runtime.Rendering.PendingRenders);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 1000, so having exactly the price must be
    /// enough and one gem less must not.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void A_locked_cell_is_bought_only_with_enough_gems_and_buying_does_not_select_it(int gems, bool bought)
    {
        SetGems(gems);
        OpenStore();
        // Cell 7 is on the second page, and a tap needs its cell on the screen. Passing false puts
        // the page there at once, with no scroll to wait for.
        Pager.SetPage(1, false);
        int denied = 0;
        Korvan.Application.Events.DeniedGemsPurchase.Subscribe(() => denied++);
        string before = File.ReadAllText(PreferencesFile);
        var preferences = meta.Runtime.Preferences!;
        // Taken just before the tap, so that the difference afterwards counts the writes of the
        // purchase alone.
        int writes = preferences.WritesLanded;

        var price = Element(7).unlockButton!;
        // The shake moves the price button, so its resting place has to be noted before the tap to
        // check that it comes back.
        var rest = price.Transform.LocalPosition;
        meta.Tap(Element(7));
        // Waits for pending writes to reach the disk; the file and the write count read below
        // would otherwise depend on timing.
        preferences.Flush();

        var stored = new Preferences(PreferencesFile);
        if (!bought)
        {
            // The price shakes its head, and settles back where it was.
            Assert.NotEqual(rest.X, price.Transform.LocalPosition.X);
            meta.Game.RunSeconds(0.5f);
            Assert.Equal(rest, price.Transform.LocalPosition);
            Assert.Equal(1, denied);
            // The whole file is compared, so a refused purchase may not change any stored value,
            // not just the gems.
            Assert.Equal(before, File.ReadAllText(PreferencesFile));
            Assert.Equal(gems, CounterManager.values.gems);
            Assert.Equal(CellState.Locked, ItemsManager.skinCellsData[7].state);
            Assert.True(Element(7).unlockButton!.SceneObject.ActiveSelf);
            var label = (NotEnoughTextEffect)Assert.Single(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
            Assert.Equal("NOT ENOUGH GEMS", label.notEnoughText!.GetValue());
            Assert.True(MetaGame.Visible(label.band!), "the label has no band to read on");
            return;
        }
        // Bought: the purchase rings, the skin jumps and settles, and the cell says it is the player's.
        var purchase = SettingsManager.sound!.purchase!.clip;
        Assert.Contains(PoolsManager.GetPool<Korvan.Audio.Entities.Sound>().activeElements, n => ((Korvan.Audio.Entities.Node)n).source!.clip == purchase);
        // Checked before the game runs on, while the jump still shows; half a second later the
        // scale must be back at 1.
        Assert.True(Element(7).skinNode!.GetScaleX() > 1.05f, "no flourish on the bought cell");
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(1f, Element(7).skinNode!.GetScaleX(), 3);
        Assert.Equal("OWNED", Element(7).statusLabel!.text);
        Assert.Equal(0, denied);
        // One write: a crash keeps the gems and the skin together, or neither.
        Assert.Equal(writes + 1, preferences.WritesLanded);
        Assert.Equal(0, CounterManager.values.gems);
        // The fallback of -1 tells a stored 0 from a missing key: had the gems not been written,
        // this would read -1 and fail.
        Assert.Equal(0, stored.GetInt(CounterManager.GemsKey, -1));
        Assert.Equal((int)CellState.Filled, stored.GetInt("SkinCellState7", -1));
        Assert.Equal(CellState.Filled, ItemsManager.skinCellsData[7].state);
        Assert.False(Element(7).unlockButton!.SceneObject.ActiveSelf);
        Assert.True(Element(7).skinNode!.SceneObject.ActiveSelf);
        // Skin 0 is still the worn one. Buying only makes cell 7 owned, and a further tap is
        // needed to wear it.
        Assert.Equal(0, ItemsManager.currentSelectedSkin);
        Assert.False(Element(7).selection!.SceneObject.ActiveSelf);
        Assert.Empty(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
    }

    [Fact]
    public void The_worn_skin_says_worn_with_a_tick_the_other_owned_ones_owned_and_locked_ones_only_their_price()
    {
        // Gives the three cases side by side on the first page: cell 0 worn, cell 1 owned but not
        // worn, cell 2 locked.
        ItemsManager.UnlockCell(1);
        OpenStore();
        (bool label, string text, bool tick) Status(int cell) =>
            (Element(cell).statusLabel!.SceneObject.ActiveInHierarchy, Element(cell).statusLabel!.text, MetaGame.Visible(Element(cell).wornTick!));

        Assert.Equal((true, "WORN", true), Status(0));
        Assert.Equal((true, "OWNED", false), Status(1));
        Assert.False(Status(2).label);
        Assert.True(MetaGame.Visible(Element(2).unlockButton!));

        // Wearing cell 1 must also take the tick from cell 0, which falls back to OWNED, so one
        // skin at a time is marked as worn.
        meta.Tap(Element(1));
        Assert.Equal((true, "OWNED", false), Status(0));
        Assert.Equal((true, "WORN", true), Status(1));
    }

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines define it.</summary>
    static double Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve for a channel from 0 to 1: dark values are simply divided, the
        // rest go through the power function. Luminance is then summed from linear light.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : System.Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result is at least 1. White on black gives (1 + 0.05) / (0 + 0.05) = 21, and two equal
        // colours give 1.
        return (System.Math.Max(la, lb) + 0.05) / (System.Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void Not_enough_gems_reads_at_least_4_5_to_1_against_its_band_over_the_light_preview()
    {
        // With no gems, the tap on the locked cell 1 is refused, and the refusal is what brings up
        // the label to be measured.
        SetGems(0);
        OpenStore();
        meta.Tap(Element(1));
        var effect = (NotEnoughTextEffect)Assert.Single(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
        var text = effect.notEnoughText!.frontText!.GetComponent<global::Engine.UI.Label>()!.color;
        var band = effect.band!.GetComponent<global::Engine.UI.Shape>()!.color;
        Assert.Equal(1f, band.a, 3); // opaque: what is behind the text is the band, whatever lies under it
        Assert.True(Contrast(text, band) >= 4.5, $"contrast {Contrast(text, band):0.0}:1");
    }

    [Fact]
    public void Tapping_an_owned_cell_wears_it_and_the_level_rebuilt_on_the_way_back_has_its_hero_in_it()
    {
        ItemsManager.UnlockCell(7);
        OpenStore();
        var character = ItemsManager.storeScene!.storeCharacter!;
        // The store opened on the page of the worn skin 0, so it must be turned before cell 7 can
        // be tapped.
        Pager.SetPage(1, false);
        meta.Tap(Element(7));
        Assert.Equal(7, ItemsManager.currentSelectedSkin);
        // Wearing a skin is stored straight away, while the store is still open, and does not wait
        // for the way back to the menu.
        Assert.Equal(7, StorageManager.GetInt(ItemsManager.CurrentSelectedSkinKey, -1));
        Assert.Equal(7, Store.currentCellIndex);
        Assert.Equal(7, character.currentIndex);
        Assert.True(Element(7).selection!.SceneObject.ActiveSelf);
        Assert.False(Element(0).selection!.SceneObject.ActiveSelf);

        // A locked cell's tap does not change the view.
        meta.Tap(Element(9));
        Assert.Equal(7, Store.currentCellIndex);

        // Kept so that the level after the store can be compared with it. A different object
        // proves that the level was rebuilt and not merely given another hero.
        var level = LevelsManager.currentLevel;
        meta.Tap(BackButton);
        meta.Game.Step(30);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.False(MetaGame.Visible(Store));
        Assert.True(MetaGame.Visible(meta.Screen<Menu>()));
        Assert.NotSame(level, LevelsManager.currentLevel);
        var hero = LevelsManager.currentLevel!.GetComponentInChildren<Character>()!;
        // Compared by name, which ties the new hero to entry 7 of the avatar list without
        // requiring the same object.
        Assert.Equal(SettingsManager.application!.avatars[7].GetName(), hero.currentAvatar!.GetName());
    }

    [Fact]
    public void Leaving_at_once_after_a_purchase_still_shows_the_new_total_in_the_counter()
    {
        SetGems(1500);
        OpenStore();
        Pager.SetPage(1, false);
        meta.Tap(Element(7));
        // The value falls from 1500 to 500 at the moment of purchase; only the number on screen
        // takes time to follow.
        Assert.Equal(500, CounterManager.values.gems);
        meta.Tap(BackButton); // while the counter still counts down
        // Long enough for the count to end with the store closed. A counter halted by the early
        // exit would still show a number above 500 here.
        meta.Game.RunSeconds(1f);
        Assert.Equal("500", meta.Screen<Currency>().gemsText!.GetValue());
    }

    [Fact]
    public void Pages_sit_side_by_side_and_a_drag_or_a_wheel_notch_moves_one_page_at_most()
    {
        OpenStore();
        // A 540 x 960 window shows 1080 canvas units; pages 940 wide sit 990 apart, the first centred.
        Assert.Equal(1080f, Pager.screenWidth, 2);
        Assert.Equal(new[] { 540f, 1530f, 2520f }, Pager.pages.Select(p => p.GetPositionX()));
        // The last centre, 2520, plus half a screen, 540, gives 3060, so the last page can be
        // centred just as the first is.
        Assert.Equal(3060f, ((RectTransform)Pager.content!.Transform).SizeDelta.X, 2);
        // The lambda sets currentPage for each target it asks for and leaves it at 2, which is why
        // the pager is put back to page 0 right after.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Enumerable.Range(0, 3).Select(p => { Pager.currentPage = p; return Pager.GetHorizontalScrollTarget(); }));
        Pager.SetPage(0, false);

        var middle = ((RectTransform)Pager.Transform).GetScreenRect().center;
        // Two page widths to the left (990 window pixels, past the window's edge): one page on.
        meta.Game.Input.Swipe(middle + new Vector2(240, 0), middle + new Vector2(-750, 0), 20);
        // The time covers the glide to the page after release, so the position is read at rest.
        meta.Game.RunSeconds(1.5f);
        Assert.Equal(1, Pager.currentPage);
        Assert.Equal(0.5f, Pager.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.Equal(ItemsManager.GetRarityColor(Rarity.Rare), Pager.rarityLine!.GetColor());

        // A tap-sized wobble is no drag; a drag to the right goes back one page.
        meta.Game.Input.Swipe(middle, middle + new Vector2(4, 0), 3);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(1, Pager.currentPage);
        meta.Game.Input.Swipe(middle, middle + new Vector2(120, 0), 8);
        meta.Game.RunSeconds(1.5f);
        Assert.Equal(0, Pager.currentPage);
        Assert.Equal(0f, Pager.scrollRect.HorizontalNormalizedPosition, 3);

        // The wheel: down is the next page, up the previous; nothing past the ends.
        meta.Game.Input.MoveTo(middle.X, middle.Y);
        // Each pair is a notch and the page expected after it. The third notch down comes when
        // page 2 is already showing and must leave it there, and the notch up then leads to page
        // 1.
        foreach (var (notch, page) in new[] { (-1f, 1), (-1f, 2), (-1f, 2), (1f, 1) })
        {
            meta.Game.Input.Wheel(0, notch);
            meta.Game.RunSeconds(1f);
            Assert.Equal(page, Pager.currentPage);
            Assert.Equal(page * 0.5f, Pager.scrollRect.HorizontalNormalizedPosition, 3);
        }
        Assert.Equal(new[] { false, true, false }, Pager.pagePoints.Select(p => p.checkmark!.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(Rarity.Basic, 200f)]
    [InlineData(Rarity.Rare, 170f)]
    [InlineData(Rarity.Unique, 200f)]
    [InlineData(Rarity.Epic, 165f)]
    [InlineData(Rarity.Legendary, 270f)]
    public void The_rarity_band_is_as_wide_as_its_title_needs(Rarity rarity, float width)
    {
        OpenStore();
        var panel = Pager.rarityPanel!;
        // Without animation the width is right as soon as the call returns, so it is compared
        // exactly. The animated change below needs time and a small tolerance.
        panel.SetRarity(rarity, false);
        Assert.Equal(width, ((RectTransform)panel.Transform).SizeDelta.X);
        // Moves to another rarity first, so that the animated change has a real difference to
        // cover: Basic goes by way of Rare, the others by way of Basic. The second call follows at
        // once and so interrupts the first, yet the band must still end at its own width.
        panel.SetRarity(rarity == Rarity.Basic ? Rarity.Rare : Rarity.Basic, true);
        panel.SetRarity(rarity, true);
        meta.Game.RunSeconds(0.3f);
        Assert.Equal(width, ((RectTransform)panel.Transform).SizeDelta.X, 2);
        Assert.Equal(ItemsManager.GetRarityColor(rarity), panel.background!.GetColor());
    }

    [Fact]
    public void The_rewarded_button_gives_500_gems_after_a_watched_video_and_reports_both_steps()
    {
        var ads = Ads();
        // The button needs a video that has loaded, so the test waits for the ads before it opens
        // the store.
        ads.WaitUntilBothReady();
        OpenStore();
        // Read before the tap, so the test checks the gain of 500 and does not depend on how many
        // gems a new game starts with.
        int gems = CounterManager.values.gems;
        meta.Tap(Store.gemsRewardedButton!);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(5);
        Assert.Equal(gems + 500, CounterManager.values.gems);
        Assert.Equal(gems + 500, new Preferences(PreferencesFile).GetInt(CounterManager.GemsKey, -1));

        // Events collect in a buffer, and sending it makes them available to read. The comparison
        // below also fixes their order: availability first, then the watched video.
        meta.Runtime.Metrics!.SendEventsBuffer();
        var reports = meta.Metrics().Where(m => m.name.StartsWith("video_ads")).Select(m =>
            (m.name, m.parameters.GetProperty("placement").GetString()!, m.parameters.GetProperty("result").GetString()!)).ToList();
        Assert.Equal(new[] { ("video_ads_available", "get_rewarded_store", "success"), ("video_ads_watch", "get_rewarded_store", "watched") }, reports);
    }

    [Fact]
    public void With_no_video_ready_the_rewarded_button_shows_the_connection_label_and_gives_nothing()
    {
        // A failure rate of 1 makes every ad request fail, so no video can become ready however
        // long the game runs.
        Ads(network => network.FailureRate = 1f);
        OpenStore();
        int gems = CounterManager.values.gems;
        meta.Tap(Store.gemsRewardedButton!);
        var label = (NotEnoughTextEffect)Assert.Single(PoolsManager.GetPool<NotEnoughTextEffect>().activeElements);
        Assert.Equal(Store.NoVideoText, label.notEnoughText!.GetValue());
        Assert.Equal(gems, CounterManager.values.gems);
        meta.Runtime.Metrics!.SendEventsBuffer();
        // Single throws on none or several, so one tap must lead to exactly one availability
        // report.
        var report = meta.Metrics().Single(m => m.name == "video_ads_available").parameters;
        Assert.Equal("not_available", report.GetProperty("result").GetString());
    }
}
