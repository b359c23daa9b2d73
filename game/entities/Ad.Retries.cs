namespace Korvan.Application.Entities;

// Retries of failed loads: timers of the service itself, not tweens. Rebuilding a level kills every running
// tween, and a retry killed with them left that format unloaded for the rest of the run.
public partial class Ad
{
    /// <summary>Seconds of game time from a failed load to the next try.</summary>
    public const float RetryDelay = 3f;

    float interstitialRetryIn = -1f;
    float rewardedRetryIn = -1f;
    bool retriesPaused;

    void RetryInterstitialLater() => interstitialRetryIn = RetryDelay;

    void RetryRewardedLater() => rewardedRetryIn = RetryDelay;

    /// <summary>The waits run on scaled game time and stand still while the game is paused.</summary>
    protected override void Update()
    {
        base.Update();
        if (retriesPaused) return;
        float dt = Runtime!.Time.DeltaTime;
        if (Due(ref interstitialRetryIn, dt)) LoadInterstitial();
        if (Due(ref rewardedRetryIn, dt)) LoadRewardedAd();
    }

    static bool Due(ref float left, float dt)
    {
        if (left < 0f) return false;
        left -= dt;
        if (left > 0f) return false;
        left = -1f;
        return true;
    }

    public override void OnPause()
    {
        base.OnPause();
        retriesPaused = true;
    }

    public override void OnResume()
    {
        base.OnResume();
        retriesPaused = false;
    }
}
