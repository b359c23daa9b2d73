using System.Diagnostics;
using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>
/// The fonts of the canvas: a TrueType font found on the system (DejaVu Sans, or what fontconfig offers),
/// loaded once per pixel size so text is drawn at its exact size; raylib's built-in font when none is found.
/// </summary>
internal sealed class FontLibrary
{
    const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Without a list raylib loads ASCII only: add Latin-1, the bullet and a few typographic marks.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<(bool bold, int size), FontFace> faces = new();
    string? regular, bold;
    bool searched;

    /// <summary>The face for a pixel size, loaded the first time it is asked for (needs the window).</summary>
    public FontFace Get(bool boldFace, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (faces.TryGetValue((boldFace, pixelSize), out var face)) return face;
        Search();
        var path = boldFace ? bold ?? regular : regular;
        face = path != null ? FontFace.Load(path, pixelSize) : null;
        face ??= FontFace.BuiltIn(pixelSize);
        faces[(boldFace, pixelSize)] = face;
        return face;
    }

    void Search()
    {
        if (searched) return;
        searched = true;
        regular = File.Exists(RegularPath) ? RegularPath : Match("DejaVu Sans") ?? Match("sans-serif");
        bold = File.Exists(BoldPath) ? BoldPath : Match("DejaVu Sans:bold") ?? Match("sans-serif:bold");
        if (regular == null) Log.Warning("No TrueType font found (looked for DejaVu Sans and asked fontconfig): texts use raylib's built-in font, ASCII only");
    }

    /// <summary>The font file fontconfig picks for a pattern, when fontconfig is there and the file is a TrueType font.</summary>
    static string? Match(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", $"-f \"%{{file}}\" \"{pattern}\"")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (process == null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x00D7 });
        return list.Distinct().ToArray();
    }
}

/// <summary>One loaded font at one pixel size: its glyph atlas and metrics.</summary>
internal sealed unsafe class FontFace : IGlyphMetrics
{
    readonly Dictionary<int, int> indexOf = new();
    readonly int fallback;

    readonly float spacing;

    FontFace(Font font, float pixelSize, float spacing)
    {
        Font = font;
        PixelSize = pixelSize;
        Scale = pixelSize / font.BaseSize;
        this.spacing = spacing;
        for (int i = 0; i < font.GlyphCount; i++) indexOf[font.Glyphs[i].Value] = i;
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }
    /// <summary>The size it is drawn at, in pixels.</summary>
    public float PixelSize { get; }
    /// <summary>Drawn pixels per atlas pixel: 1 for loaded fonts, more for the small built-in one.</summary>
    public float Scale { get; }
    public uint TextureId => Font.Texture.Id;
    public float TextureWidth => Font.Texture.Width;
    public float TextureHeight => Font.Texture.Height;

    public float LineHeight => PixelSize;

    public static FontFace? Load(string path, int pixelSize)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, FontLibrary.Codepoints, FontLibrary.Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Could not load the font {path} at {pixelSize} px; using raylib's built-in font");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, pixelSize, 0f);
    }

    /// <summary>raylib's own small bitmap font, scaled up; its glyphs carry no advance, so they get a pixel of spacing.</summary>
    public static FontFace BuiltIn(int pixelSize)
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font, pixelSize, (float)pixelSize / font.BaseSize);
    }

    /// <summary>The atlas index of a codepoint ('?' for one the font lacks).</summary>
    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    public float Advance(int codepoint)
    {
        int i = IndexOf(codepoint);
        var glyph = Font.Glyphs[i];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width) * Scale + spacing;
    }

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];
    public Rectangle Rec(int index) => Font.Recs[index];
}
