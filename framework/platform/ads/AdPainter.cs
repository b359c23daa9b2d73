/*
 * Paints ads in immediate mode, reading the state of the SDK and its overlay afresh on each call
 * and changing none of it. Draw is the entry: it paints the banner strip when no overlay is up, or
 * else the overlay from back to front, and then flushes. Positions of the overlay's main parts
 * come from the layout, while the pictures and the banner's contents are placed here in design
 * units multiplied by a scale. The fonts and countdown texts are made in the constructor and kept
 * between frames. The small helpers at the end convert colours, order triangle corners and shrink
 * text that is too wide.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI.Layout;
using static Engine.Rendering.ScreenDraw;
using RColor = Engine.Rendering.Rgba;
using Rectangle = Engine.Rendering.ScreenRect;
using Font = Engine.Rendering.ScreenFont;

namespace Korvan.Platform.Ads;

/// <summary>
/// Draws the ad on screen and the banner with the window's 2D calls, into the rectangles of <see cref="AdOverlayLayout"/>.
/// Made on the first draw that has something to show, with the window open.
/// </summary>
internal sealed class AdPainter
{
    // The font the set-up script installs; the built-in font stands in where it is missing.
    static readonly string[] boldFonts = { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" };
    static readonly string[] regularFonts = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    const int FontPixels = 64; // glyphs are rasterised once at this size and scaled down smoothly

    static readonly RColor ink = new(27, 26, 46, 255);
    static readonly RColor muted = new(96, 96, 116, 255);
    static readonly RColor paper = new(250, 250, 252, 255);

    readonly Font bold;
    readonly Font regular;

    // Countdown texts, made once instead of every frame.
    readonly string[] seconds = new string[100];
    /// <summary>
    /// Has the same length as seconds, so one loop fills both. Readers clamp their index to 0..99,
    /// which means a longer wait shows 99 until it falls below that.
    /// </summary>
    readonly string[] rewardIn = new string[100];

    /// <summary>
    /// Loads both fonts at once, so the window must already be open. Building the texts here keeps
    /// the countdown from formatting a string on each frame.
    /// </summary>
    public AdPainter()
    {
        bold = LoadFont(boldFonts);
        regular = LoadFont(regularFonts);
        for (int i = 0; i < seconds.Length; i++)
        {
            seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rewardIn[i] = $"Reward in {i} s";
        }
    }

    static Font LoadFont(string[] candidates) => ScreenFont.Load(candidates, FontPixels);

    /// <summary>
    /// The banner gives way completely to an overlay, even if it is shown and loaded. keysInUse has
    /// to be copied before DrawOverlay, which reads it to decide on the focus ring.
    /// </summary>
    public void Draw(AdSdk sdk, Screen screen)
    {
        if (sdk.Overlay == null && sdk.Banner is { IsOnScreen: true } banner) DrawBanner(banner, screen);
        keysInUse = sdk.KeysInUse;
        if (sdk.Overlay is { } overlay) DrawOverlay(overlay);
        Flush();
    }

    // ---- The full-window ad ------------------------------------------------------------------------

    void DrawOverlay(AdOverlay overlay)
    {
        var l = overlay.Layout;
        var ad = overlay.Ad;
        float s = l.Scale;
        var w = l.Window;

        DrawRectangleGradientV(0, 0, (int)w.Width, (int)w.Height, Convert(ad.Top), Convert(ad.Bottom));
        // These two glows are sized from the window's width and not from s, so they keep their
        // proportion to a wide window. At 540 pixels the first has a radius of 243, and its alpha
        // of 0.07 becomes 17 of 255.
        DrawCircleV(new Vector2(w.Width * 0.9f, w.Height * 0.16f), w.Width * 0.45f, Convert(ad.Accent, 0.07f));
        DrawCircleV(new Vector2(w.Width * 0.05f, w.Height * 0.9f), w.Width * 0.35f, Convert(ad.Accent, 0.05f));

        // Order is depth here: the question must come after the bar, card and footer to dim them,
        // and the key ring after the question so that the dimming does not cover it.
        DrawTopBar(overlay, l, ad, s);
        DrawCard(overlay, l, ad, s);
        DrawFooter(overlay, l, ad, s);
        if (overlay.ConfirmingClose) DrawCloseQuestion(overlay, l, ad, s);
        if (keysInUse) DrawKeyRing(overlay, l, s);
    }

    /// <summary>
    /// Copied from the SDK by each Draw, and read while the overlay is painted.
    /// </summary>
    bool keysInUse;

    /// <summary>
    /// Played with the keys or a pad, the part Esc or Enter would press wears the focus ring the game's own
    /// buttons wear: the close button, or in the question the button that goes back to the video.
    /// </summary>
    void DrawKeyRing(AdOverlay overlay, AdOverlayLayout l, float s)
    {
        var ring = new RColor(255, 226, 51, 255);
        var rim = new RColor(15, 18, 46, 230);
        if (overlay.ConfirmingClose)
        {
            var r = l.ResumeButton;
            // Grows the button by 8 units on each side, so 176 by 58 becomes 192 by 74 and the
            // ring stands clear of it.
            var frame = new Rectangle(r.X - 8 * s, r.Y - 8 * s, r.Width + 16 * s, r.Height + 16 * s);
            // The wider dark rim goes first and the thinner bright line over it, so that some of
            // the rim stays visible against a light background.
            DrawRectangleRoundedLinesEx(frame, 0.6f, 12, 7 * s, rim);
            DrawRectangleRoundedLinesEx(frame, 0.6f, 12, 4 * s, ring);
            return;
        }
        var centre = l.Close.Center;
        float radius = l.Close.Width / 2f + 6 * s;
        // The button is 48 units wide, so radius is 24 + 6 = 30. The rim spans 29 to 36 and the
        // ring 30 to 34, which leaves 1 unit of dark inside and 2 outside.
        DrawRing(centre, radius - 1 * s, radius + 6 * s, 0f, 360f, 40, rim);
        DrawRing(centre, radius, radius + 4 * s, 0f, 360f, 40, ring);
    }

    /// <summary>
    /// Paints the strip, the ad label and the close button. The button has three looks, tested in
    /// this order: closable, rewarded but not yet closable, and otherwise a countdown with no
    /// cross.
    /// </summary>
    void DrawTopBar(AdOverlay overlay, AdOverlayLayout l, HouseAd ad, float s)
    {
        DrawRectangle(0, 0, (int)l.Window.Width, (int)(64 * s), new RColor(0, 0, 0, 70));
        DrawRectangleRounded(Rect(l.Tag), 0.35f, 6, new RColor(255, 196, 46, 255));
        TextCentered(bold, "Ad", l.Tag, 17 * s, ink);
        DrawTextEx(regular, "Advertisement", l.TagLabel, 20 * s, 0, new RColor(255, 255, 255, 215));

        var centre = l.Close.Center;
        float radius = l.Close.Width / 2f;
        if (overlay.Format == AdFormat.Rewarded)
        {
            // Rounding up keeps a started second on display: 4.2 s left reads 5, and 0 appears
            // once no time is left. The clamp keeps the index inside the prepared texts.
            int left = System.Math.Clamp((int)MathF.Ceiling(overlay.Remaining), 0, rewardIn.Length - 1);
            bool earned = overlay.RewardEarned;
            DrawRectangleRounded(Rect(l.TimerPill), 1f, 12, earned ? Convert(ad.Accent) : new RColor(0, 0, 0, 110));
            TextCentered(earned ? bold : regular, earned ? "Reward earned" : rewardIn[left], l.TimerPill, 18 * s, earned ? ink : RColor.White);
        }
        if (overlay.CanClose)
        {
            DrawCircleV(centre, radius, new RColor(255, 255, 255, 240));
            Cross(centre, radius * 0.36f, 3.2f * s, ink);
        }
        else if (overlay.Format == AdFormat.Rewarded)
        {
            // Closing early is possible, but the button stays quiet: it asks before it gives up the reward.
            DrawCircleV(centre, radius, new RColor(0, 0, 0, 110));
            Cross(centre, radius * 0.3f, 2.4f * s, new RColor(255, 255, 255, 120));
        }
        else
        {
            int left = System.Math.Clamp((int)MathF.Ceiling(overlay.Remaining), 0, seconds.Length - 1);
            DrawCircleV(centre, radius, new RColor(0, 0, 0, 110));
            // The arc grows with progress from nothing to a full turn: 0.25 sweeps from -90 to 0
            // degrees. With a radius of 24 units it lies between 20 and 23, just inside the disc's
            // edge.
            DrawRing(centre, radius - 4 * s, radius - 1 * s, -90f, -90f + 360f * overlay.Progress, 40, new RColor(255, 255, 255, 230));
            TextCentered(bold, seconds[left], l.Close, 20 * s, RColor.White);
        }
    }

    void DrawCard(AdOverlay overlay, AdOverlayLayout l, HouseAd ad, float s)
    {
        var card = l.Card;
        // While the question is open the card must not look pressed, since the dialog lies over
        // it.
        bool pressed = overlay.Pressed == AdOverlayPart.Body && !overlay.ConfirmingClose;
        // The shadow is the card's own shape moved 4 units right and 10 down. It must be drawn
        // before the card, which hides all but its edge.
        DrawRectangleRounded(Rect(card with { X = card.X + 4 * s, Y = card.Y + 10 * s }), 0.07f, 10, new RColor(0, 0, 0, 90));
        DrawRectangleRounded(Rect(card), 0.07f, 10, pressed ? new RColor(236, 236, 242, 255) : paper);

        // The picture: rounded at the top only.
        var art = l.Art;
        var artTop = Convert(Color.Lerp(ad.Top, Color.White, 0.2f));
        var artBottom = Convert(Color.Lerp(ad.Top, Color.Black, 0.1f));
        DrawRectangleRounded(Rect(art), 0.12f, 10, artTop);
        // Covers the lower 70% of the rounded rectangle with a square-cornered one, which squares
        // off the bottom corners. It starts in artTop, the colour beneath it, so no seam shows. At
        // scale 1 the 260-unit picture gets its gradient from 78 units down, 182 high; the height
        // is rounded up so the cast to int does not shorten it.
        DrawRectangleGradientV((int)art.X, (int)(art.Y + art.Height * 0.3f), (int)art.Width, (int)MathF.Ceiling(art.Height * 0.7f), artTop, artBottom);
        switch (ad.Art)
        {
            case HouseAdArt.Gems: DrawGemsArt(art, ad, s); break;
            case HouseAdArt.GiftBox: DrawGiftArt(art, ad, s); break;
            // The calendar also serves any art value without a case of its own, so the picture is
            // never left blank.
            default: DrawCalendarArt(art, ad, s); break;
        }

        DrawRectangleRounded(Rect(l.AppIcon), 0.3f, 8, Convert(ad.Accent));
        TextCentered(bold, "S", l.AppIcon, 36 * s, ink);
        DrawTextEx(bold, "Snipfall", l.AppName, 24 * s, 0, ink);
        DrawTextEx(regular, "Rope-cutting puzzles  |  Free", l.AppName + new Vector2(0, 30 * s), 16 * s, 0, muted);

        TextLeft(bold, ad.Title, l.Title, 31 * s, ink);
        TextLeft(regular, ad.Subtitle, l.Subtitle, 19 * s, muted);

        var cta = l.CallToAction;
        var accent = Convert(ad.Accent);
        // A press on the card's body darkens the button too, because the whole card is one click
        // area.
        if (pressed || (overlay.Pressed == AdOverlayPart.CallToAction && !overlay.ConfirmingClose)) accent = Convert(Color.Lerp(ad.Accent, Color.Black, 0.15f));
        // A darker copy 4 units lower, drawn first, shows below the button as a raised edge.
        DrawRectangleRounded(Rect(cta with { Y = cta.Y + 4 * s }), 0.5f, 12, Convert(Color.Lerp(ad.Accent, Color.Black, 0.35f)));
        DrawRectangleRounded(Rect(cta), 0.5f, 12, accent);
        TextCentered(bold, ad.CallToAction, cta, 24 * s, ink);
    }

    /// <summary>
    /// A rewarded ad gets a caption that changes once the reward is earned, and a bar whose width
    /// is the window's times Progress: 0.5 fills 270 of 540 pixels. Other formats get a fixed line
    /// and no bar.
    /// </summary>
    void DrawFooter(AdOverlay overlay, AdOverlayLayout l, HouseAd ad, float s)
    {
        if (overlay.Format == AdFormat.Rewarded)
        {
            var text = overlay.RewardEarned ? "Reward earned! You can close the ad now" : "Watch to the end to get your reward";
            TextCentered(regular, text, l.Caption, 18 * s, overlay.RewardEarned ? Convert(ad.Accent) : new RColor(255, 255, 255, 200));
            var bar = l.ProgressBar;
            DrawRectangleRec(Rect(bar), new RColor(0, 0, 0, 120));
            DrawRectangleRec(Rect(bar with { Width = bar.Width * overlay.Progress }), Convert(ad.Accent));
        }
        else
        {
            TextCentered(regular, "Thanks for playing Snipfall", l.Caption, 18 * s, new RColor(255, 255, 255, 170));
        }
    }

    void DrawCloseQuestion(AdOverlay overlay, AdOverlayLayout l, HouseAd ad, float s)
    {
        // Dims the whole window, including the parts already painted, so it has to precede the
        // dialog.
        DrawRectangle(0, 0, (int)l.Window.Width, (int)l.Window.Height, new RColor(0, 0, 0, 160));
        DrawRectangleRounded(Rect(l.Dialog), 0.12f, 10, paper);
        TextCentered(bold, "Close the video?", l.DialogTitle, 27 * s, ink);
        TextCentered(regular, "You will lose your reward.", l.DialogText, 19 * s, muted);
        bool pressClose = overlay.Pressed == AdOverlayPart.CloseVideo, pressResume = overlay.Pressed == AdOverlayPart.Resume;
        DrawRectangleRounded(Rect(l.CloseVideoButton), 0.5f, 12, pressClose ? new RColor(214, 214, 222, 255) : new RColor(232, 232, 238, 255));
        TextCentered(bold, "Close video", l.CloseVideoButton, 20 * s, muted);
        var accent = pressResume ? Color.Lerp(ad.Accent, Color.Black, 0.15f) : ad.Accent;
        DrawRectangleRounded(Rect(l.ResumeButton), 0.5f, 12, Convert(accent));
        TextCentered(bold, "Resume", l.ResumeButton, 20 * s, ink);
    }

    // ---- Pictures ---------------------------------------------------------------------------------------

    // A gem hanging from a rope, with two smaller gems and a few sparkles: the store's currency.
    void DrawGemsArt(AdRect art, HouseAd ad, float s)
    {
        var c = art.Center + new Vector2(0, 22 * s);
        DrawCircleV(c, 96 * s, new RColor(255, 255, 255, 22));
        // The rope runs from the picture's top edge to 42 units above the gem's centre. The gem's
        // flat top lies 74 × 0.55 = 40.7 units above it, so the two meet; change the gem's size
        // and this offset together.
        DrawLineEx(new Vector2(c.X, art.Y), new Vector2(c.X, c.Y - 42 * s), 5 * s, new RColor(214, 170, 110, 255));
        Gem(c, 74 * s, new RColor(92, 220, 255, 255));
        Gem(c + new Vector2(-140 * s, 40 * s), 36 * s, new RColor(255, 118, 196, 255));
        Gem(c + new Vector2(138 * s, 30 * s), 42 * s, new RColor(140, 255, 150, 255));
        Sparkle(c + new Vector2(-92 * s, -70 * s), 14 * s);
        Sparkle(c + new Vector2(104 * s, -58 * s), 10 * s);
        Sparkle(c + new Vector2(60 * s, 78 * s), 8 * s);
    }

    void DrawGiftArt(AdRect art, HouseAd ad, float s)
    {
        var c = art.Center + new Vector2(0, 26 * s);
        DrawCircleV(c, 100 * s, new RColor(255, 255, 255, 22));
        var box = new Rectangle(c.X - 72 * s, c.Y - 30 * s, 144 * s, 100 * s);
        var lid = new Rectangle(c.X - 84 * s, c.Y - 62 * s, 168 * s, 36 * s);
        var boxColor = new RColor(255, 92, 120, 255);
        DrawRectangleRounded(box, 0.1f, 6, boxColor);
        DrawRectangleRounded(lid, 0.2f, 6, new RColor(255, 124, 148, 255));
        var ribbon = Convert(ad.Accent);
        // The band runs from the top of the lid to the bottom of the box, 62 + 70 = 132 units. It
        // is drawn after both so that it crosses them, and the knot comes after the two loops for
        // the same reason.
        DrawRectangleRec(new Rectangle(c.X - 12 * s, lid.Y, 24 * s, box.Y + box.Height - lid.Y), ribbon);
        DrawCircleV(new Vector2(c.X - 22 * s, lid.Y - 12 * s), 20 * s, ribbon);
        DrawCircleV(new Vector2(c.X + 22 * s, lid.Y - 12 * s), 20 * s, ribbon);
        DrawCircleV(new Vector2(c.X, lid.Y - 6 * s), 10 * s, Convert(Color.Lerp(ad.Accent, Color.Black, 0.2f)));
        Sparkle(c + new Vector2(-120 * s, -60 * s), 14 * s);
        Sparkle(c + new Vector2(118 * s, -40 * s), 10 * s);
    }

    void DrawCalendarArt(AdRect art, HouseAd ad, float s)
    {
        var c = art.Center + new Vector2(0, 16 * s);
        DrawCircleV(c, 104 * s, new RColor(255, 255, 255, 22));
        var sheet = new Rectangle(c.X - 110 * s, c.Y - 84 * s, 220 * s, 176 * s);
        DrawRectangleRounded(sheet, 0.1f, 8, paper);
        DrawRectangleRounded(sheet with { Height = 40 * s }, 0.3f, 8, Convert(ad.Accent));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Cells of 42 by 32 units repeat every 50 and 40, leaving gaps of 8. The last
                // column ends at 14 + 150 + 42 = 206 of the sheet's 220, matching the left margin
                // of 14, and the first row starts below the 40-unit header.
                var cell = new Rectangle(sheet.X + (14 + col * 50) * s, sheet.Y + (52 + row * 40) * s, 42 * s, 32 * s);
                // A fixed cell, the third in the second row; no real date is read.
                bool today = row == 1 && col == 2;
                DrawRectangleRounded(cell, 0.25f, 6, today ? Convert(ad.Accent, 0.35f) : new RColor(230, 230, 238, 255));
                if (today) Gem(new Vector2(cell.X + cell.Width / 2, cell.Y + cell.Height / 2), 13 * s, new RColor(92, 220, 255, 255));
            }
        Sparkle(c + new Vector2(-136 * s, -54 * s), 12 * s);
        Sparkle(c + new Vector2(134 * s, 40 * s), 10 * s);
    }

    /// <summary>A cut gem: a crown of three facets over a pointed base.</summary>
    static void Gem(Vector2 c, float r, RColor color)
    {
        // The lighter and darker shades stand for light from the left. The shape is 2r wide, from
        // 0.55r above c to r below it, and the middle crown facet has four sides, so it takes two
        // triangles of one colour.
        var dark = Shade(color, 0.7f);
        var light = Shade(color, 1.25f);
        var tl = c + new Vector2(-r * 0.55f, -r * 0.55f);
        var tr = c + new Vector2(r * 0.55f, -r * 0.55f);
        var ml = c + new Vector2(-r, -r * 0.15f);
        var mr = c + new Vector2(r, -r * 0.15f);
        var tipL = c + new Vector2(-r * 0.3f, -r * 0.15f);
        var tipR = c + new Vector2(r * 0.3f, -r * 0.15f);
        var bottom = c + new Vector2(0, r);
        Triangle(tl, ml, tipL, light);
        Triangle(tl, tipL, tipR, color);
        Triangle(tl, tipR, tr, color);
        Triangle(tr, tipR, mr, dark);
        Triangle(ml, bottom, tipL, color);
        Triangle(tipL, bottom, tipR, light);
        Triangle(tipR, bottom, mr, dark);
    }

    static void Sparkle(Vector2 c, float r)
    {
        var white = new RColor(255, 255, 255, 230);
        // Four thin triangles, one per direction, each reach r from the centre on a base 0.44r
        // wide, and together they make a pointed star.
        Triangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.22f, 0), c + new Vector2(r * 0.22f, 0), white);
        Triangle(c + new Vector2(0, r), c + new Vector2(-r * 0.22f, 0), c + new Vector2(r * 0.22f, 0), white);
        Triangle(c + new Vector2(-r, 0), c + new Vector2(0, -r * 0.22f), c + new Vector2(0, r * 0.22f), white);
        Triangle(c + new Vector2(r, 0), c + new Vector2(0, -r * 0.22f), c + new Vector2(0, r * 0.22f), white);
    }

    // ---- The banner -------------------------------------------------------------------------------------

    void DrawBanner(AdBanner banner, Screen screen)
    {
        var r = banner.RectFor(screen);
        // The scale comes from the strip's own height, not the window's, so the contents still fit
        // when the minimum height applies: a 270 by 480 window gives a 50-pixel strip and s =
        // 0.83.
        float s = r.Height / 60f;
        var gold = new RColor(255, 196, 46, 255);
        DrawRectangleRec(Rect(r), Convert(banner.Background));
        DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, 2 * s), new RColor(255, 196, 46, 160));
        var icon = new AdRect(r.X + 12 * s, r.Y + 10 * s, 40 * s, 40 * s);
        DrawRectangleRounded(Rect(icon), 0.3f, 6, gold);
        TextCentered(bold, "S", icon, 24 * s, ink);
        var name = new Vector2(icon.Right + 10 * s, r.Y + 10 * s);
        DrawTextEx(bold, "Snipfall", name, 18 * s, 0, RColor.White);
        // Measured with the same font and size as the name just drawn, so the tag always starts 8
        // units after its end.
        float nameWidth = MeasureTextEx(bold, "Snipfall", 18 * s, 0).X;
        var tag = new AdRect(name.X + nameWidth + 8 * s, r.Y + 12 * s, 24 * s, 15 * s);
        DrawRectangleRounded(Rect(tag), 0.4f, 4, gold);
        TextCentered(bold, "Ad", tag, 10 * s, ink);
        DrawTextEx(regular, "New skins in the store", new Vector2(icon.Right + 10 * s, r.Y + 32 * s), 15 * s, 0, new RColor(255, 255, 255, 190));
        // This button is a picture without a hit area of its own: the click test takes the
        // banner's whole rectangle.
        var open = new AdRect(r.Right - 96 * s, r.Y + 14 * s, 84 * s, 32 * s);
        DrawRectangleRounded(Rect(open), 1f, 10, gold);
        TextCentered(bold, "Open", open, 16 * s, ink);
    }

    // ---- Helpers ----------------------------------------------------------------------------------------

    static Rectangle Rect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// A negative alpha, the default, means the colour's own alpha is kept. Channels are clamped to
    /// 0..1 before scaling so the byte cast cannot wrap, and fractions are dropped: 0.5 becomes
    /// 127.
    /// </summary>
    static RColor Convert(Color c, float alpha = -1f) =>
        new((byte)(System.Math.Clamp(c.r, 0, 1) * 255), (byte)(System.Math.Clamp(c.g, 0, 1) * 255), (byte)(System.Math.Clamp(c.b, 0, 1) * 255),
            (byte)(System.Math.Clamp(alpha < 0 ? c.a : alpha, 0, 1) * 255));

    /// <summary>
    /// Multiplies the colour channels and leaves alpha alone. The cap matters when brightening: 220
    /// × 1.25 = 275 is held at 255.
    /// </summary>
    static RColor Shade(RColor c, float k) =>
        new((byte)System.Math.Min(255, c.R * k), (byte)System.Math.Min(255, c.G * k), (byte)System.Math.Min(255, c.B * k), c.A);

    static void Cross(Vector2 c, float half, float thickness, RColor color)
    {
        DrawLineEx(c + new Vector2(-half, -half), c + new Vector2(half, half), thickness, color);
        DrawLineEx(c + new Vector2(-half, half), c + new Vector2(half, -half), thickness, color);
    }

    // Triangles fill when their corners run counter-clockwise on screen; order them so none is culled.
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y pointing down, a positive cross product means the corners run clockwise. For
        // (0,0), (10,0), (0,10) it is 100, so the last two are swapped. Callers may therefore list
        // corners in any order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        DrawTriangle(a, b, c, color);
    }

    /// <summary>Text centred in a rectangle, made smaller if it would not fit its width.</summary>
    static void TextCentered(Font font, string text, AdRect r, float size, RColor color)
    {
        // The size must be settled before measuring, because the position depends on the width and
        // height of the text as finally drawn.
        size = Fit(font, text, r.Width, size);
        var measured = MeasureTextEx(font, text, size, 0);
        DrawTextEx(font, text, new Vector2(r.X + (r.Width - measured.X) / 2f, r.Y + (r.Height - measured.Y) / 2f), size, 0, color);
    }

    /// <summary>
    /// Keeps the text at the rectangle's left edge but centres it vertically, with the same
    /// shrinking as TextCentered.
    /// </summary>
    static void TextLeft(Font font, string text, AdRect r, float size, RColor color)
    {
        size = Fit(font, text, r.Width, size);
        var measured = MeasureTextEx(font, text, size, 0);
        DrawTextEx(font, text, new Vector2(r.X, r.Y + (r.Height - measured.Y) / 2f), size, 0, color);
    }

    /// <summary>
    /// Assumes width grows in proportion to size: text measuring 400 at size 27 in a width of 372
    /// comes back as 27 × 372 / 400 = 25.1. Text that already fits keeps its size and is never
    /// enlarged.
    /// </summary>
    static float Fit(Font font, string text, float width, float size)
    {
        float w = MeasureTextEx(font, text, size, 0).X;
        return w > width && w > 0 ? size * width / w : size;
    }
}
