namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into instead of the screen (see <see cref="Camera.targetTexture"/>). Its GPU copy is
/// made the first time a camera draws into it; <see cref="ReadPixels"/> brings the picture back.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height) { }

    /// <summary>True once a camera has drawn into it in a window.</summary>
    public bool HasContents => gpu != null && gpu.IsLive;

    /// <summary>Copy the drawn picture into <see cref="Texture.Pixels"/> (top row first) and return it.</summary>
    public byte[] ReadPixels()
    {
        if (!HasContents) throw new InvalidOperationException($"The render texture {Width} x {Height} has not been drawn into (cameras draw only in a window)");
        ReplacePixels(GpuResources.ReadBack(this));
        return Pixels;
    }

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
