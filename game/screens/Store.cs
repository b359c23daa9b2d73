using Engine.UI;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>
/// The skin store: the 18 cells on three pages of six, one page per rarity, with a large preview of the viewed
/// skin. An owned cell is worn by tapping it, a locked one is bought for its rarity's price; a rewarded video
/// gives 500 gems. Back returns to the menu with the level rebuilt, so its hero wears the selection.
/// </summary>
public class Store : Screen
{
    public const int cellsCountOnPage = 6;
    public const int RewardedGems = 500;
    public const string Placement = "get_rewarded_store";
    public const string NotEnoughText = "NOT ENOUGH GEMS";
    public const string NoVideoText = "PLEASE CHECK INTERNET CONNECTION!";

    public PagesScroll? pagesScroll;
    [Engine.Transient] public int currentCellIndex;
    public RawImage? mainCharacter;
    public Node? notEnoughTextSpawnPosition;
    public Button? gemsRewardedButton;
    [Engine.Transient] public bool isUpdateCells;

    PagesScroll Pager => pagesScroll ?? throw new InvalidOperationException($"{GetName()} has no pager (pagesScroll)");

    public override void Subscribe()
    {
        base.Subscribe();
        Events.StoreState.Subscribe(OnStoreState);
        Events.StoreUpdateRequest.Subscribe(OnStoreUpdateRequest);
        Events.MenuState.Subscribe(OnMenuState);
        Events.StoreCellViewSelected.Subscribe(OnStoreCellViewSelected);
        Events.DeniedGemsPurchase.Subscribe(OnDeniedGemsPurchase);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.StoreState.Unsubscribe(OnStoreState);
        Events.StoreUpdateRequest.Unsubscribe(OnStoreUpdateRequest);
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.StoreCellViewSelected.Unsubscribe(OnStoreCellViewSelected);
        Events.DeniedGemsPurchase.Unsubscribe(OnDeniedGemsPurchase);
    }

    public virtual void OnStoreState()
    {
        // 1. Show the store over the level, whose camera rests.
        Show();
        SetLevelCameraOn(false);
        // 2. The worn skin's cell.
        currentCellIndex = ItemsManager.currentSelectedSkin;
        // 3. Every cell draws itself afresh.
        Events.OnStoreUpdateRequest();
        // 4. Open on the worn skin's page.
        Pager.SetPage(currentCellIndex / cellsCountOnPage, false);
    }

    public virtual void OnMenuState() => Hide();

    /// <summary>The keys' focus starts on the viewed skin's cell.</summary>
    protected override Button? DefaultFocus()
    {
        var pages = Pager.pages;
        int page = currentCellIndex / cellsCountOnPage, cell = currentCellIndex % cellsCountOnPage;
        return page < pages.Count && cell < pages[page].storeElements.Length ? pages[page].storeElements[cell] : mainButton;
    }

    protected override bool ScrollFocus(int direction) => Pager.Step(direction);

    protected override bool FocusSettled => Pager.IsSettled;

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        SetLevelCameraOn(true);
    }

    // The store covers the whole window.
    readonly LevelView levelView = new();

    void SetLevelCameraOn(bool on) => levelView.SetOn(on);

    public virtual void OnStoreUpdateRequest() => UpdateCells();

    /// <summary>The pages, built on the first visit of a run; later visits keep them as they are.</summary>
    public virtual void UpdateCells()
    {
        if (isUpdateCells) return;
        isUpdateCells = true;
        var pager = Pager;
        // 1. Empty the pager.
        pager.Reset();
        // 2. A page of cells for every six skins.
        int cells = ItemsManager.skinCellsData.Count;
        for (int j = 0; j <= (cells - 1) / cellsCountOnPage; j++)
        {
            var page = PoolsManager.CreateElement<StoreElementsPage>()
                ?? throw new InvalidOperationException("The store page pool handed out something else");
            for (int k = 0; k < cellsCountOnPage && cellsCountOnPage * j + k < cells; k++)
            {
                var element = page.storeElements[k];
                var cell = ItemsManager.skinCellsData[cellsCountOnPage * j + k];
                element.SetInfo(cell);
                if (cell.index == currentCellIndex)
                {
                    element.SetSelection(true);
                    UpdatePanels();
                }
            }
            pager.AddPage(page);
        }
        // 3. The dots under the pages.
        pager.UpdatePoint();
    }

    /// <summary>The large preview: a fresh picture of the viewed skin.</summary>
    public virtual void UpdatePanels()
    {
        if (mainCharacter != null) mainCharacter.texture = ItemsManager.GetMainSkinRendererTexture();
    }

    /// <summary>
    /// The large preview's model follows the same event and was subscribed first (the preview set is made at
    /// start-up, before the screens), so it already shows the new cell's model when the picture is taken here.
    /// </summary>
    public virtual void OnStoreCellViewSelected(int cellIndex)
    {
        if (cellIndex == currentCellIndex) return;
        currentCellIndex = cellIndex;
        Pager.SetPage(cellIndex / cellsCountOnPage, false);
        UpdatePanels();
    }

    public virtual void OnDeniedGemsPurchase() => ShowLabel(NotEnoughText);

    public virtual void OnRewardedGemsButtonClick()
    {
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady())
        {
            // 1. A video is ready: show it, and report it.
            Reports.VideoAdsAvailable(Placement, Reports.Success);
            ad.ShowRewardedVideoAd(OnRewardedVideo,
                () => Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Clicked));
            return;
        }
        // 2. None: say so.
        Reports.VideoAdsAvailable(Placement, Reports.NotAvailable);
        ShowLabel(NoVideoText);
    }

    void OnRewardedVideo(bool succeeded)
    {
        if (!succeeded) return;
        CounterManager.AddGems(RewardedGems);
        CounterManager.Save();
        if (gemsRewardedButton != null) Events.OnGemsParticleNodeRequest(gemsRewardedButton);
    }

    /// <summary>The menu, with the level rebuilt so that its hero wears the selection.</summary>
    public virtual void OnBackButtonClicked() => LevelsManager.BackToMenu();

    void ShowLabel(string text)
    {
        var anchor = notEnoughTextSpawnPosition
            ?? throw new InvalidOperationException($"{GetName()} has no label anchor (notEnoughTextSpawnPosition)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Entities.Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), text);
    }
}
