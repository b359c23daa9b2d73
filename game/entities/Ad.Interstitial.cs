using Engine;
using Korvan.Platform.Ads;

namespace Korvan.Application.Entities;

// Interstitials: kept loaded, rationed per placement, reloaded after every show.
public partial class Ad
{
    /// <summary>
    /// A rationed interstitial: nothing is counted while none is ready; below the placement's threshold the
    /// request is only counted; at it, the interstitial is shown and the count starts again at 1.
    /// </summary>
    public void ShowInterstitialAd(InterstitialType type, Action? onWatched = null, Action? onClicked = null)
    {
        if (!IsInterstitialReady()) return;
        int current = InterstitialCondition.GetCurrentValue(type);
        int threshold = InterstitialCondition.GetConditionValue(type);
        if (current < threshold)
        {
            InterstitialCondition.SetCurrentValue(type, current + 1);
            return;
        }
        if (onWatched != null) OnInterstitialAdOpened = onWatched;
        if (onClicked != null) OnInterstitialAdClickedEvent = onClicked;
        ShowInterstitial();
        InterstitialCondition.SetCurrentValue(type, 1);
    }

    /// <summary>An interstitial now if one is ready. There is no editor run to leave out: the game has no editor.</summary>
    public virtual void ShowInterstitial()
    {
        if (IsInterstitialReady()) Sdk.ShowInterstitial(InterstitialAdUnitId);
        else Log.Warning("Ad not ready");
    }

    public bool IsInterstitialReady() => Sdk.IsInterstitialReady(InterstitialAdUnitId);

    public void LoadInterstitial() => Sdk.LoadInterstitial(InterstitialAdUnitId);

    void InitializeInterstitialAds()
    {
        var sdk = Sdk;
        sdk.InterstitialLoaded += OnInterstitialLoaded;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        sdk.InterstitialHidden += OnInterstitialHidden;
        sdk.InterstitialDisplayed += OnInterstitialDisplayed;
        sdk.InterstitialClicked += OnInterstitialClicked;
        LoadInterstitial();
    }

    void UnsubscribeInterstitialCallbacks(AdSdk sdk)
    {
        sdk.InterstitialLoaded -= OnInterstitialLoaded;
        sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        sdk.InterstitialHidden -= OnInterstitialHidden;
        sdk.InterstitialDisplayed -= OnInterstitialDisplayed;
        sdk.InterstitialClicked -= OnInterstitialClicked;
    }

    // ---- SDK callbacks (the ad unit they name is always ours) ---------------------------------------

    void OnInterstitialLoaded(string adUnitId) => Log.Info("Interstitial loaded");

    void OnInterstitialLoadFailed(string adUnitId, AdErrorCode errorCode)
    {
        Log.Info("Interstitial failed to load with error code: " + (int)errorCode);
        RetryInterstitialLater();
    }

    void OnInterstitialDisplayFailed(string adUnitId, AdErrorCode errorCode)
    {
        Log.Info("Interstitial failed to display with error code: " + (int)errorCode);
        LoadInterstitial();
    }

    void OnInterstitialHidden(string adUnitId)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    void OnInterstitialDisplayed(string adUnitId)
    {
        Fire(ref OnInterstitialAdOpened);
        Log.Info(nameof(OnInterstitialAdOpened));
    }

    void OnInterstitialClicked(string adUnitId)
    {
        Fire(ref OnInterstitialAdClickedEvent);
        Log.Info(nameof(OnInterstitialAdClickedEvent));
    }
}
