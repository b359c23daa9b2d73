/*
 * Subscribes to the SDK's banner events, creates the banner and shows it, with isBannerShowing
 * keeping repeated show or hide calls from reaching the SDK.
 */
using Engine;
using Korvan.Platform.Ads;

namespace Korvan.Application.Entities;

// The bottom banner: created and shown on request, never reloaded after a failure.
public partial class Ad
{
    public void InitializeBannerAds()
    {
        var sdk = Sdk;
        sdk.BannerLoaded += OnBannerLoaded;
        sdk.BannerLoadFailed += OnBannerLoadFailed;
        sdk.BannerClicked += OnBannerClicked;
        sdk.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(BannerAdUnitId, Engine.Color.Black);
        // Goes through the flag's guard, so it does nothing if isBannerShowing is already true.
        ShowBanner();
    }

    public void ShowBanner()
    {
        if (isBannerShowing) return;
        Sdk.ShowBanner(BannerAdUnitId);
        // Records the request, not a loaded ad: OnBannerLoadFailed only logs and leaves this true.
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        Sdk.HideBanner(BannerAdUnitId);
        isBannerShowing = false;
    }

    /// <summary>
    /// Mirrors the three subscriptions in InitializeBannerAds; pass the same SDK instance, or the
    /// handlers stay attached.
    /// </summary>
    void UnsubscribeBannerCallbacks(AdSdk sdk)
    {
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.BannerLoadFailed -= OnBannerLoadFailed;
        sdk.BannerClicked -= OnBannerClicked;
    }

    void OnBannerLoaded(string adUnitId) => Log.Info("Banner ad loaded");
    void OnBannerLoadFailed(string adUnitId, AdErrorCode errorCode) => Log.Info("Banner ad load failed");
    void OnBannerClicked(string adUnitId) => Log.Info("Banner ad clicked");
}
