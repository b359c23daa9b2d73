using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Korvan.Application.Screens;

/// <summary>
/// After a won level: 100 gems, the result report, and 300 more gems for a rewarded video; maybe an interstitial
/// as the player continues. The stored level index has already moved past the finished level when this screen
/// reacts.
/// </summary>
public class Complete : Screen
{
    public const string BonusPlacement = "get_x10_level_finish";
    public const string InterstitialPlacement = "level_finish";
    public const string NoVideoText = "PLEASE CHECK INTERNET CONNECTION!";
    public const int Gems = 100;
    public const int BonusGems = 300;
    /// <summary>Interstitials are asked for from the fifth completed level on.</summary>
    public const int InterstitialFromIndex = 5;

    public Text? rewardedText;
    public Button? buttonRewardedx10;
    public Node? rewarded;
    public Node? checkInternetSpawn;
    /// <summary>The line that says, once, that the last level has been won.</summary>
    public Engine.SceneObject? allSaved;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.GameState.Subscribe(OnGameState);
        Events.MenuState.Subscribe(OnMenuState);
        Events.DailyRewardState.Subscribe(OnDailyRewardState);
        Events.TrySkinState.Subscribe(OnTrySkinState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.StageComplete.Unsubscribe(OnStageComplete);
        Events.GameState.Unsubscribe(OnGameState);
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.DailyRewardState.Unsubscribe(OnDailyRewardState);
        Events.TrySkinState.Unsubscribe(OnTrySkinState);
    }

    public virtual void OnStageComplete()
    {
        ShowAllSaved();
        Show();
        buttonRewardedx10?.Activate();
        rewardedText?.SetText("+" + Gems);
        GrantGems(Gems);
        Reports.LevelFinish(Reports.Win);
    }

    /// <summary>
    /// The first time the stored index passes the last level (the list starts again at an earlier one), the
    /// screen says so; stored with the gems granted next, so it is said once.
    /// </summary>
    void ShowAllSaved()
    {
        bool first = LevelsManager.currentLevelIndex >= LevelsManager.levelCount && StorageManager.GetInt(LevelsManager.AllSavedKey, 0) == 0;
        if (first) StorageManager.SetInt(LevelsManager.AllSavedKey, 1);
        allSaved?.SetActive(first);
    }

    public virtual void OnGameState() => Hide();
    public virtual void OnMenuState() => Hide();
    public virtual void OnDailyRewardState() => Hide();
    public virtual void OnTrySkinState() => Hide();

    /// <summary>
    /// On to the next level, through what else the break has due. The interstitial comes only now, once the win
    /// has been seen and its gems counted; the next popup waits until the ad has closed.
    /// </summary>
    public virtual void OnContinueButtonClick()
    {
        // Before every fifth level, one time in two, the try-skin offer comes first.
        if ((LevelsManager.currentLevelIndex + 1) % 5 == 0 && Korvan.Math.Random(0f, 1f) > 0.5f)
            PopupQueue.Request(PopupQueue.Popup.TrySkin);
        PopupQueue.destination = State.Game;
        if (LevelsManager.currentLevelIndex >= InterstitialFromIndex)
        {
            Ad.Instance.ShowInterstitialAd(InterstitialType.LevelFinish,
                () => Reports.VideoAdsWatch(Reports.Interstitial, InterstitialPlacement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Interstitial, InterstitialPlacement, Reports.Clicked));
        }
        Hide(() => PopupQueue.Closed(PopupQueue.Popup.LevelComplete));
    }

    public virtual void OnGetRewardedx10ButtonClick()
    {
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady())
        {
            Reports.VideoAdsAvailable(BonusPlacement, Reports.Success);
            ad.ShowRewardedVideoAd(OnBonusVideo,
                () => Reports.VideoAdsWatch(Reports.Rewarded, BonusPlacement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Rewarded, BonusPlacement, Reports.Clicked));
        }
        else
        {
            ShowNoVideoLabel();
            Reports.VideoAdsAvailable(BonusPlacement, Reports.NotAvailable);
        }
    }

    /// <summary>To the menu, through what else the break has due (a try-skin offer is for the next level only).</summary>
    public virtual void OnBackButtonClicked()
    {
        PopupQueue.destination = State.Menu;
        Hide(() => PopupQueue.Closed(PopupQueue.Popup.LevelComplete));
    }

    void OnBonusVideo(bool succeeded)
    {
        if (!succeeded) return;
        buttonRewardedx10?.Deactivate();
        rewardedText?.SetText("+" + BonusGems);
        GrantGems(BonusGems);
    }

    void GrantGems(int gems)
    {
        CounterManager.AddGems(gems);
        CounterManager.Save();
        if (rewarded != null) Events.OnGemsParticleNodeRequest(rewarded);
    }

    void ShowNoVideoLabel()
    {
        var anchor = checkInternetSpawn ?? throw new InvalidOperationException($"{GetName()} has no label anchor (checkInternetSpawn)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), NoVideoText);
    }
}
