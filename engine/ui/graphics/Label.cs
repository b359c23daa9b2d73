using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A text in the element's rectangle: a size in canvas units, alignment, word wrapping, optionally the largest
/// size that fits (best fit), an outline and a drop shadow. The font is drawn at its exact pixel size for the
/// window, so text stays crisp at every canvas scale.
/// </summary>
public sealed partial class Label : Graphic
{
    public string text = "";
    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 40f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Break lines at the rectangle's width; off, each line runs as long as it is.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Use the largest size from <see cref="minSize"/> to <see cref="maxSize"/> at which the text fits the rectangle.</summary>
    public bool bestFit;
    public float minSize = 10f;
    public float maxSize = 80f;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth = 2f;
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>Shadow offset in canvas units (y up: a negative y drops it below).</summary>
    public Vector2 shadowOffset = new(2f, -4f);

    // A number set with SetNumber is formatted into this buffer instead of a new string: a counter that counts
    // every frame then allocates nothing. It is shown while the text field still holds what it held then.
    readonly char[] numberChars = new char[11];
    int numberLength = -1;
    string? numberOver;
    int number, numberVersion;

    /// <summary>Show <paramref name="value"/> in place of the text, formatted without allocating.</summary>
    public void SetNumber(int value)
    {
        if (ShowsNumber && number == value) return;
        value.TryFormat(numberChars, out numberLength, default, System.Globalization.CultureInfo.InvariantCulture);
        number = value;
        numberOver = text;
        numberVersion++;
    }

    /// <summary>Show <paramref name="value"/>, also when it is the string the text field already held.</summary>
    public void SetText(string value)
    {
        text = value;
        numberLength = -1;
    }

    bool ShowsNumber => numberLength >= 0 && ReferenceEquals(text, numberOver);

    ReadOnlySpan<char> Shown => ShowsNumber ? numberChars.AsSpan(0, numberLength) : text.AsSpan();

    /// <summary>What the label shows: its text, or the number set since the text last changed.</summary>
    public string ShownText => ShowsNumber ? new string(numberChars, 0, numberLength) : text;

    readonly TextLayout layout = new();
    string? laidText;
    int laidNumber = -1;

    /// <summary>Which number the layout shows, -1 for the text field.</summary>
    int ShownNumberVersion => ShowsNumber ? numberVersion : -1;
    int laidPixels = -1;
    float laidWidth = -1, laidHeight = -1;
    int laidFlags;

    /// <summary>The size the text was last drawn at, in canvas units (the chosen size with best fit).</summary>
    public float DrawnFontSize { get; private set; }

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (Shown.IsEmpty || RectTransform is not { } rectTransform) return;
        var c = DrawColor(groupAlpha);
        float scale = painter.CanvasScale;
        var rect = rectTransform.Rect;

        // A label faded out (a screen at the start of its fade-in) still lays its text out: making its face
        // costs milliseconds, better paid in a frame nobody sees than in the first one it shows in.
        var face = Layout(painter.Fonts, scale, rect);
        if (c.a <= 0f) return;
        if (face == null || face.TextureId == 0) return;
        var m = rectTransform.LocalToWorld;

