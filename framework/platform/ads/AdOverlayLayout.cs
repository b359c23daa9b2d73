using System.Numerics;
using Engine;

namespace Korvan.Platform.Ads;

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Where the parts of a full-window ad sit for a window size. The logic hit-tests these rectangles and the
/// painter draws into them, so what a click hits is exactly what is drawn there.
/// </summary>
/// <remarks>
/// Laid out on a 540 × 960 portrait design, scaled to fit the window and centred across it; the backdrop,
/// the top bar and the progress bar reach the window's edges.
/// </remarks>
public readonly struct AdOverlayLayout
{
    const float DesignWidth = 540f, DesignHeight = 960f;

    public float Scale { get; init; }
    public AdRect Window { get; init; }
    public AdRect Tag { get; init; }
    public Vector2 TagLabel { get; init; }
    /// <summary>The close button: a circle inscribed in this square.</summary>
    public AdRect Close { get; init; }
    public AdRect TimerPill { get; init; }
    /// <summary>The ad body: the whole card is the click area.</summary>
    public AdRect Card { get; init; }
    public AdRect Art { get; init; }
    public AdRect AppIcon { get; init; }
    public Vector2 AppName { get; init; }
    public AdRect Title { get; init; }
    public AdRect Subtitle { get; init; }
    public AdRect CallToAction { get; init; }
    public AdRect Caption { get; init; }
    public AdRect ProgressBar { get; init; }
    public AdRect Dialog { get; init; }
    public AdRect DialogTitle { get; init; }
    public AdRect DialogText { get; init; }
    public AdRect CloseVideoButton { get; init; }
    public AdRect ResumeButton { get; init; }

    public static AdOverlayLayout For(int width, int height)
    {
        float s = MathF.Min(width / DesignWidth, height / DesignHeight);
        float left = (width - DesignWidth * s) / 2f;
        float midY = height / 2f;
        AdRect Col(float x, float y, float w, float h) => new(left + x * s, y * s, w * s, h * s);
        AdRect Mid(float x, float y, float w, float h) => new(left + x * s, midY + y * s, w * s, h * s);

        var card = Mid(40, -280, 460, 560);
        var art = new AdRect(card.X, card.Y, card.Width, 260 * s);
        float inner = card.X + 24 * s, innerWidth = card.Width - 48 * s;
        var icon = new AdRect(inner, art.Bottom + 22 * s, 60 * s, 60 * s);
        var dialog = Mid(60, -115, 420, 230);
        return new AdOverlayLayout
        {
            Scale = s,
            Window = new AdRect(0, 0, width, height),
            Tag = Col(20, 18, 40, 28),
            TagLabel = new Vector2(left + 72 * s, 21 * s),
            Close = Col(DesignWidth - 64, 8, 48, 48),
            TimerPill = Col(DesignWidth - 232, 14, 160, 36),
            Card = card,
            Art = art,
            AppIcon = icon,
            AppName = new Vector2(icon.Right + 14 * s, icon.Y + 6 * s),
            Title = new AdRect(inner, icon.Bottom + 20 * s, innerWidth, 40 * s),
            Subtitle = new AdRect(inner, icon.Bottom + 66 * s, innerWidth, 26 * s),
            CallToAction = new AdRect(inner, card.Bottom - 88 * s, innerWidth, 64 * s),
            Caption = new AdRect(left + 20 * s, height - 64 * s, (DesignWidth - 40) * s, 28 * s),
            ProgressBar = new AdRect(0, height - 10 * s, width, 10 * s),
            Dialog = dialog,
            DialogTitle = new AdRect(dialog.X + 24 * s, dialog.Y + 30 * s, dialog.Width - 48 * s, 34 * s),
            DialogText = new AdRect(dialog.X + 24 * s, dialog.Y + 78 * s, dialog.Width - 48 * s, 24 * s),
            CloseVideoButton = new AdRect(dialog.X + 24 * s, dialog.Bottom - 82 * s, 176 * s, 58 * s),
            ResumeButton = new AdRect(dialog.Right - 200 * s, dialog.Bottom - 82 * s, 176 * s, 58 * s),
        };
    }

    /// <summary>The bottom strip of a banner: full width, 60 design units tall (at least 50 pixels).</summary>
    public static AdRect Banner(int width, int height)
    {
        float s = MathF.Min(width / DesignWidth, height / DesignHeight);
        float h = MathF.Max(50f, 60f * s);
        return new AdRect(0, height - h, width, h);
    }
}
