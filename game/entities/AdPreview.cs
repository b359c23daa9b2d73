using Engine;
using Korvan.Platform.Ads;

namespace Korvan.Application.Entities;

/// <summary>
/// Puts one ad on screen as soon as the service has one ready: the scene "Scenes/test-ad" uses it to look at the
/// ads in the window. <see cref="format"/> is "rewarded", "interstitial" or "banner".
/// </summary>
public class AdPreview : Component
{
    public string format = "rewarded";
    bool shown;

    protected override void Update()
    {
        if (shown) return;
        var ad = Ad.Instance;
        switch (format)
        {
            case "rewarded" when ad.IsRewardedVideoReady():
                shown = true;
                ad.ShowRewardedVideoAd(watched => Log.Info(watched ? "Preview: the video was watched" : "Preview: the video was closed early"));
                break;
            case "interstitial" when ad.IsInterstitialReady():
                shown = true;
                ad.ShowInterstitial();
                break;
            case "banner" when Runtime!.Ads.IsInitialized:
                shown = true;
                ad.InitializeBannerAds();
                break;
            case "rewarded" or "interstitial" or "banner":
                break;
            default:
                throw new InvalidOperationException($"AdPreview on \"{SceneObject.Name}\": format \"{format}\" is not rewarded, interstitial or banner");
        }
    }
}
