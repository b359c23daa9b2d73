using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.UI;

// The picture source of the canvas: a texture and the sprites cut from it. These two classes are the only
// place the canvas learns where pixels come from; when the renderer's own texture and sprite resources
// exist, images take those instead and this file goes.

/// <summary>A picture loaded into memory; it reaches the graphics card the first time something draws it.</summary>
public sealed class Texture : Resource
{
    Raylib_cs.Image pixels;
    bool hasPixels;
    Texture2D uploaded;

    internal Texture(Raylib_cs.Image image)
    {
        pixels = image;
        hasPixels = true;
        Width = image.Width;
        Height = image.Height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The texture's id for drawing; needs the window's graphics context.</summary>
    internal uint Id()
    {
        if (uploaded.Id != 0 || !hasPixels) return uploaded.Id;
        uploaded = Raylib.LoadTextureFromImage(pixels);
        // Pictures are drawn at half their size and below on most windows: mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref uploaded);
        Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        Raylib.UnloadImage(pixels);
        hasPixels = false;
        return uploaded.Id;
    }
}

/// <summary>
/// A rectangle of a texture drawn by images, with the borders that stay unstretched when the image is sliced.
/// One sprite pixel is one canvas unit.
/// </summary>
public sealed class Sprite : Resource
{
    internal Sprite(Texture texture, Rect textureRect, Vector4 border)
    {
        Texture = texture;
        TextureRect = textureRect;
        Border = border;
    }

    public Texture Texture { get; }
    /// <summary>The sprite's pixels in its texture, origin top-left.</summary>
    public Rect TextureRect { get; }
    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public Vector2 Size => TextureRect.size;
}

/// <summary>Reads sprites from PNG files; slicing borders come from the file's "slice" text entry ("left,bottom,right,top").</summary>
internal static class SpriteFiles
{
    public static Sprite Load(string fullPath, string resourcePath)
    {
        var image = Raylib.LoadImage(fullPath);
        unsafe
        {
            if (image.Data == null || image.Width == 0)
                throw new ContentException(resourcePath, "$", $"{Path.GetFileName(fullPath)} is not a readable PNG picture");
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var border = ReadSlice(fullPath, resourcePath, image.Width, image.Height);
        var texture = new Texture(image) { Name = Path.GetFileName(resourcePath), Path = resourcePath };
        return new Sprite(texture, new Rect(0, 0, image.Width, image.Height), border);
    }

    static Vector4 ReadSlice(string fullPath, string resourcePath, int width, int height)
    {
        var text = ReadTextEntry(File.ReadAllBytes(fullPath), "slice");
        if (text == null) return Vector4.Zero;
        var parts = text.Split(',');
        var values = new float[4];
        if (parts.Length != 4 || !parts.Select((p, i) => float.TryParse(p, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i])).All(ok => ok))
            throw new ContentException(resourcePath, "slice", $"expected \"left,bottom,right,top\" in pixels, got \"{text}\"");
        var border = new Vector4(values[0], values[1], values[2], values[3]);
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > width || border.Y + border.W > height)
            throw new ContentException(resourcePath, "slice", $"borders {text} do not fit a {width} x {height} picture");
        return border;
    }

    /// <summary>The value of a PNG text chunk with this keyword, or null.</summary>
    internal static string? ReadTextEntry(byte[] png, string keyword)
    {
        int at = 8; // signature
        while (at + 8 <= png.Length)
        {
            int length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            int data = at + 8;
            if (length < 0 || data + length > png.Length || type == "IDAT") return null;
            if (type == "tEXt")
            {
                int zero = Array.IndexOf(png, (byte)0, data, length);
                if (zero > 0 && Encoding.Latin1.GetString(png, data, zero - data) == keyword)
                    return Encoding.Latin1.GetString(png, zero + 1, data + length - zero - 1);
            }
            at = data + length + 4; // data and CRC
        }
        return null;
    }
}
