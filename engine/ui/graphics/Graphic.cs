using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. <see cref="color"/> is the authored colour; the tint
/// is a second colour multiplied over it, which cross-fades (buttons fade it between normal and pressed).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and so the element and its parents).</summary>
    public bool raycastTarget = true;

    Color tint = Color.White;
    Color fadeFrom, fadeTo;
    float fadeElapsed, fadeDuration;
    bool fadeUnscaled;
    internal bool fading;

    /// <summary>The colour multiplied over <see cref="color"/>; what cross-fades change.</summary>
    public Color Tint
    {
        get => tint;
        set { StopFade(); tint = value; }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>
    /// Fade the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of scaled time (or unscaled),
    /// alpha included when <paramref name="useAlpha"/>. A zero duration, or no running game, applies it at once.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tint.a;
        if (duration <= 0f || Runtime == null || !IsActiveAndEnabled)
        {
            StopFade();
            tint = target;
            return;
        }
        fadeFrom = tint;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (!fading) Runtime.UI.StartFade(this);
        fading = true;
    }

    /// <summary>Fade only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(tint.WithAlpha(alpha), duration, ignoreTimeScale, useAlpha: true);

    /// <summary>One frame of a running fade; false once it has finished.</summary>
    internal bool AdvanceFade(float deltaTime, float unscaledDeltaTime)
    {
        if (!fading) return false;
        fadeElapsed += fadeUnscaled ? unscaledDeltaTime : deltaTime;
        float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        tint = Color.Lerp(fadeFrom, fadeTo, t);
        if (t < 1f) return true;
        fading = false;
        return false;
    }

    void StopFade() => fading = false;

    // A graphic switched off mid-fade ends where the fade was going, not halfway.
    protected internal override void OnDisable()
    {
        if (fading) { tint = fadeTo; fading = false; }
    }

    /// <summary>The colour to draw with: colour times tint, alpha times the subtree's group alpha.</summary>
    protected Color DrawColor(float groupAlpha) =>
        new(color.r * tint.r, color.g * tint.g, color.b * tint.b, Math.Clamp(color.a * tint.a * groupAlpha, 0f, 1f));

    /// <summary>Whether a world point (window pixels, y up) lies on the graphic.</summary>
    public virtual bool IsRaycastHit(Vector2 worldPoint)
    {
        if (Transform is not RectTransform rect) return false;
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, 0f), inverse);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Draw into the canvas pass; only called with a window.</summary>
    internal abstract void Draw(UiPainter painter, float groupAlpha);

    /// <summary>Make ahead what the first draw would make, for a graphic the canvas pass leaves out this frame.</summary>
    internal virtual void Prepare(UiPainter painter) { }
}
