using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>
/// Textures made on first use for procedural shapes: a smooth-edged white disc, and rings of a few
/// thicknesses. Sliced through the middle they give rounded rectangles and rounded outlines of any corner
/// radius with soft (anti-aliased) edges, which plain geometry cannot give without multisampling.
/// </summary>
internal sealed class ShapeTextures
{
    public const int Size = 256;
    /// <summary>Ring thicknesses come in steps of 1/32 of the radius.</summary>
    public const int RingSteps = 32;

    Texture2D disc;
    readonly Texture2D[] rings = new Texture2D[RingSteps];

    public uint Disc => disc.Id != 0 ? disc.Id : (disc = Make(1f)).Id;

    /// <summary>A ring whose thickness is <paramref name="thickness"/> of its radius (rounded to the nearest step); the disc from 1 up.</summary>
    public uint Ring(float thickness)
    {
        int step = (int)MathF.Round(thickness * RingSteps);
        if (step >= RingSteps) return Disc;
        step = Math.Max(1, step);
        ref var ring = ref rings[step];
        if (ring.Id == 0) ring = Make((float)step / RingSteps);
        return ring.Id;
    }

    static unsafe Texture2D Make(float thickness)
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        float centre = Size * 0.5f, outer = Size * 0.5f - 1f, inner = outer * (1f - thickness);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp(outer - distance + 0.5f, 0f, 1f);
                if (thickness < 1f) coverage = MathF.Min(coverage, Math.Clamp(distance - inner + 0.5f, 0f, 1f));
                pixels[y * Size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(coverage * 255f));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
