using Engine;

namespace Korvan.Platform.Ads;

/// <summary>What a rewarded video grants: a label and an amount, as the ad unit is set up.</summary>
public readonly record struct AdReward(string Label, int Amount);

// Rewarded videos: full-window ads that grant a reward when watched to the end.
public sealed partial class AdSdk
{
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdErrorCode>? RewardedLoadFailed;
    public event Action<string, AdErrorCode>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    /// <summary>The video was watched to the end; before or after <see cref="RewardedHidden"/> as <see cref="AdSimulation.RewardOrder"/> says.</summary>
    public event Action<string, AdReward>? RewardedRewardReceived;

    public void LoadRewarded(string adUnitId) => Load(Unit(adUnitId, AdFormat.Rewarded));

    public bool IsRewardedReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);

    public void ShowRewarded(string adUnitId) => Show(Unit(adUnitId, AdFormat.Rewarded));
}
