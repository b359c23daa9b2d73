using System.Numerics;

namespace Snipfall.SpriteGen;

/// <summary>A distance to a shape's edge in pixels: negative inside, positive outside.</summary>
delegate float Sdf(Vector2 p);

/// <summary>A colour per pixel (straight alpha, 0–1 channels).</summary>
delegate Vector4 Paint(Vector2 p);

/// <summary>
/// A picture drawn from signed distance fields: every edge gets one pixel of anti-aliasing, shadows are
/// soft falloffs of the same fields. Layers are composited front over back in premultiplied colour.
/// </summary>
sealed class Raster
{
    readonly Vector4[] pixels; // premultiplied

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paint the inside of a shape.</summary>
    public void Fill(Sdf shape, Paint paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage <= 0f) continue;
                Over(x, y, paint(p), coverage);
            }
    }

    public void Fill(Sdf shape, Vector4 color) => Fill(shape, _ => color);

    /// <summary>A soft shadow of a shape, moved by <paramref name="offset"/> and blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Vector4 color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - offset;
                float d = shape(p);
                float t = Math.Clamp((d + blur * 0.5f) / blur, 0f, 1f);
                float coverage = 1f - t * t * (3f - 2f * t);
                if (coverage <= 0f) continue;
                Over(x, y, color, coverage);
            }
    }

    /// <summary>Composite another picture over this one at (x, y).</summary>
    public void Blit(Raster other, int x, int y)
    {
        for (int j = 0; j < other.Height; j++)
            for (int i = 0; i < other.Width; i++)
            {
                if (x + i < 0 || y + j < 0 || x + i >= Width || y + j >= Height) continue;
                var src = other.pixels[j * other.Width + i];
                ref var dst = ref pixels[(y + j) * Width + x + i];
                dst = src + dst * (1f - src.W);
            }
    }

    void Over(int x, int y, Vector4 straight, float coverage)
    {
        float a = straight.W * coverage;
        var src = new Vector4(straight.X * a, straight.Y * a, straight.Z * a, a);
        ref var dst = ref pixels[y * Width + x];
        dst = src + dst * (1f - a);
    }

    /// <summary>
    /// Straight-alpha RGBA bytes. Fully transparent pixels take the colour of their nearest visible neighbour,
    /// so filtering and mipmaps never blend dark fringes into the edges.
    /// </summary>
    public byte[] ToRgba()
    {
        var colour = new Vector3[pixels.Length];
        var known = new bool[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.W > 0.001f) { colour[i] = new Vector3(p.X, p.Y, p.Z) / p.W; known[i] = true; }
        }
        for (int pass = 0; pass < 6; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i]) continue;
                    var sum = Vector3.Zero;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            int j = ny * Width + nx;
                            if (known[j]) { sum += colour[j]; n++; }
                        }
                    if (n > 0) { colour[i] = sum / n; next[i] = true; }
                }
            known = next;
        }
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = Byte(colour[i].X);
            bytes[i * 4 + 1] = Byte(colour[i].Y);
            bytes[i * 4 + 2] = Byte(colour[i].Z);
            bytes[i * 4 + 3] = Byte(pixels[i].W);
        }
        return bytes;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Distance fields of the shapes the pictures are made of.</summary>
static class Shapes
{
    public static Sdf RoundBox(float x0, float y0, float x1, float y1, float radius) => p =>
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        // Good enough near the edge, which is all anti-aliasing needs.
        var d = (p - new Vector2(cx, cy)) / new Vector2(rx, ry);
        float k = d.Length();
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A line from a to b with round ends, <paramref name="thickness"/> wide.</summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A polyline of round-ended segments.</summary>
    public static Sdf Stroke(float thickness, params Vector2[] points)
    {
        var parts = new Sdf[points.Length - 1];
        for (int i = 0; i < parts.Length; i++) parts[i] = Segment(points[i], points[i + 1], thickness);
        return Union(parts);
    }

    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A ring between two radii, limited to the angles from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (y down, 0 = right).</summary>
    public static Sdf Arc(float cx, float cy, float radius, float thickness, float fromDegrees, float toDegrees) => p =>
    {
        var d = p - new Vector2(cx, cy);
        float ring = MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (angle >= fromDegrees && angle <= toDegrees) return ring;
        // Outside the angle range: distance to the nearer round end.
        float Cap(float deg)
        {
            float a = deg * MathF.PI / 180f;
            var end = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            return Vector2.Distance(p, end) - thickness * 0.5f;
        }
        return MathF.Min(Cap(fromDegrees), Cap(toDegrees));
    };

    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    /// <summary>The shape grown by <paramref name="r"/> pixels (shrunk for a negative r); also rounds corners.</summary>
    public static Sdf Grow(Sdf s, float r) => p => s(p) - r;
    public static Sdf Move(Sdf s, Vector2 by) => p => s(p - by);
}

static class Colors
{
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Vector4(((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f, alpha);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(Vector4 top, Vector4 bottom, float y0, float y1) => p =>
        Vector4.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    public static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
}
