using Engine.Tweens;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Korvan.Application.Screens;

/// <summary>
/// The daily reward calendar: seven day tiles, the time to the next step, and the claim of the current step,
/// normal or doubled after a rewarded video. It closes back to where the player came from.
/// </summary>
public class DailyReward : Screen
{
    public const float GemsDelay = 0.5f;
    /// <summary>
    /// Longer than GemsDelay, so the reward is received at 0.5 s, before the screen starts to
    /// close.
    /// </summary>
    public const float ClosingDelay = 1f;

    public Node? parent;
    public Text? title;
    public Text? timer;
    public Node? timerParent;
    /// <summary>Authored: the line standing where the countdown will, while today's reward waits.</summary>
    public Node? readyParent;
    public DailyRewardButton[] rewardButtons = Array.Empty<DailyRewardButton>();
    public Button? claimButton;
    public Button? backButton;
    public Node? doublePanel;
    public Text? gemsText;
    public Button? doubleReward;
    public Button? normalReward;
    /// <summary>
    /// Refreshed on showing and on every reward state change, and cleared by Claim, so a second
    /// claim closes the screen without granting again.
    /// </summary>
    [Engine.Transient] public bool isRewardAvailable;

    /// <summary>The countdown last written, so the text is rebuilt once a second rather than every frame.</summary>
    int shownSecondsLeft = -1;

    Node? DoublePanelParent => doublePanel?.GetParent();

    public override void Subscribe()
    {
        base.Subscribe();
        Events.DailyRewardState.Subscribe(OnDailyRewardState);
        Events.RewardStateChanged.Subscribe(OnRewardStateChanged);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.DailyRewardState.Unsubscribe(OnDailyRewardState);
        Events.RewardStateChanged.Unsubscribe(OnRewardStateChanged);
    }

    public virtual void OnDailyRewardState() => Show();

    /// <summary>The player comes from a finished level (not from the menu or the start).</summary>
    static bool FromLevel => StatesManager.previousState > State.Menu;

    public override void OnStartShowing()
    {
        // 1. The screen's own showing.
        base.OnStartShowing();
        // 2. Whether today's reward waits; the claim button answers again.
        isRewardAvailable = RewardsManager.GetState() == RewardsManager.State.Available;
        // Undoes the lock that Claim put on the button in an earlier showing.
        claimButton?.SetInteractions(true);
        // Needs isRewardAvailable to be up to date, since it picks between the claim and back
        // buttons.
        ShowDailyReward();
        // 3. The double-reward panel starts hidden, a little large and faded.
        DoublePanelParent?.Deactivate();
        if (doublePanel != null)
        {
            // The closed panel waits slightly enlarged and faded; OnClaimButtonClicked animates
            // both values to 1.
            doublePanel.Deactivate();
            doublePanel.SetScale(1.2);
            doublePanel.SetFade(0.8);
        }
        // 4. The double reward's pulse.
        if (doubleReward != null)
        {
            // The pulse loops, so one left from an earlier showing has to stop before a new one
            // starts.
            doubleReward.StopTweens();
            doubleReward.SetScale(1);
            doubleReward.Scale(0.5, 1.2).SetEase(Ease.OutSine);
            doubleReward.Scale(0.3, 1).SetEase(Ease.OutSine);
            doubleReward.Loops();
            doubleReward.Sequence();
        }
        // The seconds left are never negative, so -1 matches no real value and forces the first
        // write.
        shownSecondsLeft = -1;
        UpdateTimer();
    }

    public virtual void ShowDailyReward()
    {
        float d;
        // 1. From a level: the panel fades in.
        if (FromLevel)
        {
            if (parent != null)
            {
                parent.SetFade(0);
                parent.Fade(0.4, 1)?.SetEase(Ease.OutQuad);
                parent.Sequence();
            }
            d = 0.5f;
        }
        // 2. From the menu or the start: the title and the days pop in.
        else
        {
            if (title != null)
            {
                title.SetScale(0.8);
                title.Scale(0.1, 1).SetEase(Ease.OutSine);
                title.Sequence();
            }
            if (timerParent != null && !isRewardAvailable) PopIn(timerParent, 0.05f, 0.8f);
            for (int i = 0; i < rewardButtons.Length; i++) PopIn(rewardButtons[i], 0.1f + 0.05f * i, 0f, 0.2f);
            d = 0.1f + 0.05f * 7;
        }
        // The countdown to the next step only once today's is claimed: until then the claim is what is offered.
        if (isRewardAvailable) timerParent?.Deactivate();
        else timerParent?.Activate();
        readyParent?.SceneObject.SetActive(isRewardAvailable);
        // 3. The claim button when a reward waits, else the back button.
        if (isRewardAvailable)
        {
            backButton?.Deactivate();
            if (claimButton != null) PopIn(claimButton, d + 0.3f, 0.8f);
        }
        else
        {
            claimButton?.Deactivate();
            if (backButton != null) PopIn(backButton, d, 0.8f);
        }
    }

    /// <summary>Shown at scale 0; after <paramref name="delay"/> set to <paramref name="from"/> and scaled to 1.</summary>
    static void PopIn(Node node, float delay, float from, float time = 0.1f)
    {
        // The node may have been deactivated by the other branch in an earlier showing, and a
        // tween still running would compete for its scale.
        node.Activate();
        node.StopTweens();
        node.SetScale(0);
        node.Delay(delay, () => node.SetScale(from));
        node.Scale(time, 1).SetEase(Ease.OutSine);
        node.Sequence();
    }

