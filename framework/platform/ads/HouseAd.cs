using Engine;

namespace Korvan.Platform.Ads;

/// <summary>What a house ad pictures above its texts.</summary>
public enum HouseAdArt { Gems, GiftBox, Calendar }

/// <summary>
/// One of the network's creatives: every ad it serves promotes something of the game itself, so nothing a player
/// sees pretends to be another product.
/// </summary>
public sealed class HouseAd
{
    public required string Title { get; init; }
    public required string Subtitle { get; init; }
    public required string CallToAction { get; init; }
    public required HouseAdArt Art { get; init; }
    /// <summary>Backdrop gradient, top and bottom.</summary>
    public required Color Top { get; init; }
    public required Color Bottom { get; init; }
    /// <summary>The call-to-action button and highlights.</summary>
    public required Color Accent { get; init; }

    /// <summary>The creatives in the order the network serves them.</summary>
    public static readonly HouseAd[] All =
    {
        new()
        {
            Title = "Try the Snipfall store!", Subtitle = "18 skins to unlock with your gems",
            CallToAction = "Open the store", Art = HouseAdArt.Gems,
            Top = new(0.16f, 0.11f, 0.33f), Bottom = new(0.05f, 0.04f, 0.12f), Accent = new(1f, 0.76f, 0.18f),
        },
        new()
        {
            Title = "A gift every 10 levels", Subtitle = "Cut your way to the next gift box",
            CallToAction = "Play now", Art = HouseAdArt.GiftBox,
            Top = new(0.05f, 0.22f, 0.30f), Bottom = new(0.02f, 0.07f, 0.11f), Accent = new(0.20f, 0.86f, 0.62f),
        },
        new()
        {
            Title = "Daily gems are waiting", Subtitle = "Come back every day for a bigger reward",
            CallToAction = "Claim today's gems", Art = HouseAdArt.Calendar,
            Top = new(0.30f, 0.08f, 0.18f), Bottom = new(0.10f, 0.03f, 0.07f), Accent = new(1f, 0.45f, 0.45f),
        },
    };

    /// <summary>The creative of the <paramref name="show"/>th show (from 0): the network rotates through them.</summary>
    public static HouseAd ForShow(int show) => All[(int)((uint)show % (uint)All.Length)];
}
