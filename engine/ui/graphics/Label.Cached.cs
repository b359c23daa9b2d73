using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

// An outlined or shadowed label draws each glyph up to ten times; on a software-drawn window that is most of
// what the menu's canvas costs. Once its look has held still for a few frames, the label keeps its layers in a
// picture of its own and draws that as one quad, faded by its tint and group alpha like the layers would be.
// A text that changes every frame (a counter counting up) keeps drawing its layers and never re-renders.
public sealed partial class Label
{
    /// <summary>Frames the look must stay the same before it is kept in a picture.</summary>
    internal const int FramesBeforeCaching = 3;
    /// <summary>Transparent pixels around the kept picture, so a scaled or turned quad filters to nothing at its edges.</summary>
    const int CacheMargin = 2;
    /// <summary>Kept pictures grow in steps of this many pixels, so a text a little longer fits the one it had.</summary>
    const int CacheStep = 32;

    CachedLook seen;
    int framesSeen;
    CachedLook baked;
    Rendering.Gpu.GpuTexture? picture;
    int pictureWidth, pictureHeight;   // the part of the picture in use, in pixels
    Vector2 pictureCorner;             // its top-left corner from the block's top-left, in window pixels (y down)
    Vector2 bakedCorner, lastCorner;   // the block's top-left in the window when rendered, and in the last frame
    int framesStill;
    float dueScale;

    /// <summary>Whether the last draw used the kept picture (for tests).</summary>
    internal bool DrewCached { get; private set; }
    /// <summary>How often the picture was rendered (for tests).</summary>
    internal int PictureRenders { get; private set; }

    /// <summary>Draw from the kept picture, re-rendering it first when the look changed; false to draw the layers.</summary>
    bool DrawCached(UiPainter painter, FontFace face, in Matrix4x4 m, Rect rect, float scale, float alphaShare)
    {
        DrewCached = false;
        var look = new CachedLook(this, scale);
        if (!look.Equals(seen)) { seen = look; framesSeen = 0; return false; }
        if (framesSeen < FramesBeforeCaching) { framesSeen++; return false; }

        if (picture == null || !picture.IsLive || !look.Equals(baked)) return PictureDue(painter, scale);

        float k = 1f / scale;
        float alpha = Math.Clamp(alphaShare, 0f, 1f);
        var premultiplied = new Color(alpha, alpha, alpha, alpha);
        var blockCorner = painter.Point(m, BlockLeft(rect, k), BlockTop(rect, k));
        float u1 = (float)pictureWidth / picture!.texture.Width;
        // Frame buffers keep their bottom row first: the picture's top is at v = 1.
        float vTop = 1f, vBottom = 1f - (float)pictureHeight / picture.texture.Height;
        bool unscaled = IsUnscaled(m, scale);
        if (unscaled && ComesToRestOffGrid(blockCorner)) return PictureDue(painter, scale);
        painter.BeginPremultiplied();
        if (unscaled)
        {
            // Unscaled: the picture lands on whole pixels, where its layers would have.
            var corner = new Vector2(MathF.Round(blockCorner.X + pictureCorner.X), MathF.Round(blockCorner.Y + pictureCorner.Y));
            painter.WindowQuad(picture.texture.Id, corner.X, corner.Y, pictureWidth, pictureHeight, 0f, vTop, u1, vBottom, premultiplied);
        }
        else
        {
            float left = BlockLeft(rect, k) + pictureCorner.X * k, top = BlockTop(rect, k) - pictureCorner.Y * k;
            var local = new Rect(left, top - pictureHeight * k, pictureWidth * k, pictureHeight * k);
            painter.Quad(picture.texture.Id, m, local, 0f, vBottom, u1, vTop, premultiplied);
        }
        painter.EndPremultiplied();
        DrewCached = true;
        return true;
    }

    /// <summary>The picture is rendered before the next frame's scene; this frame draws the layers.</summary>
    bool PictureDue(UiPainter painter, float scale)
    {
        dueScale = scale;
        painter.PicturesDue.Add(this);
        return false;
    }

    /// <summary>Render the picture that fell due, if the look is still the one that held.</summary>
    internal void RenderDuePicture(UiPainter painter)
    {
        if (Shown.IsEmpty || RectTransform is not { } rectTransform) return;
        var rect = rectTransform.Rect;
        var face = Layout(painter.Fonts, dueScale, rect);
        if (face == null || face.TextureId == 0) return;
        var look = new CachedLook(this, dueScale);
        if (!look.Equals(seen)) return;
        painter.CanvasScale = dueScale;
        if (Bake(painter, face, rectTransform.LocalToWorld, rect, dueScale)) baked = look;
    }

    /// <summary>
    /// Each line of the picture was rounded to whole pixels where the label stood when it was rendered; one that
    /// slid to rest a fraction of a pixel away is rendered once more where it stands, so it looks as its layers would.
    /// </summary>
    bool ComesToRestOffGrid(Vector2 blockCorner)
    {
        if (blockCorner == lastCorner) framesStill++; else { framesStill = 0; lastCorner = blockCorner; }
        var moved = blockCorner - bakedCorner;
        bool onGrid = MathF.Abs(moved.X - MathF.Round(moved.X)) < 1e-3f && MathF.Abs(moved.Y - MathF.Round(moved.Y)) < 1e-3f;
        return !onGrid && framesStill >= FramesBeforeCaching;
    }

