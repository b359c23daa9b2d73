using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;
using CellState = Korvan.Application.Managers.ItemsManager.SkinCell.State;

namespace Korvan.Application.Entities;

/// <summary>
/// One cell of the store: its skin's picture, the price tag while it is locked, and a pulsing frame while it is
/// the viewed cell. Tapping it selects an owned skin or buys a locked one.
/// </summary>
public class StoreElement : Button
{
    public const float PulseTime = 0.3f;
    const string PulseName = "selection.pulse";

    public Node? selection;
    public Node? unlockButton;
    public Node? skinNode;
    public RawImage? skinImg;
    public Text? unlockPriceText;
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
        SetPosition(defaultPosition);
        skinCellIndex = -1;
    }

    public virtual void SetInfo(ItemsManager.SkinCell cell)
    {
        // 1.
        skinCellIndex = cell.index;
        unlockButton?.Deactivate();
        skinNode?.Deactivate();
        // 2.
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
    }

    public virtual void SetSelection(bool enabled)
    {
        if (selection == null) return;
        selection.StopTween(PulseName, false);
        if (!enabled)
        {
            selection.Deactivate();
            return;
        }
        selection.Activate();
        selection.SetFade(1);
        selection.Fade(PulseTime, 0)?.SetEase(Ease.InSine);
        selection.Fade(PulseTime, 1)?.SetEase(Ease.OutSine);
        selection.Loops();
        selection.Name(PulseName);
        selection.Sequence();
    }

    public virtual void OnStoreCellViewSelected(int cellIndex) => SetSelection(cellIndex == skinCellIndex);

    public virtual void OnStoreElementButtonClicked()
    {
        if (skinCellIndex < 0) return;
        var cell = ItemsManager.GetSkinCellData(skinCellIndex);
        if (cell.state != CellState.Locked) Events.OnStoreCellViewSelected(skinCellIndex);
        else TryBuySkin();
    }

    public virtual void TryBuySkin()
    {
        // 1.
        int price = ItemsManager.GetUnlockCellPrice(skinCellIndex);
        // 2.
        if (CounterManager.values.gems < price)
        {
            Events.OnDeniedGemsPurchase();
            return;
        }
        // 3.
        CounterManager.RemoveGems(price);
        CounterManager.Store();
        Events.OnGemsChanged(-price);
        // 4.
        ItemsManager.AddNewSkinToCell(skinCellIndex);
        ItemsManager.UnlockCell(skinCellIndex);
        // One write for the gems paid and the skin owned: a crash keeps both or neither.
        StorageManager.Save();
        // 5.
        SetInfo(ItemsManager.GetSkinCellData(skinCellIndex));
    }
}
