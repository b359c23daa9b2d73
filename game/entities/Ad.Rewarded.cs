using Engine;
using Korvan.Platform.Ads;

namespace Korvan.Application.Entities;

// Rewarded videos: kept loaded, shown with one-shot outcome callbacks, reloaded after every close.
public partial class Ad
{
    /// <summary>A rewarded video; each given notification replaces the stored one. Check <see cref="IsRewardedVideoReady"/> first.</summary>
    public void ShowRewardedVideoAd(Action<bool>? onSucceed, Action? onWatched = null, Action? onClicked = null, Action? onCanceled = null)
    {
        if (onWatched != null) OnRewardedVideoAdWatched = onWatched;
        if (onClicked != null) OnRewardedVideoAdClickedEvent = onClicked;
        if (onCanceled != null) OnRewardedVideoCanceled = onCanceled;
        ShowRewardedVideo(onSucceed);
    }

    /// <summary>The video if one is ready; otherwise the caller gets no answer.</summary>
    public void ShowRewardedVideo(Action<bool>? success)
    {
        successRewardedVideo = success;
        if (IsRewardedVideoReady())
        {
            Log.Info("Show rewarded ad");
            Sdk.ShowRewarded(RewardedAdUnitId);
        }
        else
        {
            successRewardedVideo = null;
            Log.Warning("Ad not ready");
        }
    }

    public bool IsRewardedVideoReady() => Sdk.IsRewardedReady(RewardedAdUnitId);

    public void LoadRewardedAd()
    {
        Log.Info("Loading rewarded ad");
        Sdk.LoadRewarded(RewardedAdUnitId);
    }

    void InitializeRewardedAds()
    {
        var sdk = Sdk;
        sdk.RewardedLoaded += OnRewardedLoaded;
        sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
        sdk.RewardedDisplayed += OnRewardedDisplayed;
        sdk.RewardedClicked += OnRewardedClicked;
        sdk.RewardedHidden += OnRewardedHidden;
        sdk.RewardedRewardReceived += OnRewardedRewardReceived;
        LoadRewardedAd();
    }

    void UnsubscribeRewardedCallbacks(AdSdk sdk)
    {
        sdk.RewardedLoaded -= OnRewardedLoaded;
        sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
        sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        sdk.RewardedDisplayed -= OnRewardedDisplayed;
        sdk.RewardedClicked -= OnRewardedClicked;
        sdk.RewardedHidden -= OnRewardedHidden;
        sdk.RewardedRewardReceived -= OnRewardedRewardReceived;
    }

    // ---- SDK callbacks (the ad unit they name is always ours) ---------------------------------------

    void OnRewardedLoaded(string adUnitId) => Log.Info("Rewarded ad loaded");

    void OnRewardedLoadFailed(string adUnitId, AdErrorCode errorCode)
    {
        Log.Info("Rewarded ad failed to load with error code: " + (int)errorCode);
        RetryRewardedLater();
    }

    /// <summary>The stored outcome callback stays: it is answered by the next close or reward.</summary>
    void OnRewardedDisplayFailed(string adUnitId, AdErrorCode errorCode)
    {
        Log.Info("Rewarded ad failed to display with error code: " + (int)errorCode);
        LoadRewardedAd();
    }

    void OnRewardedDisplayed(string adUnitId)
    {
        Log.Info("Rewarded ad displayed");
        Fire(ref displayRewardedVideo);
    }

    void OnRewardedClicked(string adUnitId)
    {
        Log.Info("Rewarded ad clicked");
        Fire(ref OnRewardedVideoAdClickedEvent);
    }

    /// <summary>The reward label and amount are the SDK's; the game decides what a watched video is worth.</summary>
    void OnRewardedRewardReceived(string adUnitId, AdReward reward)
    {
        Log.Info("Rewarded ad received reward");
        Answer(true);
        Fire(ref OnRewardedVideoAdWatched);
    }

    void OnRewardedHidden(string adUnitId)
    {
        Log.Info("Rewarded ad dismissed");
        Answer(false);
        Fire(ref OnRewardedVideoCanceled);
        LoadRewardedAd();
    }

    /// <summary>The caller's one answer: the first of reward and close decides it.</summary>
    void Answer(bool succeeded)
    {
        var success = successRewardedVideo;
        successRewardedVideo = null;
        success?.Invoke(succeeded);
    }
}
