namespace Engine.UI.Drawing;

/// <summary>How wide a character is and how tall a line is, in pixels of one font size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
    float LineHeight { get; }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Breaks a string into lines for a width: at spaces when a word no longer fits, inside a word only when the
/// word alone is wider than the line, and at every "\n". Positions are in pixels of the measured font size,
/// x from the start of the line. Buffers are kept and reused, so laying out the same text again allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal struct Glyph
    {
        public int codepoint;
        public float x;
    }

    internal struct Line
    {
        public int first, count;
        public float width;
    }

    Glyph[] glyphs = new Glyph[64];
    Line[] lines = new Line[8];

    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>The widest line, in pixels.</summary>
    public float Width { get; private set; }
    /// <summary>All lines with their spacing, in pixels.</summary>
    public float Height => LineCount == 0 ? 0 : LineHeight * LineCount;

    public ref readonly Glyph GlyphAt(int i) => ref glyphs[i];
    public ref readonly Line LineAt(int i) => ref lines[i];

    /// <param name="maxWidth">Line width in pixels; ignored when <paramref name="wrap"/> is false.</param>
    /// <param name="lineSpacing">Multiplier of the font's line height.</param>
    public void Build<TMetrics>(ReadOnlySpan<char> text, TMetrics metrics, float maxWidth, bool wrap, float lineSpacing) where TMetrics : IGlyphMetrics
    {
        GlyphCount = 0;
        LineCount = 0;
        Width = 0;
        LineHeight = metrics.LineHeight * lineSpacing;
        if (text.Length == 0) return;

        int lineStart = 0;       // first glyph of the current line
        float x = 0;             // pen position on the current line
        int breakAfter = -1;     // glyph index of the last space on the line

        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint == '\r') continue;
            if (codepoint == '\n')
            {
                EndLine(lineStart, GlyphCount);
                lineStart = GlyphCount;
                x = 0;
                breakAfter = -1;
                continue;
            }

            float advance = metrics.Advance(codepoint);
            bool isSpace = codepoint == ' ';
            if (wrap && !isSpace && x + advance > maxWidth && GlyphCount > lineStart)
            {
                if (breakAfter >= lineStart)
                {
                    // Move the word after the last space to a new line.
                    EndLine(lineStart, breakAfter + 1);
                    lineStart = breakAfter + 1;
                    float shift = lineStart < GlyphCount ? glyphs[lineStart].x : x;
                    for (int g = lineStart; g < GlyphCount; g++) glyphs[g].x -= shift;
                    x -= shift;
                }
                else
                {
                    EndLine(lineStart, GlyphCount);
                    lineStart = GlyphCount;
                    x = 0;
                }
                breakAfter = -1;
            }
            Add(codepoint, x);
            if (isSpace) breakAfter = GlyphCount - 1;
            x += advance;
            Advances(GlyphCount - 1) = advance;
        }
        EndLine(lineStart, GlyphCount);

        void EndLine(int first, int end)
        {
            // Trailing spaces take no room at the end of a line.
            int last = end - 1;
            while (last >= first && glyphs[last].codepoint == ' ') last--;
            float width = last >= first ? glyphs[last].x + Advances(last) : 0;
            if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
            lines[LineCount++] = new Line { first = first, count = end - first, width = width };
            if (width > Width) Width = width;
        }
    }

    float[] advances = new float[64];

    ref float Advances(int i) => ref advances[i];

    void Add(int codepoint, float x)
    {
        if (GlyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, glyphs.Length * 2);
            Array.Resize(ref advances, advances.Length * 2);
        }
        glyphs[GlyphCount++] = new Glyph { codepoint = codepoint, x = x };
    }

    /// <summary>Horizontal share of the free space for an alignment: 0 left, 0.5 centre, 1 right.</summary>
    public static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical share of the free space measured from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float AlignY(TextAnchor a) => (int)a / 3 * 0.5f;
}
