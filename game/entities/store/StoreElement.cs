using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;
using CellState = Korvan.Application.Managers.ItemsManager.SkinCell.State;

namespace Korvan.Application.Entities;

/// <summary>
/// One cell of the store: its skin's picture, the price tag while it is locked, "OWNED" or "WORN" (with a tick)
/// once it is the player's, and a pulsing frame while it is the viewed cell. Tapping it selects an owned skin or
/// buys a locked one; a purchase rings and makes the cell flourish, too few gems shake the price.
/// </summary>
public class StoreElement : Button
{
    public const float PulseTime = 0.3f;
    public const string OwnedText = "OWNED";
    public const string WornText = "WORN";
    const string PulseName = "selection.pulse";
    const string ShakeName = "price.shake";
    const string FlourishName = "purchase.flourish";

    public Node? selection;
    public Node? unlockButton;
    public Node? skinNode;
    public RawImage? skinImg;
    public Text? unlockPriceText;
    /// <summary>Authored: says "OWNED" or "WORN" under an owned skin.</summary>
    public Label? statusLabel;
    /// <summary>Authored: the tick beside "WORN".</summary>
    public Node? wornTick;
    public Engine.Color ownedColor = new(0.79f, 0.82f, 1f);
    public Engine.Color wornColor = new(1f, 0.89f, 0.48f);
    [Engine.Transient] public int skinCellIndex = -1;
    [Engine.Transient] public Vector3 defaultPosition;

    protected override void Awake()
    {
        base.Awake();
        defaultPosition = GetPosition();
    }

    public override void Subscribe()
    {
        base.Subscribe();
        Events.StoreCellViewSelected.Subscribe(OnStoreCellViewSelected);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.StoreCellViewSelected.Unsubscribe(OnStoreCellViewSelected);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        unlockButton?.Deactivate();
        skinNode?.Deactivate();
        selection?.Deactivate();
        ShowStatus(false, false);
        SetPosition(defaultPosition);
        skinCellIndex = -1;
    }

    public virtual void SetInfo(ItemsManager.SkinCell cell)
    {
        // 1. Which cell this is; its buttons start hidden.
        skinCellIndex = cell.index;
        unlockButton?.Deactivate();
        skinNode?.Deactivate();
        // 2. The look and buttons for its state: locked, empty or filled.
        if (cell.state == CellState.Locked)
        {
            unlockButton?.Activate();
            unlockPriceText?.SetData(ItemsManager.GetUnlockCellPrice(cell.index));
        }
        // 3. (4.: an empty cell shows neither)
        if (cell.state is CellState.Locked or CellState.Filled)
        {
            skinNode?.Activate();
            if (skinImg != null) skinImg.texture = ItemsManager.GetSkinPicture(cell.index);
        }
        ShowStatus(cell.state == CellState.Filled, cell.index == ItemsManager.currentSelectedSkin);
    }

    /// <summary>"WORN" with its tick for the skin the hero wears, "OWNED" for the player's others, nothing on a locked cell.</summary>
    void ShowStatus(bool owned, bool worn)
    {
        if (statusLabel != null)
        {
            statusLabel.SceneObject.SetActive(owned);
            statusLabel.text = worn ? WornText : OwnedText;
            statusLabel.color = worn ? wornColor : ownedColor;
        }
        wornTick?.SceneObject.SetActive(owned && worn);
    }

    public virtual void SetSelection(bool enabled)
    {
        if (selection == null) return;
        // The pulse loops, so it is stopped by name before either branch; selecting the same cell
        // twice restarts one pulse instead of stacking a second.
        selection.StopTween(PulseName, false);
        if (!enabled)
        {
            selection.Deactivate();
            return;
        }
        selection.Activate();
        // Starting opaque matches the end of the second fade, so a beat of 0.3 s out and 0.3 s
        // back repeats without a jump.
        selection.SetFade(1);
        selection.Fade(PulseTime, 0)?.SetEase(Ease.InSine);
        selection.Fade(PulseTime, 1)?.SetEase(Ease.OutSine);
        selection.Loops();
        selection.Name(PulseName);
        selection.Sequence();
    }

    /// <summary>A cell was viewed (and, when owned, worn): the highlight follows it, and the labels the worn skin.</summary>
    public virtual void OnStoreCellViewSelected(int cellIndex)
    {
        SetSelection(cellIndex == skinCellIndex);
        if (skinCellIndex < 0) return;
        var cell = ItemsManager.GetSkinCellData(skinCellIndex);
        ShowStatus(cell.state == CellState.Filled, skinCellIndex == ItemsManager.currentSelectedSkin);
    }

    public virtual void OnStoreElementButtonClicked()
    {
        if (skinCellIndex < 0) return;
        var cell = ItemsManager.GetSkinCellData(skinCellIndex);
        if (cell.state != CellState.Locked) Events.OnStoreCellViewSelected(skinCellIndex);
        else TryBuySkin();
    }

    public virtual void TryBuySkin()
    {
        // 1. The cell's price.
        int price = ItemsManager.GetUnlockCellPrice(skinCellIndex);
        // 2. Not enough gems: say so and stop.
        if (CounterManager.values.gems < price)
        {
            Events.OnDeniedGemsPurchase();
            ShakePrice();
            return;
        }
        // 3. Pay, and store the gems at once.
        CounterManager.RemoveGems(price);
        CounterManager.Store();
        Events.OnGemsChanged(-price);
        // 4. A skin goes into the cell, which unlocks.
        ItemsManager.AddNewSkinToCell(skinCellIndex);
        ItemsManager.UnlockCell(skinCellIndex);
        // One write for the gems paid and the skin owned: a crash keeps both or neither.
        StorageManager.Save();
        // 5. Show it, and tell the bus.
        SetInfo(ItemsManager.GetSkinCellData(skinCellIndex));
        Events.OnSkinPurchased(skinCellIndex);
        Flourish();
    }

    /// <summary>The price tag says no: a short sideways shake, back where it was.</summary>
    void ShakePrice()
    {
        if (unlockButton == null) return;
        unlockButton.StopTween(ShakeName, true);
        unlockButton.Shake(0.35, new Vector3(16, 0, 0), 14, 0);
        unlockButton.Name(ShakeName);
        unlockButton.Sequence();
    }

    /// <summary>A bought skin jumps out of its cell and settles, and its "OWNED" pops in.</summary>
    void Flourish()
    {
        if (skinNode != null)
        {
            skinNode.StopTween(FlourishName, true);
            skinNode.SetScale(1.3);
            skinNode.Scale(0.35, 1).SetEase(Ease.OutBack);
            skinNode.Name(FlourishName);
            skinNode.Sequence();
        }
        if (statusLabel?.SceneObject.GetComponent<Node>() is { } label)
        {
            label.StopTween(FlourishName, true);
            label.SetScale(0);
            label.Scale(0.3, 1).SetEase(Ease.OutBack);
            label.Name(FlourishName);
            label.Sequence();
        }
    }
}
