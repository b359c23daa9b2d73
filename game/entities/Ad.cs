using Engine;
using Korvan.Platform.Ads;
using Korvan.Application.Settings;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The one gateway between the game and the ad SDK: keeps an interstitial and a rewarded video loaded, shows
/// them on request and hands the caller the outcome through one-shot notifications. Interstitials are rationed
/// per placement (<see cref="InterstitialCondition"/>). Interstitials are in <c>Ad.Interstitial.cs</c>, rewarded
/// videos in <c>Ad.Rewarded.cs</c>, the banner in <c>Ad.Banner.cs</c>, the internet check and the resolution in
/// <c>Ad.Device.cs</c>.
/// </summary>
public partial class Ad : Entity
{
    // From the configuration file when the object wakes; never authored in a template, never logged.
    [Transient] public string AdSdkKey = "";
    [Transient] public string InterstitialAdUnitId = "";
    [Transient] public string RewardedAdUnitId = "";
    [Transient] public string BannerAdUnitId = "";

    static Ad? instance;

    /// <summary>One-shot: the shown interstitial was clicked.</summary>
    public event Action? OnInterstitialAdClickedEvent;
    /// <summary>One-shot: the interstitial was displayed.</summary>
    public event Action? OnInterstitialAdOpened;
    /// <summary>One-shot outcome of the rewarded video being shown.</summary>
    [Transient] public Action<bool>? successRewardedVideo;
    /// <summary>One-shot: the rewarded video was displayed.</summary>
    public event Action? displayRewardedVideo;
    /// <summary>One-shot: the reward was granted.</summary>
    public event Action? OnRewardedVideoAdWatched;
    /// <summary>One-shot: the rewarded video was closed.</summary>
    public event Action? OnRewardedVideoCanceled;
    /// <summary>One-shot: the rewarded video was clicked.</summary>
    public event Action? OnRewardedVideoAdClickedEvent;
    [Transient] public bool isBannerShowing;

    /// <summary>The whole configuration file, the internet check's page and time-out included.</summary>
    public AdConfiguration? Configuration { get; set; }

    /// <summary>
    /// The singleton: the recorded one, else the first <see cref="Ad"/> in the scene, else a new object "Ad"
    /// carrying a new one.
    /// </summary>
    public static Ad Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            var runtime = Engine.Runtime.Current ?? throw new InvalidOperationException("The ad service needs a running game");
            var found = runtime.FindFirst<Ad>();
            if (IsLive(found)) return instance = found!;
            return instance = new SceneObject("Ad").AddComponent<Ad>();
        }
    }

    /// <summary>A new run finds or makes its own.</summary>
    public static void ResetState() => instance = null;

    static bool IsLive(Ad? ad) => ad != null && ad.Runtime != null && ad.Runtime == Engine.Runtime.Current;

    AdSdk Sdk => (Runtime ?? Engine.Runtime.Current ?? throw new InvalidOperationException("The ad service needs a running game")).Ads;

    // ---- Creation -------------------------------------------------------------------------------

    /// <summary>The object was created: record the singleton, read the configuration, start the SDK.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsLive(instance) && instance != this)
        {
            // A second service would answer every SDK callback twice: it goes before it starts anything.
            Runtime!.Destroy(SceneObject);
            return;
        }
        instance = this;
        KeepAlive();
        ReadConfiguration();
        InitAdService();
    }

    /// <summary>Start-up: keep alive again, then count the launch.</summary>
    protected override void Start()
    {
        base.Start();
        KeepAlive();
        CountLaunch();
    }

    /// <summary>Our engine only ever adds scenes to a run, never unloads one, so every object already survives.</summary>
    static void KeepAlive() { }

    void ReadConfiguration()
    {
        var configuration = AdConfiguration.Load(Runtime!.Resources);
        Configuration = configuration;
        AdSdkKey = configuration.SdkKey;
        InterstitialAdUnitId = configuration.InterstitialAdUnitId;
        RewardedAdUnitId = configuration.RewardedAdUnitId;
        BannerAdUnitId = configuration.BannerAdUnitId;
    }

    void InitAdService()
    {
        Sdk.Initialized += OnSdkInitialized;
        Sdk.SetSdkKey(AdSdkKey);
        Sdk.Initialize();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        Log.Info("Ad SDK initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    /// <summary>"FirstOpen" is 1 once the game has been opened; "PlayTime" counts the launches after the first.</summary>
    void CountLaunch()
    {
        if (StorageManager.GetInt("FirstOpen", 0) == 1)
        {
            StorageManager.IncreaseInt("PlayTime", 1);
        }
        else
        {
            StorageManager.SetInt("FirstOpen", 1);
            StorageManager.SetInt("PlayTime", 0);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance != this) return;
        instance = null;
        var sdk = Runtime?.Ads;
        if (sdk == null) return;
        sdk.Initialized -= OnSdkInitialized;
        UnsubscribeInterstitialCallbacks(sdk);
        UnsubscribeRewardedCallbacks(sdk);
        UnsubscribeBannerCallbacks(sdk);
    }

    // ---- Replacing setters ------------------------------------------------------------------------

    public void RegisterInterstitialAdClickedEvent(Action? handler) => OnInterstitialAdClickedEvent = handler;
    public void RegisterInterstitialAdOpenedEvent(Action? handler) => OnInterstitialAdOpened = handler;
    public void RegisterDisplayedRewardedEvent(Action? handler) => displayRewardedVideo = handler;
    public void RegisterRewardedVideoAdWatchedEvent(Action? handler) => OnRewardedVideoAdWatched = handler;
    public void RegisterRewardedVideoAdCanceledEvent(Action? handler) => OnRewardedVideoCanceled = handler;
    public void RegisterRewardedVideoAdClickedEvent(Action? handler) => OnRewardedVideoAdClickedEvent = handler;

    /// <summary>Fire a one-shot notification: it is emptied first, so a handler may store the next one.</summary>
    static void Fire(ref Action? notification)
    {
        var handlers = notification;
        notification = null;
        handlers?.Invoke();
    }
}
