using Engine.Rendering.Gpu;
using Raylib_cs;

namespace Engine.Rendering;

// The canvas pass: the user interface draws over every camera's scene.
public sealed partial class RenderWorld
{
    /// <summary>The interface of the run, which draws its canvases here.</summary>
    internal UI.UiSystem? Canvases { get; set; }

    partial void DrawCanvases(Screen screen) => Canvases?.Draw(screen);

    partial void DrawCanvasPictures(Screen screen) => Canvases?.RenderDuePictures(screen);

    /// <summary>The GPU copy of a picture for the canvas to draw with (made on first use).</summary>
    internal Texture2D PrepareTexture(Texture texture) => gpu.Prepare(texture);

    /// <summary>A frame buffer of the canvas's own (cached label text), given back with <see cref="GpuResources.Release(GpuTexture)"/>.</summary>
    internal GpuTexture LoadCanvasTarget(int width, int height) => gpu.LoadCanvasTarget(width, height);
}
