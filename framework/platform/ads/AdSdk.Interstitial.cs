/*
 * Adds the interstitial's events and its load, ready and show calls to the SDK. Loading and
 * showing first get the unit for the id and this format and then hand it on, loading through the
 * same Load the banner uses.
 */
using Engine;

namespace Korvan.Platform.Ads;

// Interstitials: full-window ads that may be closed after a short wait.
public sealed partial class AdSdk
{
    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdErrorCode>? InterstitialLoadFailed;
    public event Action<string, AdErrorCode>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;

    public void LoadInterstitial(string adUnitId) => Load(Unit(adUnitId, AdFormat.Interstitial));

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);

    public void ShowInterstitial(string adUnitId) => Show(Unit(adUnitId, AdFormat.Interstitial));
}
