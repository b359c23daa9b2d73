using Engine;

namespace Korvan.Platform.Ads;

public enum AdFormat { Interstitial, Rewarded, Banner }

/// <summary>Why a load or a show failed; the codes are ours, reported as numbers in the callbacks' logs.</summary>
public enum AdErrorCode
{
    None = 0,
    /// <summary>The network had no ad to give.</summary>
    NoFill = 1,
    /// <summary>Asked before the SDK was initialised.</summary>
    NotInitialized = 2,
    /// <summary>Shown while nothing was loaded for the unit.</summary>
    NotLoaded = 3,
    /// <summary>Shown while another ad was on screen.</summary>
    AlreadyShowing = 4,
    /// <summary>A loaded ad that could not be displayed.</summary>
    DisplayFailed = 5,
}

public enum AdUnitState { Idle, Loading, Ready, Showing }

/// <summary>One ad unit of the SDK: its format and where its single ad is in the cycle load → ready → show.</summary>
public sealed class AdUnit
{
    internal AdUnit(string id, AdFormat format)
    {
        Id = id;
        Format = format;
    }

    /// <summary>The unit's identifier: configuration, never logged or shown.</summary>
    internal string Id { get; }
    public AdFormat Format { get; }
    public AdUnitState State { get; internal set; }

    /// <summary>Real seconds left of the load in progress.</summary>
    internal float loadTimeLeft;

    /// <summary>The format's name for log lines, which never carry the unit's identifier.</summary>
    public static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "banner",
    };
}
