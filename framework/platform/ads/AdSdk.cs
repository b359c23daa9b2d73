using Engine;
using Engine.Rendering;

namespace Korvan.Platform.Ads;

/// <summary>The configuration the SDK hands over once it is initialised.</summary>
public sealed class SdkConfiguration
{
    internal SdkConfiguration(bool testMode) { IsTestMode = testMode; }

    /// <summary>Always true: every ad of this network is a house ad for the game itself.</summary>
    public bool IsTestMode { get; }
}

/// <summary>
/// The ad mediation SDK of the game, simulated: an SDK key and initialisation, interstitials, rewarded videos
/// and a bottom banner per ad unit, each reported through callbacks that arrive on the main thread (posted to
/// the run). Loads take a configurable time and sometimes find nothing; a shown ad covers the window with a house
/// ad (see <see cref="AdOverlay"/>), pauses the game and owns the pointer until it is closed.
/// Interstitials are in <c>AdSdk.Interstitial.cs</c>, rewarded videos in <c>AdSdk.Rewarded.cs</c>, the banner in
/// <c>AdSdk.Banner.cs</c>, the overlay's frame in <c>AdSdk.Overlay.cs</c>.
/// </summary>
public sealed partial class AdSdk : IScreenOverlay
{
    /// <summary>An SDK key: 86 letters, digits or underscores.</summary>
    public const int SdkKeyLength = 86;

    readonly Runtime runtime;
    readonly Dictionary<string, AdUnit> units = new(StringComparer.Ordinal);
    readonly List<AdUnit> unitList = new(); // walked each frame without allocating
    string? sdkKey;
    float initializeTimeLeft = -1f;
    Random random = new(0);

    public AdSdk(Runtime runtime)
    {
        this.runtime = runtime;
        Simulation = AdSimulation.Load(runtime.Resources);
    }

    /// <summary>How the simulated network behaves; change it before <see cref="Initialize"/>.</summary>
    public AdSimulation Simulation { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The SDK is initialised; the configuration may be ignored.</summary>
    public event Action<SdkConfiguration>? Initialized;

    // ---- Key and initialisation -------------------------------------------------------------------

    public void SetSdkKey(string key)
    {
        // The key is a secret of the publisher: errors describe it, never quote it.
        if (key is not { Length: SdkKeyLength } || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"An SDK key is {SdkKeyLength} letters, digits or underscores; the one given is not", nameof(key));
        sdkKey = key;
    }

    /// <summary>Start initialising; <see cref="Initialized"/> follows after <see cref="AdSimulation.InitializeDelay"/>.</summary>
    public void Initialize()
    {
        if (sdkKey == null) throw new InvalidOperationException("Set the SDK key before initialising the ad SDK");
        if (IsInitialized || initializeTimeLeft >= 0) return;
        random = new Random(Simulation.Seed);
        initializeTimeLeft = Simulation.InitializeDelay;
        Log.Info("Ads: initialising");
    }

    // ---- The frame --------------------------------------------------------------------------------

    /// <summary>Run by the frame loop before anything reads input: the overlay or banner first, then loads and timers.</summary>
    internal void BeginFrame()
    {
        float dt = runtime.Time.UnscaledDeltaTime;
        UpdatePointer(dt);
        if (initializeTimeLeft >= 0 && (initializeTimeLeft -= dt) <= 0) FinishInitializing();
        for (int i = 0; i < unitList.Count; i++)
        {
            var unit = unitList[i];
            if (unit.State == AdUnitState.Loading && (unit.loadTimeLeft -= dt) <= 0) FinishLoad(unit);
        }
    }

    void FinishInitializing()
    {
        initializeTimeLeft = -1f;
        IsInitialized = true;
        Log.Info("Ads: initialised");
        var configuration = new SdkConfiguration(testMode: true);
        Deliver(() => Initialized?.Invoke(configuration));
    }

    // ---- Units and loads -------------------------------------------------------------------------

    AdUnit Unit(string adUnitId, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (units.TryGetValue(adUnitId, out var unit))
        {
            if (unit.Format != format)
                throw new InvalidOperationException($"An ad unit of the {AdUnit.Describe(unit.Format)} format was used as a {AdUnit.Describe(format)} unit");
            return unit;
        }
        unit = new AdUnit(adUnitId, format);
        units.Add(adUnitId, unit);
        unitList.Add(unit);
        return unit;
    }

    /// <summary>The unit's state, for tests and tools; an unknown unit is idle.</summary>
    public AdUnitState StateOf(string adUnitId) => units.TryGetValue(adUnitId, out var unit) ? unit.State : AdUnitState.Idle;

    /// <summary>Start loading an ad for the unit; a unit already loading, loaded or on screen keeps what it has.</summary>
    void Load(AdUnit unit)
    {
        if (!IsInitialized)
        {
            Log.Warning($"Ads: {AdUnit.Describe(unit.Format)} load asked before the SDK was initialised");
            DeliverLoadFailed(unit, AdErrorCode.NotInitialized);
            return;
        }
        if (unit.State != AdUnitState.Idle) return;
        unit.State = AdUnitState.Loading;
        unit.loadTimeLeft = Simulation.LoadDelay;
        if (unit.loadTimeLeft <= 0) FinishLoad(unit);
    }

    void FinishLoad(AdUnit unit)
    {
        if (random.NextDouble() < Simulation.FailureRate)
        {
            unit.State = AdUnitState.Idle;
            Log.Info($"Ads: {AdUnit.Describe(unit.Format)} load found no ad");
            DeliverLoadFailed(unit, AdErrorCode.NoFill);
            return;
        }
        unit.State = AdUnitState.Ready;
        Log.Info($"Ads: {AdUnit.Describe(unit.Format)} ad loaded");
        DeliverLoaded(unit);
    }

    bool IsReady(string adUnitId, AdFormat format) =>
        units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.State == AdUnitState.Ready;

    void DeliverLoaded(AdUnit unit)
    {
        var id = unit.Id;
        switch (unit.Format)
        {
            case AdFormat.Interstitial: Deliver(() => InterstitialLoaded?.Invoke(id)); break;
            case AdFormat.Rewarded: Deliver(() => RewardedLoaded?.Invoke(id)); break;
            default: Deliver(() => BannerLoaded?.Invoke(id)); break;
        }
    }

    void DeliverLoadFailed(AdUnit unit, AdErrorCode code)
    {
        var id = unit.Id;
        switch (unit.Format)
        {
            case AdFormat.Interstitial: Deliver(() => InterstitialLoadFailed?.Invoke(id, code)); break;
            case AdFormat.Rewarded: Deliver(() => RewardedLoadFailed?.Invoke(id, code)); break;
            default: Deliver(() => BannerLoadFailed?.Invoke(id, code)); break;
        }
    }

    /// <summary>Callbacks reach the game on the main thread, in the routines phase of the next frame.</summary>
    void Deliver(Action callback) => runtime.Post(callback);
}
