using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>
/// Before some levels: wear a skin the player does not own for one level, for a rewarded video. The offered
/// skin's preview model stands on a small stage of its own, far from the level, filmed by the screen's preview
/// camera into a texture that the screen shows.
/// </summary>
public class TrySkin : Screen
{
    public const string Placement = "try_skin";
    public const string NoVideoText = "PLEASE CHECK INTERNET CONNECTION!";
    public const float NoTryButtonDelay = 2f;
    const string RevealTweenName = "noTryReveal";

    public Button? tryButton;
    public Button? noTryButton;
    /// <summary>Holds the preview model: its first child is replaced on every offer.</summary>
    public SceneObject? skinParent;
    public int currentTryCellIndex;
    public Node? connectionStatus;
    /// <summary>Films the stage; its picture goes to <see cref="preview"/>.</summary>
    public Engine.Rendering.Camera? previewCamera;
    public RawImage? preview;
    public int previewWidth = 600;
    public int previewHeight = 720;

    RenderTexture? previewTexture;

    protected override void Awake()
    {
        base.Awake();
        if (previewCamera == null || preview == null) return;
        previewTexture = new RenderTexture(previewWidth, previewHeight);
        previewCamera.targetTexture = previewTexture;
        preview.texture = previewTexture;
    }

    public override void Subscribe()
    {
        base.Subscribe();
        Events.TrySkinState.Subscribe(OnTrySkinState);
        Events.GameState.Subscribe(OnGameState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.TrySkinState.Unsubscribe(OnTrySkinState);
        Events.GameState.Unsubscribe(OnGameState);
    }

    public virtual void OnTrySkinState()
    {
        // 1. Show the offer.
        Show();
        // 2. A skin the player has not got.
        currentTryCellIndex = ItemsManager.GetRandomEmptyCell();
        // 3. None left to try: the offer goes at once.
        if (currentTryCellIndex <= 0)
        {
            InstantHide();
            PopupQueue.Closed(PopupQueue.Popup.TrySkin);
            return;
        }
        // 4. Dress the preview in it.
        ReplacePreview(currentTryCellIndex);
    }

    void ReplacePreview(int cellIndex)
    {
        var holder = (skinParent ?? throw new InvalidOperationException($"{GetName()} has no preview holder (skinParent)")).Transform;
        if (holder.ChildCount > 0)
        {
            var old = holder.GetChild(0).SceneObject;
            old.Transform.SetParent(null, false);
            Runtime!.Destroy(old);
        }
        var copy = Runtime!.Instantiate(GetTrySkin(cellIndex), holder);
        copy.Name = copy.Name.Replace("(Clone)", "");
    }

    /// <summary>The preview model of a cell, from the application settings' try-skin list.</summary>
    public static SceneObject GetTrySkin(int cellIndex)
    {
        var list = SettingsManager.application?.trySkins
            ?? throw new InvalidOperationException("The application settings are not loaded, so there is no try-skin preview");
        if (cellIndex < 0 || cellIndex >= list.Count)
            throw new KeyNotFoundException($"The application settings have {list.Count} try-skin previews; cell <b>{cellIndex}</b> did not found");
        return list[cellIndex];
    }

    public override void OnStartShowing()
    {
        // 1. The screen's own showing.
        base.OnStartShowing();
        // 2. The no-thanks button starts hidden.
        noTryButton?.Deactivate();
        StopTween(RevealTweenName, false);
        // 3. It comes after a moment.
        Delay(NoTryButtonDelay, () => noTryButton?.Activate());
        Name(RevealTweenName);
        Sequence();
        // 4. The try button's pulse.
        if (tryButton == null) return;
        tryButton.StopTweens();
        tryButton.SetScale(1);
        tryButton.Scale(0.5, 1.2).SetEase(Ease.OutSine);
        tryButton.Scale(0.3, 1).SetEase(Ease.OutSine);
        tryButton.Loops();
        tryButton.Sequence();
    }

    public virtual void OnTryButtonClicked()
    {
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady())
        {
            ad.ShowRewardedVideoAd(OnTryVideo);
            return;
        }
        var anchor = connectionStatus ?? throw new InvalidOperationException($"{GetName()} has no label anchor (connectionStatus)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Entities.Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), NoVideoText);
    }

    void OnTryVideo(bool succeeded)
    {
        if (!succeeded) return;
        // a.
        StopTween(RevealTweenName, false);
        // b.
        ItemsManager.currentTrySkin = currentTryCellIndex;
        // d. before c.: rebuilding kills every tween, and the screens' show and hide steps are tweens too; so
        // the level is rebuilt first, as the restart button does.
        LevelsManager.DestroyLevel();
        LevelsManager.CreateLevel();
        // c.
        Leave();
        // e.
        Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Watched);
    }

    public virtual void OnNoTryButtonClicked() => Leave();

    public virtual void OnGameState() => Hide();

    /// <summary>Closed: the next popup of the break, then the level.</summary>
    void Leave() => Hide(() => PopupQueue.Closed(PopupQueue.Popup.TrySkin));
}
