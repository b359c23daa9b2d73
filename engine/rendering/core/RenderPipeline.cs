using Engine.Rendering.Gpu;

namespace Engine.Rendering;

/// <summary>
/// A rendering quality configuration, authored under "Pipelines". Richer ones come first; the quality
/// controller steps between them by index.
/// </summary>
public sealed class RenderPipeline : Asset
{
    /// <summary>Shaders above this level of detail fall back to cheaper ones (lit is 300, unlit 100).</summary>
    public int maximumShaderLod = 1000;
    /// <summary>Share of the authored particle emission that is emitted.</summary>
    public float particleDensity = 1f;
    /// <summary>Whether the main light casts shadows (the depth map costs a pass and a lookup per pixel).</summary>
    public bool shadows = true;
    /// <summary>Texels along each side of the shadow map: a smaller map is cheaper to draw and softer.</summary>
    public int shadowMapSize = 512;
}
