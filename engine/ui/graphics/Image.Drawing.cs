/*
 * Turns an image's settings into textured quads and triangles handed to the painter. Draw settles
 * the colour, rectangle, matrix, texture and texture coordinates once, then passes them to one of
 * three routes: a single quad, DrawSliced or DrawFilled, which leaves partial sweeps to
 * DrawRadial. Positions stay in the element's local space with y up, and the matrix goes along
 * with them to the painter. Texture v runs the other way, so vBottom is the larger number and v
 * steps towards the top are negative.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

// Drawing an image: simple, nine-sliced and filled (horizontal, vertical, radial).
public sealed partial class Image
{
    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (RectTransform is not { } rectTransform) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        var rect = rectTransform.Rect;
        var m = rectTransform.LocalToWorld;
        var s = ActiveSprite;

        var uv = new SpriteUv(s);
        uint texture = s != null ? painter.TextureOf(s) : painter.WhiteTexture;
        if (texture == 0) return;

        // A sliced image with no sprite or no borders falls through to the single quad, and with a
        // sprite it then honours preserveAspect as well.
        bool sliced = type == ImageType.Sliced && s != null && s.Border != Vector4.Zero;
        if (s != null && preserveAspect && !sliced) rect = FitAspect(rect, PixelSize(s));

        if (sliced) DrawSliced(painter, texture, m, rect, s!, uv, c);
        else if (type == ImageType.Filled) DrawFilled(painter, texture, m, rect, uv, c);
        else painter.Quad(texture, m, rect, uv.u0, uv.vBottom, uv.u1, uv.vTop, c);
    }

    /// <summary>Texture coordinates of a sprite's rectangle; the whole texture without a sprite.</summary>
    readonly struct SpriteUv
    {
        public readonly float u0, u1, vBottom, vTop, texWidth, texHeight;

        public SpriteUv(Sprite? s)
        {
            // Without a sprite the coordinates span the whole texture, and the size of 1 keeps
            // later divisions by it valid.
            if (s == null) { u0 = 0; u1 = 1; vTop = 0; vBottom = 1; texWidth = texHeight = 1; return; }
            texWidth = Math.Max(1, s.Width);
            texHeight = Math.Max(1, s.Height);
            var r = s.Rect; // x, y, width, height in pixels, origin top-left
            u0 = r.X / texWidth;
            u1 = (r.X + r.Z) / texWidth;
            // Pixel rows count down from the top: a sprite at y 32, 64 high, in a 128 texture gets
            // vTop 0.25 and vBottom 0.75.
            vTop = r.Y / texHeight;
            vBottom = (r.Y + r.W) / texHeight;
        }
    }

    void DrawSliced(UiPainter painter, uint texture, in Matrix4x4 m, Rect rect, Sprite s, SpriteUv uv, Color c)
    {
        var border = s.Border; // pixels: left, bottom, right, top
        // A multiplier of zero or less counts as 1; at 2, a 48 pixel border is drawn 24 units
        // wide.
        float ppu = pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        // Borders wider than the rectangle shrink together, as the corners would otherwise overlap.
        if (left + right > rect.width && left + right > 0) { float k = rect.width / (left + right); left *= k; right *= k; }
        if (bottom + top > rect.height && bottom + top > 0) { float k = rect.height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + bottom, rect.yMax - top, rect.yMax };
        // The texture cuts use the unscaled borders, so a shrunken corner still shows its whole
        // picture, only smaller. These four arrays must keep the same order, since cell i lies
        // between entries i and i + 1.
        Span<float> us = stackalloc float[] { uv.u0, uv.u0 + border.X / uv.texWidth, uv.u1 - border.Z / uv.texWidth, uv.u1 };
        Span<float> vs = stackalloc float[] { uv.vBottom, uv.vBottom - border.Y / uv.texHeight, uv.vTop + border.W / uv.texHeight, uv.vTop };

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var cell = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                painter.Quad(texture, m, cell, us[col], vs[row], us[col + 1], vs[row + 1], c);
            }
    }

    void DrawFilled(UiPainter painter, uint texture, in Matrix4x4 m, Rect r, SpriteUv uv, Color c)
    {
        float f = FillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture are cut by the same fraction, so the picture is uncovered
                // rather than squeezed.
                float w = r.width * f, du = (uv.u1 - uv.u0) * f;
                if (fillOrigin == 1) painter.Quad(texture, m, new Rect(r.xMax - w, r.y, w, r.height), uv.u1 - du, uv.vBottom, uv.u1, uv.vTop, c);
                else painter.Quad(texture, m, new Rect(r.x, r.y, w, r.height), uv.u0, uv.vBottom, uv.u0 + du, uv.vTop, c);
                break;
            }
            case FillMethod.Vertical:
            {
                // dv is negative: with vBottom 1, vTop 0 and a quarter filled it is -0.25, so a
                // fill from the bottom ends at v 0.75 and one from the top at 0.25.
                float h = r.height * f, dv = (uv.vTop - uv.vBottom) * f;
                if (fillOrigin == 1) painter.Quad(texture, m, new Rect(r.x, r.yMax - h, r.width, h), uv.u0, uv.vTop - dv, uv.u1, uv.vTop, c);
                else painter.Quad(texture, m, new Rect(r.x, r.y, r.width, h), uv.u0, uv.vBottom, uv.u1, uv.vBottom + dv, c);
                break;
            }
            case FillMethod.Radial360:
                if (f >= 1f) painter.Quad(texture, m, r, uv.u0, uv.vBottom, uv.u1, uv.vTop, c);
                else DrawRadial(painter, texture, m, r, uv, f, c);
                break;
        }
    }

    /// <summary>
    /// A sweep of <paramref name="f"/> of a full turn from the fill origin, as a fan from the centre. Angles are
    /// taken in the rectangle's unit square, so an eighth of a turn always reaches a corner.
    /// </summary>
    void DrawRadial(UiPainter painter, uint texture, in Matrix4x4 m, Rect r, SpriteUv uv, float f, Color c)
    {
        // The mask wraps other origins into 0 to 3, so 4 acts as 0 and -1 as 3.
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float direction = fillClockwise ? -1f : 1f;
        float end = start + direction * f * 360f;

        Span<float> angles = stackalloc float[7];
        int count = 0;
        angles[count++] = start;
        // The corners passed on the way, at 45 + 90k degrees.
        float corner = direction > 0 ? MathF.Floor((start - 45f) / 90f + 1f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f - 1f) * 90f + 45f;
        // The comparison is strict, so an end exactly on a corner is added once, below. From -90
        // clockwise by a quarter, the angles are -90, -135 and -180. The count limit keeps a slot
        // free for the end.
        while (count < 6 && (direction > 0 ? corner < end : corner > end))
        {
            angles[count++] = corner;
            corner += direction * 90f;
        }
        angles[count++] = end;

        var centreLocal = r.center;
        var centreUv = UvAt(uv, 0.5f, 0.5f);
        var previous = SquarePoint(angles[0]);
        for (int i = 1; i < count; i++)
        {
            var next = SquarePoint(angles[i]);
            painter.Triangle(texture, m,
                centreLocal, centreUv,
                Local(r, previous), UvAt(uv, previous.X * 0.5f + 0.5f, previous.Y * 0.5f + 0.5f),
                Local(r, next), UvAt(uv, next.X * 0.5f + 0.5f, next.Y * 0.5f + 0.5f), c);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at this angle (degrees) leaves the square [-1, 1]².</summary>
    static Vector2 SquarePoint(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float x = MathF.Cos(a), y = MathF.Sin(a);
        // The larger of the two is at least about 0.707, so the division is sound; 45 degrees
        // gives (1, 1).
        float k = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / k, y / k);
    }

    static Vector2 Local(Rect r, Vector2 square) => new(r.x + (square.X * 0.5f + 0.5f) * r.width, r.y + (square.Y * 0.5f + 0.5f) * r.height);

    /// <summary>
    /// Fractions run from the bottom left, matching Local, so a fan point samples what the full
    /// quad would show there.
    /// </summary>
    static Vector2 UvAt(SpriteUv uv, float fx, float fy) => new(uv.u0 + (uv.u1 - uv.u0) * fx, uv.vBottom + (uv.vTop - uv.vBottom) * fy);
}
