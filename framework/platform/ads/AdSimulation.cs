using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Resources;
using Engine;

namespace Korvan.Platform.Ads;

/// <summary>When a rewarded video reports its reward: when it has played to the end, or only once it is closed.</summary>
public enum RewardOrder { BeforeClose, AfterClose }

/// <summary>
/// How the simulated ad network behaves: load delays, how often a load finds no ad, how long the ads run and
/// in which order a rewarded video reports reward and close. Read from "Config/ad-simulation" when it exists.
/// </summary>
public sealed class AdSimulation
{
    public const string ResourcePath = "Config/ad-simulation";

    /// <summary>Real seconds from the initialise request to the initialised callback.</summary>
    public float InitializeDelay { get; set; } = 0.25f;

    /// <summary>Real seconds a load takes, as a network round trip would.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>Share (0–1) of loads that end without an ad.</summary>
    public float FailureRate { get; set; } = 0.1f;

    /// <summary>Share (0–1) of shows of a loaded ad that fail to display.</summary>
    public float DisplayFailureRate { get; set; }

    /// <summary>Seed of the network's luck: the same seed gives the same loads and failures.</summary>
    public int Seed { get; set; } = 4151;

    /// <summary>Seconds a rewarded video plays before its reward is earned and it may be closed.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>Seconds before an interstitial's close button can be used (0: at once).</summary>
    public float InterstitialCloseDelay { get; set; } = 1.5f;

    public RewardOrder RewardOrder { get; set; } = RewardOrder.BeforeClose;

    /// <summary>What the reward callback reports; the game decides what a reward is worth.</summary>
    /// <summary>Where the call-to-action button of every ad leads (an absolute web link), or "" for nowhere.</summary>
    public string ClickLink { get; set; } = "";

    public string RewardLabel { get; set; } = "reward";
    public int RewardAmount { get; set; } = 1;

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>The settings of "Config/ad-simulation", or the defaults when there is no such file.</summary>
    public static AdSimulation Load(ResourceStore resources)
    {
        if (!resources.Exists(ResourcePath)) return new AdSimulation();
        const string file = "assets/" + ResourcePath + ".json";
        AdSimulation settings;
        try
        {
            settings = JsonSerializer.Deserialize<AdSimulation>(resources.LoadText(ResourcePath), options)
                ?? throw new ContentException(file, "$", "expected an object of settings");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "$", e.Message, e);
        }
        settings.Validate(file);
        return settings;
    }

    static bool IsWebLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    void Validate(string file)
    {
        static void Check(bool ok, string file, string field, string problem)
        {
            if (!ok) throw new ContentException(file, "$." + field, problem);
        }
        Check(InitializeDelay >= 0, file, "initializeDelay", "must be 0 or more seconds");
        Check(LoadDelay >= 0, file, "loadDelay", "must be 0 or more seconds");
        Check(FailureRate is >= 0 and <= 1, file, "failureRate", "must be between 0 and 1");
        Check(DisplayFailureRate is >= 0 and <= 1, file, "displayFailureRate", "must be between 0 and 1");
        Check(RewardedDuration > 0, file, "rewardedDuration", "must be more than 0 seconds");
        Check(InterstitialCloseDelay >= 0, file, "interstitialCloseDelay", "must be 0 or more seconds");
        Check(!string.IsNullOrWhiteSpace(RewardLabel), file, "rewardLabel", "must not be empty");
        Check(ClickLink == "" || IsWebLink(ClickLink), file, "clickLink", "must be an absolute http or https link, or empty");
    }
}
