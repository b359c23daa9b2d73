using Engine.Rendering.Gpu;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>What the desktop host draws each frame: the cameras, renderers and canvases of the scene.</summary>
public sealed partial class RenderWorld : IDisposable
{
    /// <summary>Level of detail of the lit shader: with a lower <see cref="ShaderLodLimit"/>, surfaces draw unlit.</summary>
    public const int LitShaderLod = 300;

    readonly GpuResources gpu = new();

    /// <summary>Whether the host draws frames at all (the headless host drops every render): work done only to be seen may wait.</summary>
    public bool DrawsFrames { get; internal set; } = true;

    public RenderWorld(Resources.ResourceStore resources)
    {
        // Picture files are sprites (and so textures): "Sprites/white-square" is a PNG.
        resources.RegisterLoader<Sprite>((file, path) => Sprite.Load(file, path), ".png");
        resources.RegisterStandIn(_ => Sprite.Placeholder(), "picture", "a magenta and black checkerboard");
    }

    /// <summary>Colour the window is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);

    /// <summary>The global shader level-of-detail cap (see <see cref="LitShaderLod"/>).</summary>
    public int ShaderLodLimit { get; set; } = int.MaxValue;

    /// <summary>The active quality configuration, if one was chosen.</summary>
    public RenderPipeline? Pipeline { get; set; }

    public float ParticleDensity => Pipeline?.particleDensity ?? 1f;

    internal bool DrawsLit => LitShaderLod <= ShaderLodLimit && LitShaderLod <= (Pipeline?.maximumShaderLod ?? int.MaxValue);

    /// <summary>Give back the GPU copy of a mesh that will not be drawn again (a destroyed tube's).</summary>
    public void Release(Mesh? mesh)
    {
        if (mesh != null) gpu.Release(mesh);
    }

    public void Dispose() => gpu.Dispose();
}

public sealed partial class RenderWorld
{
    /// <summary>Draw the scene and then the canvases for the current window; the host clears and presents around it.</summary>
    internal void DrawFrame(Screen screen)
    {
        if (warmUpPending) DrawWarmUp();
        DrawRequestedRenders();
        DrawCanvasPictures(screen);
        DrawScene(screen);
        DrawCanvases(screen);
    }

    partial void DrawScene(Screen screen);

    // The labels' kept pictures that fell due, each into its own frame buffer.
    partial void DrawCanvasPictures(Screen screen);

    // The user-interface canvas draws here, over every camera's scene.
    partial void DrawCanvases(Screen screen);
}
