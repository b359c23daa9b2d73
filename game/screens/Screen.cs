/*
 * Gives the derived screens a common way to fade in, fade out and start clean. FadeShow and
 * FadeHide pair the inherited Show and Hide with AnimateAlpha, which moves the screen, its listed
 * materials and its skeletons over the same time. OnStartShowing calls Reset, so a screen that was
 * faded out comes back opaque; overrides call the base first and then set up their own parts.
 */
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The game's screen base: fades of the whole screen and its materials, and pop-in scaling of its parts.</summary>
public abstract class Screen : Korvan.Screens.Screen
{
    public CanvasGroup? group;
    public Material[] fadeMaterials = Array.Empty<Material>();

    protected readonly string fadeScreenTweenName = "fadeTween";
    protected readonly string fadeSkeletonsTweenName = "fadeSkeletonTween";
    protected readonly string fadeMaterialsTweenName = "fadeMaterialsTween";

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        Reset();
    }

    /// <summary>Full opacity and input again; the skeletons drawn on the screen back to plain white.</summary>
    public virtual void Reset()
    {
        // Without a group the skeleton colours are left alone as well.
        if (group == null) return;
        group.alpha = 1f;
        group.interactable = true;
        group.blocksRaycasts = true;
        foreach (var skeleton in GetComponentsInChildren<SkeletonGraphic>(includeInactive: true)) skeleton.color = Engine.Color.White;
    }

    public virtual void FadeShow(Action? action)
    {
        Show(action);
        AnimateAlpha(showingAnimationTime, 0, 1);
    }

    public virtual void FadeHide(Action? action)
    {
        Hide(action);
        AnimateAlpha(hidingAnimationTime, 1, 0);
    }

    /// <summary>
    /// Runs three kinds of tween side by side, because materials and skeletons are given their
    /// alpha separately from the screen's own fade. Each kind has its own name.
    /// </summary>
    protected void AnimateAlpha(float time, float startValue, float finishValue)
    {
        // Fade is given only a target, so the starting alpha has to be set beforehand.
        if (group != null) group.alpha = startValue;

        Fade(time, finishValue);
        Name(fadeScreenTweenName);
        Sequence();

        foreach (var material in fadeMaterials)
        {
            var m = material;
            Material_Write(m, startValue);
            // The callback runs later, while the tween plays, so it captures its own material.
            Value(time, startValue, finishValue, a => Material_Write(m, a));
            Name(fadeMaterialsTweenName);
            Sequence();
        }

        foreach (var graphic in GetComponentsInChildren<SkeletonGraphic>(includeInactive: true))
        {
            var skeleton = graphic;
            skeleton.color = Engine.Color.White.WithAlpha(startValue);
            Value(time, startValue, finishValue, a => skeleton.color = Engine.Color.White.WithAlpha(a));
            Name(fadeSkeletonsTweenName);
            Sequence();
        }
    }

    /// <summary>
    /// Writes white with the given alpha, so a tint held in the base colour is replaced.
    /// </summary>
    static void Material_Write(Material material, float alpha) =>
        material.SetColor(Material.BaseColor, Engine.Color.White.WithAlpha(alpha));

    public virtual void ScaleNodeFrom(Node node, float duration, float startScale, float delay, Ease ease)
    {
        node.Create(true);
        // Set before the delay, so the node waits at its starting size. From zero, with a delay of
        // 0.2 and a duration of 0.3, it stays at nothing for 0.2 seconds and reaches full size at
        // 0.5.
        node.SetScale(startScale);
        node.Delay(delay);
        node.Scale(duration, 1).SetEase(ease);
        node.Sequence();
    }

    public virtual void ScaleNodeFromZero(Node node, float duration, float delay, Ease ease) =>
        ScaleNodeFrom(node, duration, 0, delay, ease);
}