    /// <summary>
    /// Render the layers at full alpha into the picture, at the face's own pixel size. At the element's own
    /// position when it is unscaled, so each line rounds to the window pixels the layers themselves would take.
    /// </summary>
    bool Bake(UiPainter painter, FontFace face, in Matrix4x4 m, Rect rect, float scale)
    {
        var unscaled = m;
        if (!IsUnscaled(m, scale)) { unscaled.M11 = scale; unscaled.M12 = 0f; unscaled.M21 = 0f; unscaled.M22 = scale; }
        var fill = new Color(color.r * Tint.r, color.g * Tint.g, color.b * Tint.b, Math.Clamp(color.a, 0f, 1f));

        var bounds = new GlyphBounds();
        DrawLayers(painter, face, unscaled, rect, scale, fill, 1f, Vector2.Zero, ref bounds, measure: true);
        if (!bounds.any) return false;
        int x0 = (int)MathF.Floor(bounds.xMin) - CacheMargin, y0 = (int)MathF.Floor(bounds.yMin) - CacheMargin;
        int width = (int)MathF.Ceiling(bounds.xMax) + CacheMargin - x0, height = (int)MathF.Ceiling(bounds.yMax) + CacheMargin - y0;

        if (picture != null && (!picture.IsLive || picture.texture.Width < width || picture.texture.Height < height))
            ReleasePicture();
        picture ??= painter.LoadTarget(RoundUp(width), RoundUp(height));
        pictureWidth = width;
        pictureHeight = height;
        float k = 1f / scale;
        bakedCorner = painter.Point(unscaled, BlockLeft(rect, k), BlockTop(rect, k));
        pictureCorner = new Vector2(x0, y0) - bakedCorner;

        painter.BeginTarget(picture);
        DrawLayers(painter, face, unscaled, rect, scale, fill, 1f, new Vector2(-x0, -y0), ref bounds, measure: false);
        painter.EndTarget();
        PictureRenders++;
        return true;
    }

    /// <summary>Upright at the canvas's own scale: a window pixel per pixel of the face.</summary>
    static bool IsUnscaled(in Matrix4x4 m, float scale) =>
        m.M12 == 0f && m.M21 == 0f && MathF.Abs(m.M11 - scale) < 1e-4f && MathF.Abs(m.M22 - scale) < 1e-4f;

    static int RoundUp(int pixels) => (pixels + CacheStep - 1) / CacheStep * CacheStep;

    /// <summary>The left of the widest line in local units; every line's place is fixed from it.</summary>
    float BlockLeft(Rect rect, float k) => rect.xMin + (rect.width - layout.Width * k) * TextLayout.AlignX(alignment);

    void ReleasePicture()
    {
        if (picture != null) picture.Owner.Release(picture);
        picture = null;
        baked = default;
    }

    protected internal override void OnDestroy()
    {
        ReleasePicture();
        base.OnDestroy();
    }

    /// <summary>Everything the kept picture shows; tint alpha and group alpha are left out, the quad fades by them.</summary>
    readonly struct CachedLook : IEquatable<CachedLook>
    {
        readonly string? text;
        // A number shown through the label's own buffer (SetNumber) leaves the text as it was: its version tells.
        readonly int number;
        readonly float fontSize, minSize, maxSize, lineSpacing, outlineWidth, scale, width, height;
        readonly int flags;
        readonly Color fill, outlineColor, shadowColor;
        readonly Vector2 shadowOffset;

        public CachedLook(Label label, float scale)
        {
            text = label.text;
            number = label.ShownNumberVersion;
            fontSize = label.fontSize;
            minSize = label.minSize;
            maxSize = label.maxSize;
            lineSpacing = label.lineSpacing;
            outlineWidth = label.outline ? label.outlineWidth : 0f;
            this.scale = scale;
            var rect = label.RectTransform!.Rect;
            width = rect.width;
            height = rect.height;
            flags = (label.wrap ? 1 : 0) | (label.bold ? 2 : 0) | (label.bestFit ? 4 : 0) | (label.shadow ? 8 : 0) | ((int)label.alignment << 4);
            var tint = label.Tint;
            fill = new Color(label.color.r * tint.r, label.color.g * tint.g, label.color.b * tint.b, label.color.a);
            outlineColor = label.outlineColor;
            shadowColor = label.shadowColor;
            shadowOffset = label.shadowOffset;
        }

        public bool Equals(CachedLook o) =>
            string.Equals(text, o.text, StringComparison.Ordinal) && number == o.number && fontSize == o.fontSize && minSize == o.minSize && maxSize == o.maxSize
            && lineSpacing == o.lineSpacing && outlineWidth == o.outlineWidth && scale == o.scale && width == o.width && height == o.height
            && flags == o.flags && fill.Equals(o.fill) && outlineColor.Equals(o.outlineColor) && shadowColor.Equals(o.shadowColor)
            && shadowOffset == o.shadowOffset;

        public override bool Equals(object? obj) => obj is CachedLook o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(text, fontSize, scale, flags);
    }
}
