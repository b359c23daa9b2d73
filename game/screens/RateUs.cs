using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Platform;

namespace Korvan.Application.Screens;

/// <summary>
/// After the 10th and the 60th completed level, the last popup of the break: a one-to-five star rating. Four or
/// five stars open the app's store page; then it closes itself.
/// </summary>
public class RateUs : Screen
{
    public const string RippleTweenName = "rateUs.ripple";
    public const float RipplePeriod = 2f;
    public const float RippleStep = 0.3f;

    [Engine.Transient] public int starsCount;
    public Node? foreground;
    public StripButton? rateButton;
    public RateStarButton[] starsButtons = Array.Empty<RateStarButton>();

    public override void Subscribe()
    {
        base.Subscribe();
        Events.RateUsPopupShowRequest.Subscribe(OnRateUsState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.RateUsPopupShowRequest.Unsubscribe(OnRateUsState);
    }

    public virtual void OnRateUsState()
    {
        Show();
        Engine.Log.Info($"{Korvan.Managers.LogsManager.Format.Info} Rate-us popup after level {LevelsManager.currentLevelIndex}");
    }

    public override void OnStartShowing()
    {
        // 1. The screen's own showing.
        base.OnStartShowing();
        // 2. No stars yet, so nothing to send.
        starsCount = 0;
        rateButton?.SetAvailability(false);
        // 3. The panel comes in.
        if (foreground != null)
        {
            foreground.SetScale(0.7);
            foreground.Scale(showingAnimationTime, 1);
            foreground.Sequence();
        }
        // 4. Unlit stars ripple from left to right every two seconds.
        StopTween(RippleTweenName, false);
        var ripple = GetSequence();
        ripple.AppendInterval(RipplePeriod);
        for (int i = 0; i < starsButtons.Length; i++) ripple.InsertCallback(RippleStep * i, starsButtons[i].ScaleAnimation);
        Loops();
        Name(RippleTweenName);
        Sequence();
    }

    /// <summary>Star <paramref name="index"/> (1 to 5) was pressed: it and the stars before it light up.</summary>
    public virtual void OnStarsButtonClicked(int index)
    {
        starsCount = index;
        for (int i = 0; i < starsButtons.Length; i++) starsButtons[i].SetButtonActivation(i < index);
        rateButton?.SetAvailability(true);
    }

    public virtual void OnRateUsButtonClicked()
    {
        // 1. No stars, no rating.
        if (starsCount == 0) return;
        // 2. Four or five stars: the store page.
        if (starsCount >= 4)
        {
            Media.OpenStore();
            Reports.RateUs(starsCount);
        }
        // 3. Fewer: only the report.
        else Reports.RateUs(0);
        // 4. Then the popup goes.
        Leave();
    }

    public virtual void OnBackButtonClicked() => Leave();

    /// <summary>Closed: the break goes on once the popup is gone.</summary>
    void Leave() => Hide(() => PopupQueue.Closed(PopupQueue.Popup.RateUs));
}