        float alphaShare = Tint.a * groupAlpha;
        if (HasEffects && DrawCached(painter, face, m, rect, scale, alphaShare)) return;
        var bounds = new GlyphBounds();
        DrawLayers(painter, face, m, rect, scale, c, alphaShare, Vector2.Zero, ref bounds, measure: false);
    }

    /// <summary>A label never drawn yet lays its text out, which makes its face.</summary>
    internal override void Prepare(UiPainter painter)
    {
        if (laidPixels >= 0 || Shown.IsEmpty || RectTransform is not { } rectTransform) return;
        Layout(painter.Fonts, painter.CanvasScale, rectTransform.Rect);
    }

    bool HasEffects => shadow || (outline && outlineWidth > 0f);

    /// <summary>
    /// The shadow, the outline (eight copies around the text) and the text itself, each layer's alpha times
    /// <paramref name="alphaShare"/>; moved by <paramref name="shift"/> window pixels, or only measured into <paramref name="bounds"/>.
    /// </summary>
    void DrawLayers(UiPainter painter, FontFace face, in Matrix4x4 m, Rect rect, float scale, Color fill, float alphaShare,
        Vector2 shift, ref GlyphBounds bounds, bool measure)
    {
        if (shadow)
        {
            var sc = shadowColor; sc.a = Math.Clamp(sc.a * alphaShare, 0f, 1f);
            DrawGlyphs(painter, face, m, rect, scale, shadowOffset, sc, shift, ref bounds, measure);
        }
        if (outline && outlineWidth > 0f)
        {
            var oc = outlineColor; oc.a = Math.Clamp(oc.a * alphaShare, 0f, 1f);
            float w = outlineWidth, d = outlineWidth * 0.7071f;
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(-w, 0), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(w, 0), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(0, -w), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(0, w), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(-d, -d), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(d, -d), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(-d, d), oc, shift, ref bounds, measure);
            DrawGlyphs(painter, face, m, rect, scale, new Vector2(d, d), oc, shift, ref bounds, measure);
        }
        DrawGlyphs(painter, face, m, rect, scale, Vector2.Zero, fill, shift, ref bounds, measure);
    }

    /// <summary>Lay the text out again when anything it depends on changed; returns the face to draw with.</summary>
    FontFace? Layout(FontLibrary fonts, float scale, Rect rect)
    {
        float widthPx = rect.width * scale, heightPx = rect.height * scale;
        int flags = (wrap ? 1 : 0) | (bold ? 2 : 0) | (bestFit ? 4 : 0) | ((int)(lineSpacing * 1000) << 3);
        int pixels = bestFit ? BestFitPixels(fonts, scale, widthPx, heightPx) : Math.Max(1, (int)MathF.Round(fontSize * scale));
        var face = fonts.Get(bold, pixels);
        if (ReferenceEquals(laidText, text) && laidNumber == ShownNumberVersion && pixels == laidPixels && widthPx == laidWidth && heightPx == laidHeight && flags == laidFlags)
            return face;
        layout.Build(Shown, face, widthPx, wrap, lineSpacing);
        laidText = text;
        laidNumber = ShownNumberVersion;
        laidPixels = pixels;
        laidWidth = widthPx;
        laidHeight = heightPx;
        laidFlags = flags;
        DrawnFontSize = pixels / scale;
        return face;
    }

    int bestFitPixels = -1;
    string? bestFitText;
    int bestFitNumber = -1;
    float bestFitWidth = -1, bestFitHeight = -1, bestFitScale = -1;

    /// <summary>The largest whole pixel size whose layout fits, measured once per change with one face's metrics scaled.</summary>
    int BestFitPixels(FontLibrary fonts, float scale, float widthPx, float heightPx)
    {
        if (ReferenceEquals(bestFitText, text) && bestFitNumber == ShownNumberVersion && bestFitWidth == widthPx && bestFitHeight == heightPx && bestFitScale == scale && bestFitPixels > 0)
            return bestFitPixels;
        int low = Math.Max(1, (int)MathF.Round(minSize * scale));
        int high = Math.Max(low, (int)MathF.Round(maxSize * scale));
        var reference = fonts.Get(bold, high);
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            var metrics = new ScaledMetrics(reference, mid / reference.PixelSize);
            layout.Build(Shown, metrics, widthPx, wrap, lineSpacing);
            bool fits = layout.Height <= heightPx + 0.5f && layout.Width <= widthPx + 0.5f;
            if (fits) low = mid; else high = mid - 1;
        }
        bestFitText = text;
        bestFitNumber = ShownNumberVersion;
        bestFitWidth = widthPx;
        bestFitHeight = heightPx;
        bestFitScale = scale;
        bestFitPixels = low;
        laidText = null; // the trial layouts replaced the drawn one
        return low;
    }

    readonly struct ScaledMetrics : IGlyphMetrics
    {
        readonly FontFace face;
        readonly float k;
        public ScaledMetrics(FontFace face, float k) { this.face = face; this.k = k; }
        public float Advance(int codepoint) => face.Advance(codepoint) * k;
        public float LineHeight => face.LineHeight * k;
    }

    /// <summary>
    /// Every glyph as a textured quad. Without rotation, each line starts on a whole window pixel, so glyphs
    /// rendered at their exact size land on the pixel grid and stay sharp.
    /// </summary>
    void DrawGlyphs(UiPainter painter, FontFace face, in Matrix4x4 m, Rect rect, float scale, Vector2 offset, Color color,
        Vector2 shift, ref GlyphBounds bounds, bool measure)
    {
        float k = 1f / scale; // canvas units per pixel of the face
        float fontScale = face.Scale;
        float padding = face.Font.GlyphPadding;
        float top = BlockTop(rect, k) + offset.Y;
        bool upright = m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 > 0f;
        float texW = face.TextureWidth, texH = face.TextureHeight;
        uint texture = face.TextureId;

        for (int li = 0; li < layout.LineCount; li++)
        {
            ref readonly var line = ref layout.LineAt(li);
            float lineX = rect.xMin + (rect.width - line.width * k) * TextLayout.AlignX(alignment) + offset.X;
            float lineTop = top - li * layout.LineHeight * k;
            var origin = painter.Point(m, lineX, lineTop);
            var snapped = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) + shift;
            // Window pixels per face pixel for upright text (the element's own scale included).
            float sx = m.M11 * k, sy = m.M22 * k;

            for (int g = line.first; g < line.first + line.count; g++)
            {
                ref readonly var glyph = ref layout.GlyphAt(g);
                if (glyph.codepoint == ' ' || glyph.codepoint == '\t') continue;
                int index = face.IndexOf(glyph.codepoint);
                var rec = face.Rec(index);
                var info = face.Glyph(index);
                float srcX = rec.X - padding, srcY = rec.Y - padding, srcW = rec.Width + 2 * padding, srcH = rec.Height + 2 * padding;
                float dx = glyph.x + (info.OffsetX - padding) * fontScale, dy = (info.OffsetY - padding) * fontScale;
                float dw = srcW * fontScale, dh = srcH * fontScale;
                float u0 = srcX / texW, v0 = srcY / texH, u1 = (srcX + srcW) / texW, v1 = (srcY + srcH) / texH;
                if (measure)
                {
                    bounds.Add(snapped.X + dx * sx, snapped.Y + dy * sy, dw * sx, dh * sy);
                }
                else if (upright)
                {
                    painter.WindowQuad(texture, snapped.X + dx * sx, snapped.Y + dy * sy, dw * sx, dh * sy, u0, v0, u1, v1, color);
                }
                else
                {
                    var local = new Rect(lineX + dx * k, lineTop - (dy + dh) * k, dw * k, dh * k);
                    painter.Quad(texture, m, local, u0, v1, u1, v0, color);
                }
            }
        }
    }

    /// <summary>The top of the block of lines in local units (alignment applied, no offset).</summary>
    float BlockTop(Rect rect, float k) => rect.yMax - (rect.height - layout.Height * k) * TextLayout.AlignY(alignment);

    /// <summary>Window pixels (y down) that upright glyph quads cover.</summary>
    struct GlyphBounds
    {
        public float xMin, yMin, xMax, yMax;
        public bool any;

        public void Add(float x, float y, float w, float h)
        {
            if (!any) { xMin = x; yMin = y; xMax = x + w; yMax = y + h; any = true; return; }
            xMin = MathF.Min(xMin, x); yMin = MathF.Min(yMin, y);
            xMax = MathF.Max(xMax, x + w); yMax = MathF.Max(yMax, y + h);
        }
    }
}
