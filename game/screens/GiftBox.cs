using Engine.Tweens;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>
/// After every tenth level, once the level-complete screen has closed: a gift to open by watching a rewarded
/// video, for a random 300 to 999 gems, or to close. Either way the break goes on to its next popup.
/// </summary>
public class GiftBox : Screen
{
    public const string Placement = "gift_box";
    public const string IdleAnimation = "idle";
    public const string OpenAnimation = "open";
    public const string SplashEvent = "splash";
    public const int MinimumGems = 300;
    public const int MaximumGems = 999;
    public const float CancelDelay = 2f;

    public SkeletonNode? gift;
    public Button? openButton;
    public Button? cancelButton;
    public Node? highlight;
    public Button? backButton;
    public Text? rewardText;
    public Node? rewardParent;
    /// <summary>
    /// Handle of the cancel button's pending reveal, kept from OnStartShowing so that OnOpenVideo
    /// can kill it.
    /// </summary>
    [Engine.Transient] public Sequence? delayTween;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.GiftBoxState.Subscribe(OnGiftBoxState);
        Korvan.Events.SkeletonEvent.Subscribe(OnOpenBox);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.GiftBoxState.Unsubscribe(OnGiftBoxState);
        Korvan.Events.SkeletonEvent.Unsubscribe(OnOpenBox);
    }

    /// <summary>Esc is the no-thanks button while it shows, and continue once the box is open.</summary>
    protected override Button? EscapeButton() => cancelButton != null && cancelButton.SceneObject.ActiveInHierarchy ? cancelButton : backButton;

    public virtual void OnGiftBoxState()
    {
        Show();
        Engine.Log.Info($"{Korvan.Managers.LogsManager.Format.Info} Gift box after level {LevelsManager.currentLevelIndex}");
    }

    public override void OnStartShowing()
    {
        // 1. The screen's own showing.
        base.OnStartShowing();
        // 2. Cancel and back start hidden.
        cancelButton?.Deactivate();
        backButton?.Deactivate();
        rewardParent?.Deactivate();
        openButton?.Activate();
        gift?.Activate();
        gift?.StartAnimation(IdleAnimation, true);
        // 3. Cancel comes after a moment.
        StopTweens(reset: false, complete: false);
        Delay(CancelDelay, () => cancelButton?.Activate());
        delayTween = Sequence();
        // 4. The open button's pulse.
        if (openButton == null) return;
        // One pulse lasts 1.8 seconds: 0.5 up to 1.2, 0.3 back to 1, then a rest of 1, and it
        // loops.
        openButton.SetScale(1);
        openButton.Scale(0.5, 1.2).SetEase(Ease.OutSine);
        openButton.Scale(0.3, 1).SetEase(Ease.OutSine);
        openButton.Delay(1);
        openButton.Loops();
        openButton.Sequence();
    }

    public virtual void OnOpenClicked()
    {
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady()) ad.ShowRewardedVideoAd(OnOpenVideo);
    }

    void OnOpenVideo(bool succeeded)
    {
        // An unsuccessful video changes nothing here, so the gift stays closed and can still be
        // opened or declined.
        if (!succeeded) return;
        // 1. The open button goes.
        openButton?.Deactivate();
        // The reveal may still be waiting; left running, it would bring the cancel button back
        // after it is hidden below, in the middle of the opening.
        delayTween?.Kill();
        delayTween = null;
        cancelButton?.Deactivate();
        // 2. The gift opens, then pays.
        if (gift != null) gift.StartAnimation(OpenAnimation, OnGiftOpened);
        else OnGiftOpened();
        // 3. Report the watched video.
        Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Watched);
        // 4. The interstitial count starts again after this video.
        InterstitialCondition.SetCurrentValue(InterstitialType.LevelFinish, 0);
    }

    /// <summary>The "open" animation has ended: the reward shows and is granted.</summary>
    void OnGiftOpened()
    {
        gift?.Deactivate();
        backButton?.Activate();
        // Drawn once and used for both the text and the counter, so the player is credited with
        // the number shown.
        int gems = Korvan.Math.Random(MinimumGems, MaximumGems);
        rewardParent?.Activate();
        rewardText?.SetData(gems);
        CounterManager.AddGems(gems);
        CounterManager.Save();
        if (gift != null) Events.OnGemsParticleNodeRequest(gift);
    }

    /// <summary>Every skeletal event: the burst of the box lights the screen up for a moment.</summary>
    public virtual void OnOpenBox(string name)
    {
        // The event carries just a name, so the idle animation or another skeleton can land here
        // too; names other than "splash" are ignored.
        if (name != SplashEvent || highlight == null) return;
        // Starts clear, rises to 0.9 in 0.2 seconds and is clear again 0.1 seconds later.
        highlight.SetFade(0);
        highlight.Fade(0.2, 0.9);
        highlight.Fade(0.1, 0);
        highlight.Sequence();
    }

    public virtual void OnCancelClicked() => Leave();

    public virtual void OnBackButtonClicked() => Leave();

    /// <summary>Closed: the next popup of the break, or the next level.</summary>
    void Leave() => Hide(() => PopupQueue.Closed(PopupQueue.Popup.GiftBox));
}
