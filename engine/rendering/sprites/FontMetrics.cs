using System.Buffers.Binary;
using Engine.Rendering.Gpu;

namespace Engine.Rendering;

/// <summary>
/// The advance widths of a TrueType font, read from its file without a window: what a text mesh's line measures
/// as it is drawn (glyph advances at the 64 px the drawing bakes, scaled to the line height), for checks that run
/// headless. Reads the "head", "hhea", "hmtx" and "cmap" (format 4) tables.
/// </summary>
public sealed class FontMetrics
{
    const int BakedPixels = 64;

    readonly ushort[] advances;
    readonly Dictionary<int, int> glyphOf;
    readonly float pixelScale;

    FontMetrics(ushort[] advances, Dictionary<int, int> glyphOf, int ascent, int descent)
    {
        this.advances = advances;
        this.glyphOf = glyphOf;
        pixelScale = (float)BakedPixels / (ascent - descent);
    }

    static FontMetrics? sans;
    static bool searched;

    /// <summary>The metrics of the font text meshes draw with; none when the system has no such file.</summary>
    public static FontMetrics? Sans
    {
        get
        {
            if (searched) return sans;
            searched = true;
            var path = FontFiles.FindSans();
            if (path != null) sans = Load(path);
            return sans;
        }
    }

    /// <summary>The width of one line of <paramref name="text"/> drawn <paramref name="lineHeight"/> high.</summary>
    public float Width(string text, float lineHeight)
    {
        int pixels = 0;
        foreach (var ch in text)
        {
            int glyph = glyphOf.TryGetValue(ch, out var g) ? g : 0;
            var advance = advances[Math.Min(glyph, advances.Length - 1)];
            // Whole pixels at the baked size, as the drawing's glyph table keeps them.
            pixels += (int)(advance * pixelScale);
        }
        return pixels * lineHeight / BakedPixels;
    }

    /// <summary>The file's metrics, or none when it is not a TrueType font this reader knows.</summary>
    public static FontMetrics? Load(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var tables = Tables(data);
            if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
                return null;
            short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            var advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * i));
            var glyphs = Format4(data, cmap);
            return glyphs == null || ascent - descent <= 0 ? null : new FontMetrics(advances, glyphs, ascent, descent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    static Dictionary<string, int> Tables(byte[] data)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        return tables;
    }

    /// <summary>The Unicode (Windows, BMP) character map, segment by segment.</summary>
    static Dictionary<int, int>? Format4(byte[] data, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int entry = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(entry));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(entry + 2));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(entry + 4));
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 6)) / 2;
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            var map = new Dictionary<int, int>();
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
                int offset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + 2 * s));
                // Only the characters text meshes bake: the rest of the font is never drawn.
                for (int c = start; c <= Math.Min(end, 0x2100); c++)
                {
                    int glyph;
                    if (offset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int g = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + 2 * s + offset + 2 * (c - start)));
                        glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                    }
                    if (glyph != 0) map[c] = glyph;
                }
            }
            return map;
        }
        return null;
    }
}
