using Engine.Rendering;
using Engine.Tweens;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Audio;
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
    /// <summary>The three stars, left to right; the won level's stars light one after the other, the rest stay dim.</summary>
    public Node[] stars = Array.Empty<Node>();
    public Sprite? starLit;
    public Sprite? starDim;
    /// <summary>Seconds from the screen's showing to the first star, and between stars.</summary>
    public float firstStarDelay = 0.35f;
    public float starInterval = 0.3f;
    /// <summary>Each next star's sound this much higher (a ratio of pitches).</summary>
    public const float StarPitchStep = 1.12f;
    public const float StarPopScale = 1.5f;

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
        LightStars(StarsManager.lastStars);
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
        bool first = LevelsManager.myLevel == null && LevelsManager.currentLevelIndex >= LevelsManager.levelCount && StorageManager.GetInt(LevelsManager.AllSavedKey, 0) == 0;
        if (first) StorageManager.SetInt(LevelsManager.AllSavedKey, 1);
        if (allSaved != null && allSaved.ActiveSelf != first) allSaved.SetActive(first);
    }

    public virtual void OnGameState() => Hide();
    public virtual void OnMenuState() => Hide();
    /// <summary>
    /// StatesManager may move on to DailyReward right after raising StageComplete, inside the same
    /// ChangeState call, so this can hide the screen just after it was shown.
    /// </summary>
    public virtual void OnDailyRewardState() => Hide();
    public virtual void OnTrySkinState() => Hide();

    /// <summary>
    /// On to the next level (after an own level, back to the level map), through what else the break has due.
    /// The interstitial comes only now, once the win has been seen and its gems counted; the next popup waits
    /// until the ad has closed.
    /// </summary>
    public virtual void OnContinueButtonClick()
    {
        bool mine = LevelsManager.myLevel != null;
        // Before every fifth level, one time in two, the try-skin offer comes first: it is for the next level.
        if (!mine && (LevelsManager.currentLevelIndex + 1) % 5 == 0 && Korvan.Math.Random(0f, 1f) > 0.5f)
            PopupQueue.Request(PopupQueue.Popup.TrySkin);
        PopupQueue.destination = mine ? State.LevelMap : State.Game;
        if (LevelsManager.currentLevelIndex >= InterstitialFromIndex)
        {
            Ad.Instance.ShowInterstitialAd(InterstitialType.LevelFinish,
                () => Reports.VideoAdsWatch(Reports.Interstitial, InterstitialPlacement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Interstitial, InterstitialPlacement, Reports.Clicked));
        }
        Hide(() => PopupQueue.Closed(PopupQueue.Popup.LevelComplete));
    }

    /// <summary>
    /// Either branch reports availability, with success or not_available; the watched and clicked
    /// reports come only from the callbacks of a video that was asked for.
    /// </summary>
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
        // An unsuccessful video grants nothing and leaves the button active, so the player can try
        // again.
        if (!succeeded) return;
        buttonRewardedx10?.Deactivate();
        // The text shows the bonus alone: the first 100 gems are already saved, so the level
        // brings 400 in all.
        rewardedText?.SetText("+" + BonusGems);
        GrantGems(BonusGems);
    }

    /// <summary>All dim at first; then the earned ones light in turn, each popping in with its sound.</summary>
    void LightStars(int earned)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            star.StopTweens();
            star.SetScale(1);
            star.SetSprite(starDim);
            if (i >= earned) continue;
            float pitch = MathF.Pow(StarPitchStep, i);
            star.Delay(firstStarDelay + i * starInterval);
            star.Finish(() =>
            {
                star.SetSprite(starLit);
                star.SetScale(StarPopScale);
                Sound.Play(SettingsManager.sound?.star, pitch);
            });
            star.Scale(0.25, 1).SetEase(Ease.OutBack);
            star.Sequence();
        }
    }

    /// <summary>How many of the stars are lit now.</summary>
    public int LitStars()
    {
        int lit = 0;
        foreach (var star in stars)
            if (star.GetComponent<Engine.UI.Image>() is { } image && image.ActiveSprite == starLit) lit++;
        return lit;
    }

    void GrantGems(int gems)
    {
        CounterManager.AddGems(gems);
        CounterManager.Save();
        // The flying gems are only decoration: without a start node the gems are still added and
        // saved.
        if (rewarded != null) Events.OnGemsParticleNodeRequest(rewarded);
    }

    void ShowNoVideoLabel()
    {
        // A missing anchor or a pool element of the wrong type stops with an exception, rather
        // than leaving the player without an answer to the click.
        var anchor = checkInternetSpawn ?? throw new InvalidOperationException($"{GetName()} has no label anchor (checkInternetSpawn)");
        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()
            ?? throw new InvalidOperationException("The label pool handed out something else");
        var at = Placement.LocalPosition(anchor);
        label.StartMove(anchor, new System.Numerics.Vector2(at.X, at.Y), NoVideoText);
    }
}
