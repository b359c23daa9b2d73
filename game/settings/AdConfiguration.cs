using System.Text.Json;
using Engine;
using Engine.Resources;

namespace Korvan.Application.Settings;

/// <summary>
/// The ad service's configuration ("Config/ads"): the SDK key, the three ad unit identifiers and the page of the
/// internet check. The key and the identifiers are the publisher's secrets: nothing here prints them.
/// </summary>
public sealed class AdConfiguration
{
    public const string ResourcePath = "Config/ads";
    const string File = "assets/" + ResourcePath + ".json";

    public string SdkKey { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";
    public string BannerAdUnitId { get; set; } = "";

    /// <summary>A well-known page the internet check asks for.</summary>
    public string InternetCheckPage { get; set; } = "";

    /// <summary>Seconds the internet check waits for the page.</summary>
    public double InternetCheckTimeout { get; set; } = 5;

    public override string ToString() => "ad configuration (key and ad units not shown)";

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The configuration file read and checked; a missing or malformed value names the file and the field.</summary>
    public static AdConfiguration Load(ResourceStore resources)
    {
        if (!resources.Exists(ResourcePath)) throw new ContentException(File, "$", "the ad configuration is missing");
        AdConfiguration configuration;
        try
        {
            configuration = JsonSerializer.Deserialize<AdConfiguration>(resources.LoadText(ResourcePath), options)
                ?? throw new ContentException(File, "$", "expected an object");
        }
        catch (JsonException e)
        {
            // The serializer's message may quote the text it choked on, and that text may be the key.
            throw new ContentException(File, e.Path ?? "$", "not a valid ad configuration (a value of the wrong kind, an unknown field or broken JSON)");
        }
        configuration.Validate();
        return configuration;
    }

    void Validate()
    {
        if (SdkKey.Length != 86 || !SdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ContentException(File, "$.sdkKey", "expected 86 letters, digits or underscores");
        CheckUnit(InterstitialAdUnitId, "interstitialAdUnitId");
        CheckUnit(RewardedAdUnitId, "rewardedAdUnitId");
        CheckUnit(BannerAdUnitId, "bannerAdUnitId");
        if (!Uri.TryCreate(InternetCheckPage, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
            throw new ContentException(File, "$.internetCheckPage", "expected an http or https address");
        if (!(InternetCheckTimeout > 0)) throw new ContentException(File, "$.internetCheckTimeout", "expected more than 0 seconds");
    }

    static void CheckUnit(string id, string field)
    {
        if (id.Length != 16 || !id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            throw new ContentException(File, "$." + field, "expected 16 lowercase hexadecimal digits");
    }
}
