using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>A colour of 8-bit channels, as the window's 2D calls take it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba White = new(255, 255, 255, 255);

    internal Raylib_cs.Color Native => new(R, G, B, A);
}

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    internal Rectangle Native => new(X, Y, Width, Height);
}

/// <summary>A font on the GPU for <see cref="ScreenDraw"/>; it goes when the window closes.</summary>
public sealed class ScreenFont
{
    internal ScreenFont(Font font) { Native = font; }
    internal Font Native { get; }

    /// <summary>The first of <paramref name="candidates"/> that loads, rasterised once at <paramref name="pixels"/>; the built-in font otherwise.</summary>
    public static ScreenFont Load(IEnumerable<string> candidates, int pixels)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, pixels, null!, 0);
            if (!Raylib.IsFontValid(font)) continue;
            Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            return new ScreenFont(font);
        }
        return new ScreenFont(Raylib.GetFontDefault());
    }
}

/// <summary>Something drawn over the finished frame, above the scene and the canvas (window hosts only).</summary>
public interface IScreenOverlay
{
    void Draw(Screen screen);
}

/// <summary>
/// Flat 2D drawing straight into the window, in window pixels, for what an overlay draws over the finished frame.
/// Only valid while a window host draws.
/// </summary>
public static class ScreenDraw
{
    public static void DrawRectangle(int x, int y, int width, int height, Rgba color) => Raylib.DrawRectangle(x, y, width, height, color.Native);
    public static void DrawRectangleRec(ScreenRect r, Rgba color) => Raylib.DrawRectangleRec(r.Native, color.Native);
    public static void DrawRectangleGradientV(int x, int y, int width, int height, Rgba top, Rgba bottom) =>
        Raylib.DrawRectangleGradientV(x, y, width, height, top.Native, bottom.Native);
    public static void DrawRectangleRounded(ScreenRect r, float roundness, int segments, Rgba color) =>
        Raylib.DrawRectangleRounded(r.Native, roundness, segments, color.Native);
    public static void DrawRectangleRoundedLinesEx(ScreenRect r, float roundness, int segments, float thickness, Rgba color) =>
        Raylib.DrawRectangleRoundedLinesEx(r.Native, roundness, segments, thickness, color.Native);
    public static void DrawCircleV(Vector2 centre, float radius, Rgba color) => Raylib.DrawCircleV(centre, radius, color.Native);
    public static void DrawRing(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, Rgba color) =>
        Raylib.DrawRing(centre, inner, outer, startAngle, endAngle, segments, color.Native);
    public static void DrawLineEx(Vector2 from, Vector2 to, float thickness, Rgba color) => Raylib.DrawLineEx(from, to, thickness, color.Native);
    /// <summary>Corners counter-clockwise on screen; the other order is culled.</summary>
    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Raylib.DrawTriangle(a, b, c, color.Native);
    public static void DrawTextEx(ScreenFont font, string text, Vector2 position, float size, float spacing, Rgba color) =>
        Raylib.DrawTextEx(font.Native, text, position, size, spacing, color.Native);
    public static Vector2 MeasureTextEx(ScreenFont font, string text, float size, float spacing) => Raylib.MeasureTextEx(font.Native, text, size, spacing);

    /// <summary>2D shapes wait in a batch until the frame ends; a screenshot reads the buffer before that, so send them now.</summary>
    public static void Flush() => Rlgl.DrawRenderBatchActive();
}
