/*
 * Converts between picture files and managed arrays of four bytes a pixel, copying out of raylib's
 * native buffers and freeing them in finally blocks, so callers receive ordinary arrays.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Reads and writes PNG pictures through raylib's image functions, which need no window.</summary>
public static unsafe class PngCodec
{
    public static (byte[] rgba, int width, int height) Decode(string fullPath, string resourcePath)
    {
        var image = Raylib.LoadImage(fullPath);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new ContentException(resourcePath, "$", $"{fullPath} is not a picture raylib can read");
        try
        {
            // Expands the file's own pixel format to four bytes a pixel, so a 3 x 2 picture fills
            // 24 bytes below.
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var rgba = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
                return (rgba, image.Width, image.Height);
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Pins the array because raylib reads it through a raw pointer; the image only borrows
        // this memory, so it must not be unloaded here.
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            // The trailing 0 ends the C string raylib expects.
            var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var png = Raylib.ExportImageToMemory(image, extension, &size);
            if (png == null || size <= 0) throw new InvalidOperationException("raylib could not encode the picture as PNG");
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
    }
}