    protected override void Update()
    {
        base.Update();
        UpdateTimer();
    }

    /// <summary>Hours, minutes and seconds to the next step, two digits each; never below zero.</summary>
    void UpdateTimer()
    {
        if (timer == null) return;
        int target = RewardsManager.GetNextStepTime();
        int now = Korvan.Times.NowSeconds();
        // The step's expiry is handled in the calendar's own frame step; until then the countdown rests at zero.
        if (target < now) target = now;
        // With a target of 1000 and a clock at 1003, the target becomes 1003 and 0 is left; later
        // frames also get 0 and return without rewriting the text.
        int left = target - now;
        if (left == shownSecondsLeft) return;
        shownSecondsLeft = left;
        timer.SetData(Korvan.Times.Decorate(Korvan.Times.HoursLeft(target)),
            Korvan.Times.Decorate(Korvan.Times.MinutesLeft(target)),
            Korvan.Times.Decorate(Korvan.Times.SecondsLeft(target)));
    }

    public virtual void OnRewardStateChanged()
    {
        isRewardAvailable = RewardsManager.GetState() == RewardsManager.State.Available;
        // The screen lays its buttons out afresh each time it shows; closed, there is nothing to bring in.
        if (!isCreated) return;
        ShowCountdown(!isRewardAvailable);
        if (claimButton == null) return;
        if (claimButton.SceneObject.ActiveSelf) return;
        claimButton.Activate();
        claimButton.StopTweens();
        claimButton.SetScale(0);
        claimButton.Scale(0.1, 1).SetEase(Ease.OutSine);
        claimButton.Sequence();
        if (backButton != null)
        {
            backButton.StopTweens();
            backButton.Scale(0.1, 0).SetEase(Ease.InSine);
            backButton.Sequence();
        }
    }

    /// <summary>The countdown comes in as today's step is claimed, and goes when a new step comes.</summary>
    void ShowCountdown(bool shown)
    {
        readyParent?.SceneObject.SetActive(!shown);
        if (timerParent == null || timerParent.SceneObject.ActiveSelf == shown) return;
        if (!shown)
        {
            timerParent.Deactivate();
            return;
        }
        PopIn(timerParent, 0f, 0.8f);
        shownSecondsLeft = -1;
        UpdateTimer();
    }

    public virtual void OnClaimButtonClicked()
    {
        DoublePanelParent?.Activate();
        if (doublePanel != null)
        {
            doublePanel.Activate();
            doublePanel.StopTweens();
            doublePanel.Fade(0.1, 1);
            doublePanel.Scale(0.2, 1).SetEase(Ease.OutSine);
            doublePanel.Sequence();
        }
        // Shows the single amount; nothing is granted until one of the two panel choices is made.
        gemsText?.SetData(RewardsManager.GetStepAmount(RewardsManager.GetCurrentIndex()));
    }

    public virtual void OnNormalClaim() => Claim(RewardsManager.GetStepAmount(RewardsManager.GetCurrentIndex()));

    public virtual void OnDoubleRewardClaim()
    {
        var ad = Ad.Instance;
        if (!ad.IsRewardedVideoReady()) return;
        // The doubled amount is fixed before the video starts: a step worth 50 pays 100. A failed
        // video claims nothing and leaves the panel open.
        int amount = 2 * RewardsManager.GetStepAmount(RewardsManager.GetCurrentIndex());
        ad.ShowRewardedVideoAd(succeeded => { if (succeeded) Claim(amount); });
    }

    void Claim(int amount)
    {
        // 1. The panel goes and the claim button stops answering.
        DoublePanelParent?.Deactivate();
        claimButton?.SetInteractions(false);
        // 2. A reward to give: its gems fly to the counter first.
        float closingDelay = 0f;
        if (isRewardAvailable)
        {
            var tile = TileOfCurrentStep();
            tile?.TurnOffButton();
            if (tile?.coin != null) Events.OnGemsParticleNodeRequest(tile.coin);
            Delay(GemsDelay, () =>
            {
                // The gems and the claimed step land in ReceiveReward's one write.
                CounterManager.AddGems(amount);
                CounterManager.Store();
                RewardsManager.ReceiveReward();
            });
            Sequence();
            closingDelay = ClosingDelay;
        }
        // 3. Nothing waits any more.
        isRewardAvailable = false;
        // 4. Leave when the gems have landed.
        Delay(closingDelay, Leave);
        Sequence();
    }

    /// <summary>
    /// Matches on the tile's own index, not its array position. Null when no tile matches: Claim
    /// then grants the gems without the tile effects.
    /// </summary>
    DailyRewardButton? TileOfCurrentStep()
    {
        int index = RewardsManager.GetCurrentIndex();
        foreach (var tile in rewardButtons)
            if (tile.index == index) return tile;
        return null;
    }

    public virtual void OnBackButtonClicked() => Leave();

    /// <summary>Closed: the next popup of the break, then where it leads (the menu when the calendar came over it).</summary>
    void Leave() => Hide(() => PopupQueue.Closed(PopupQueue.Popup.DailyReward));
}
