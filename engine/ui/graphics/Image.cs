using System.Numerics;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (nine slices from the sprite's borders).</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount is shown.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>
/// A sprite drawn in the element's rectangle, or a plain rectangle of its colour without one. The override
/// sprite, when set, is shown instead of the sprite (run-time swaps leave the authored sprite alone).
/// </summary>
public sealed partial class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Keep the sprite's shape inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Draw the middle slice of a sliced image.</summary>
    public bool fillCenter = true;
    /// <summary>Sprite pixels per canvas unit for the borders of a sliced image: 2 draws the corners at half size.</summary>
    public float pixelsPerUnitMultiplier = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where a fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise = true;
    [Authored] float fillAmount = 1f;

    /// <summary>Shown instead of <see cref="sprite"/> when set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn: the override if there is one.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Size the rectangle to the sprite's pixels (one pixel per unit).</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } s || RectTransform is not { } rect) return;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = PixelSize(s);
    }

    /// <summary>The sprite's rectangle in pixels: its size in canvas units.</summary>
    internal static Vector2 PixelSize(Sprite s) => new(s.Rect.Z, s.Rect.W);

    /// <summary>The largest rectangle of the sprite's shape centred in <paramref name="r"/>.</summary>
    internal static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteAspect = spriteSize.X / spriteSize.Y, rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }
}
