using Engine;

namespace Korvan.Platform.Ads;

// Showing a full-window ad: the checks, the game's pause, the pointer, and the close.
public sealed partial class AdSdk
{
    float savedTimeScale = 1f;
    int shows;

    /// <summary>The ad on screen, or none.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>Put the unit's loaded ad on screen; anything in the way is reported as a display failure.</summary>
    void Show(AdUnit unit)
    {
        var problem = !IsInitialized ? AdErrorCode.NotInitialized
            : Overlay != null ? AdErrorCode.AlreadyShowing
            : unit.State != AdUnitState.Ready ? AdErrorCode.NotLoaded
            : AdErrorCode.None;
        if (problem == AdErrorCode.None && random.NextDouble() < Simulation.DisplayFailureRate)
        {
            unit.State = AdUnitState.Idle; // the ad is spent
            problem = AdErrorCode.DisplayFailed;
        }
        if (problem != AdErrorCode.None)
        {
            Log.Warning($"Ads: {AdUnit.Describe(unit.Format)} ad could not be displayed ({problem})");
            DeliverDisplayFailed(unit, problem);
            return;
        }

        unit.State = AdUnitState.Showing;
        Overlay = new AdOverlay(unit, HouseAd.ForShow(shows++), Simulation, runtime.Screen);
        PauseGame();
        Log.Info($"Ads: {AdUnit.Describe(unit.Format)} ad displayed");
        DeliverDisplayed(unit);
    }

    // While an ad is up the game stands still and hears it was paused, as it would when another app covers it.
    void PauseGame()
    {
        savedTimeScale = runtime.Time.TimeScale;
        runtime.Time.TimeScale = 0f;
        runtime.Input.PointerOwner = this;
        runtime.NotifyPause(true);
    }

    /// <summary>The player's last touch was a key or a pad: the ad shows which of its buttons the keys press.</summary>
    internal bool KeysInUse => runtime.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    void ResumeGame()
    {
        runtime.Time.TimeScale = savedTimeScale;
        runtime.NotifyPause(false);
    }

    /// <summary>
    /// The ad or banner takes the pointer before the game reads it. After an ad closes the pointer stays taken
    /// until it is released, so the game never sees the second half of a press.
    /// </summary>
    void UpdatePointer(float deltaTime)
    {
        var input = runtime.Input;
        if (Overlay is { } overlay)
        {
            input.PointerOwner = this;
            var events = overlay.Update(deltaTime, input, runtime.Screen);
            if ((events & AdOverlayEvents.Clicked) != 0) OnOverlayClicked(overlay);
            if ((events & AdOverlayEvents.RewardEarned) != 0 && Simulation.RewardOrder == RewardOrder.BeforeClose) DeliverReward(overlay.Unit);
            if ((events & AdOverlayEvents.LinkFollowed) != 0) FollowLink(overlay);
            if ((events & (AdOverlayEvents.Closed | AdOverlayEvents.LinkFollowed)) != 0) CloseOverlay(overlay);
            return;
        }
        if (UpdateBannerPointer(input)) return;
        if (input.PointerOwner == this && !input.RawPointerHeld && !input.RawPointerUp) input.PointerOwner = null;
    }

    void OnOverlayClicked(AdOverlay overlay)
    {
        Log.Info($"Ads: {AdUnit.Describe(overlay.Format)} ad clicked");
        DeliverClicked(overlay.Unit);
    }

    /// <summary>The call to action: the ad's link goes to the platform's opener (`--record-links` records it).</summary>
    void FollowLink(AdOverlay overlay)
    {
        var link = Simulation.ClickLink;
        if (link == "")
        {
            Log.Warning($"Ads: the {AdUnit.Describe(overlay.Format)} ad has no link to follow (clickLink in assets/{AdSimulation.ResourcePath}.json)");
            return;
        }
        Log.Info($"Ads: {AdUnit.Describe(overlay.Format)} ad's link followed");
        runtime.UrlOpener.Open(link);
    }

    void CloseOverlay(AdOverlay overlay)
    {
        Overlay = null;
        var unit = overlay.Unit;
        unit.State = AdUnitState.Idle; // shown ads are spent: the game loads the next one
        ResumeGame();
        Log.Info($"Ads: {AdUnit.Describe(unit.Format)} ad closed{(overlay.Format == AdFormat.Rewarded && !overlay.RewardEarned ? " before the end" : "")}");
        DeliverHidden(unit);
        if (overlay.RewardEarned && Simulation.RewardOrder == RewardOrder.AfterClose) DeliverReward(unit);
    }

    void DeliverDisplayed(AdUnit unit)
    {
        var id = unit.Id;
        if (unit.Format == AdFormat.Interstitial) Deliver(() => InterstitialDisplayed?.Invoke(id));
        else Deliver(() => RewardedDisplayed?.Invoke(id));
    }

    void DeliverDisplayFailed(AdUnit unit, AdErrorCode code)
    {
        var id = unit.Id;
        if (unit.Format == AdFormat.Interstitial) Deliver(() => InterstitialDisplayFailed?.Invoke(id, code));
        else Deliver(() => RewardedDisplayFailed?.Invoke(id, code));
    }

    void DeliverClicked(AdUnit unit)
    {
        var id = unit.Id;
        if (unit.Format == AdFormat.Interstitial) Deliver(() => InterstitialClicked?.Invoke(id));
        else Deliver(() => RewardedClicked?.Invoke(id));
    }

    void DeliverHidden(AdUnit unit)
    {
        var id = unit.Id;
        if (unit.Format == AdFormat.Interstitial) Deliver(() => InterstitialHidden?.Invoke(id));
        else Deliver(() => RewardedHidden?.Invoke(id));
    }

    void DeliverReward(AdUnit unit)
    {
        var id = unit.Id;
        var reward = new AdReward(Simulation.RewardLabel, Simulation.RewardAmount);
        Log.Info("Ads: rewarded ad granted its reward");
        Deliver(() => RewardedRewardReceived?.Invoke(id, reward));
    }
}
