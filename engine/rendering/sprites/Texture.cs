using System.Numerics;
using Engine.Rendering.Gpu;
using Engine.UI.Layout;

namespace Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// A picture: RGBA pixels (8 bits a channel, top row first), kept in memory and copied to the GPU at its first
/// draw. Picture files (".png") load as <see cref="Sprite"/>s, which are textures too.
/// </summary>
public class Texture : Resource
{
    byte[] pixels;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} pixels has no pixels");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes are not {width} x {height} RGBA pixels", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFilter filter = TextureFilter.Bilinear;
    /// <summary>Repeat beyond 0–1 texture coordinates (for tiled materials) instead of clamping to the edge.</summary>
    public bool repeat;

    /// <summary>The pixels, RGBA, top row first. Call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Changes with <see cref="Apply"/>; the GPU copy is refreshed when it moves.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var b = ClipSpace.ToRaylib(c);
        int i = (y * Width + x) * 4;
        pixels[i] = b.R; pixels[i + 1] = b.G; pixels[i + 2] = b.B; pixels[i + 3] = b.A;
    }

    /// <summary>One colour everywhere.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, color);
        return t;
    }

    public byte[] EncodeToPng() => PngCodec.Encode(pixels, Width, Height);

    /// <summary>
    /// Copy the top-left <paramref name="width"/> x <paramref name="height"/> pixels of this picture into the
    /// top-left of <paramref name="into"/>; the rectangle must fit both.
    /// </summary>
    public void ReadPixels(Texture into, int width, int height)
    {
        if (width < 0 || height < 0 || width > Width || height > Height || width > into.Width || height > into.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"A rectangle of {width} x {height} does not fit a {Width} x {Height} picture read into a {into.Width} x {into.Height} one");
        var source = PixelsToRead();
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * Width * 4, into.pixels, y * into.Width * 4, width * 4);
    }

    /// <summary>The pixels a read copies from: what is in memory (a render texture brings its drawn picture back first).</summary>
    private protected virtual byte[] PixelsToRead() => pixels;

    internal void ReplacePixels(byte[] rgba)
    {
        pixels = rgba;
        Version++;
    }

    internal GpuTexture? gpu;
}

/// <summary>
/// A picture to draw as a flat rectangle: its texture (itself), the pixel rectangle it shows, its pivot and how
/// many pixels make one world unit.
/// </summary>
public sealed class Sprite : Texture
{
    public Sprite(int width, int height, byte[]? rgba = null, float pixelsPerUnit = 100f) : base(width, height, rgba)
    {
        PixelsPerUnit = pixelsPerUnit;
        Rect = new Vector4(0, 0, width, height);
    }

    /// <summary>The picture this sprite shows a part of.</summary>
    public Texture Texture => this;

    /// <summary>x, y, width, height in pixels (origin top-left).</summary>
    public Vector4 Rect { get; set; }

    /// <summary>The point of the rectangle at the object's position, 0–1 from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; }

    /// <summary>Pixels at the left, bottom, right and top that stay unstretched when the sprite is drawn sliced.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    /// <summary>The local box of the sprite's rectangle (flat in z).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var centre = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>What a missing picture is drawn as: a checkerboard nobody takes for the real one.</summary>
    public static Sprite Placeholder()
    {
        const int size = 16;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool magenta = ((x / 4) + (y / 4)) % 2 == 0;
                rgba[i] = magenta ? (byte)255 : (byte)0;
                rgba[i + 2] = magenta ? (byte)255 : (byte)0;
                rgba[i + 3] = 255;
            }
        return new Sprite(size, size, rgba, pixelsPerUnit: 16f) { filter = TextureFilter.Point };
    }

    public static Sprite Load(string fullPath, string resourcePath)
    {
        var (rgba, width, height) = PngCodec.Decode(fullPath, resourcePath);
        return new Sprite(width, height, rgba)
        {
            Border = SpriteSlice.Read(fullPath, resourcePath, width, height),
            // A PNG text entry "wrap" = "repeat" marks a picture drawn to tile (a scrolled band, say).
            repeat = SpriteSlice.ReadTextEntry(File.ReadAllBytes(fullPath), "wrap") == "repeat",
        };
    }
}
