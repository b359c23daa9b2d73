using System.Numerics;

namespace Snipfall.ThemeGen;

/// <summary>
/// An opaque picture painted pixel by pixel: layers are laid over what is there with a coverage, edges get
/// their coverage from the distance to the edge, so silhouettes come out anti-aliased.
/// </summary>
sealed class Canvas
{
    readonly Vector3[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector3[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector3 this[int x, int y]
    {
        get => pixels[Wrap(y, Height) * Width + Wrap(x, Width)];
        set => pixels[Wrap(y, Height) * Width + Wrap(x, Width)] = value;
    }

    /// <summary>Paint every pixel: the function gets the pixel and what is there, and gives the new colour.</summary>
    public void Paint(Func<int, int, Vector3, Vector3> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = paint(x, y, pixels[y * Width + x]);
    }

    /// <summary>Lay <paramref name="colour"/> over the pixel with coverage <paramref name="alpha"/> (0–1).</summary>
    public void Over(int x, int y, Vector3 colour, float alpha)
    {
        if (alpha <= 0f) return;
        ref var p = ref pixels[Wrap(y, Height) * Width + Wrap(x, Width)];
        p = Vector3.Lerp(p, colour, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>A soft round spot: full inside <paramref name="radius"/>, fading out over <paramref name="soft"/> pixels. Wraps at the edges.</summary>
    public void Disc(float cx, float cy, float radius, float soft, Vector3 colour, float alpha = 1f)
    {
        int r = (int)MathF.Ceiling(radius + soft) + 1;
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                float coverage = soft <= 0.5f ? Math.Clamp(0.5f - d, 0f, 1f) : 1f - Smooth(Math.Clamp(d / soft, 0f, 1f));
                Over(x, y, colour, coverage * alpha);
            }
    }

    /// <summary>
    /// A silhouette from the top of the picture down to a ridge (<paramref name="fromBelow"/> false), or from a
    /// ridge to the bottom: <paramref name="ridge"/> gives the ridge's height in pixels at each column.
    /// </summary>
    public void Ridge(Func<float, float> ridge, Vector3 colour, bool fromBelow = true, Func<int, int, Vector3>? shade = null)
    {
        for (int x = 0; x < Width; x++)
        {
            float h = ridge(x + 0.5f);
            for (int y = 0; y < Height; y++)
            {
                float inside = fromBelow ? y + 0.5f - h : h - (y + 0.5f);
                float coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (coverage > 0f) Over(x, y, shade?.Invoke(x, y) ?? colour, coverage);
            }
        }
    }

    /// <summary>A pointed shard standing on (<paramref name="cx"/>, <paramref name="baseY"/>): a triangle of the given half width and height.</summary>
    public void Shard(float cx, float baseY, float halfWidth, float height, Vector3 colour)
    {
        for (int x = (int)(cx - halfWidth) - 1; x <= (int)(cx + halfWidth) + 1; x++)
        {
            float across = MathF.Abs(x + 0.5f - cx) / halfWidth;
            if (across >= 1f) continue;
            float top = baseY - height * (1f - across);
            for (int y = (int)top; y < (int)baseY; y++)
                Over(x, y, colour, Math.Clamp(y + 0.5f - top + 0.5f, 0f, 1f));
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = Byte(pixels[i].X);
            bytes[i * 4 + 1] = Byte(pixels[i].Y);
            bytes[i * 4 + 2] = Byte(pixels[i].Z);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    static int Wrap(int v, int n) => ((v % n) + n) % n;
    public static float Smooth(float t) => t * t * (3f - 2f * t);
}

/// <summary>Colours and repeatable noise. Everything is a pure function of its inputs, so pictures come out the same on every run.</summary>
static class Paints
{
    public static Vector3 Hex(string hex) => new(
        Convert.ToInt32(hex.Substring(1, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(3, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(5, 2), 16) / 255f);

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>A colour between stops at the given heights (pixels), smooth between neighbours.</summary>
    public static Vector3 Gradient(float y, params (float at, Vector3 colour)[] stops)
    {
        if (y <= stops[0].at) return stops[0].colour;
        for (int i = 1; i < stops.Length; i++)
            if (y <= stops[i].at)
                return Mix(stops[i - 1].colour, stops[i].colour, Canvas.Smooth((y - stops[i - 1].at) / (stops[i].at - stops[i - 1].at)));
        return stops[^1].colour;
    }

    /// <summary>A well-mixed integer hash to 0–1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            return (h & 0xffffff) / (float)0x1000000;
        }
    }

    /// <summary>Value noise on a lattice of <paramref name="cells"/> by <paramref name="cells"/> that repeats over (0–1, 0–1).</summary>
    public static float Noise(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Canvas.Smooth(x - x0), fy = Canvas.Smooth(y - y0);
        float Cell(int i, int j) => Hash(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, seed);
        float top = float.Lerp(Cell(x0, y0), Cell(x0 + 1, y0), fx);
        float bottom = float.Lerp(Cell(x0, y0 + 1), Cell(x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Noise"/>, each twice as fine and half as strong; 0–1, repeating like it.</summary>
    public static float Fbm(float u, float v, int cells, int seed, int octaves = 4)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(u, v, cells << o, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }
}
