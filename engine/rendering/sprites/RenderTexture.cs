using Engine.Rendering.Gpu;

namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into instead of the screen (see <see cref="Camera.targetTexture"/>). Its GPU copy is
/// made the first time a camera draws into it; <see cref="ReadPixels"/> brings the picture back.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : this(width, height, DefaultDepthBits) { }

    /// <summary>raylib's frame buffers carry a 24-bit depth buffer; no other depth can be made.</summary>
    public const int DefaultDepthBits = 24;

    public RenderTexture(int width, int height, int depthBits) : base(width, height)
    {
        if (depthBits != DefaultDepthBits)
            throw new ArgumentOutOfRangeException(nameof(depthBits), $"A render texture has a {DefaultDepthBits}-bit depth buffer, not {depthBits} bits");
        DepthBits = depthBits;
    }

    /// <summary>Bits of its depth buffer.</summary>
    public int DepthBits { get; }

    /// <summary>True once a camera has drawn into it in a window.</summary>
    public bool HasContents => gpu != null && gpu.IsLive;

    /// <summary>Copy the drawn picture into <see cref="Texture.Pixels"/> (top row first) and return it.</summary>
    public byte[] ReadPixels()
    {
        if (!HasContents) throw new InvalidOperationException($"The render texture {Width} x {Height} has not been drawn into (cameras draw only in a window)");
        ReplacePixels(GpuResources.ReadBack(this));
        return Pixels;
    }

    private protected override byte[] PixelsToRead() => HasContents ? ReadPixels() : Pixels;

    /// <summary>The drawn picture as PNG bytes.</summary>
    public byte[] EncodePng() => PngCodec.Encode(ReadPixels(), Width, Height);

    public void SaveAsPng(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, EncodePng());
    }

    /// <summary>Give back the GPU copy now (it is also released when the window closes).</summary>
    public void Release() => gpu?.Owner.Release(this);
}
