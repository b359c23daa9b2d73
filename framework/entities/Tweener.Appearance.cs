using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.Tweens;
using Engine.UI;
using EngineCamera = Engine.Rendering.Camera;

namespace Korvan.Entities;

// Colour, fade and fill tweens. Unlike SetFade, a fade tween on a renderer changes its material's alpha.
public abstract partial class Tweener
{
    /// <summary>
    /// Alpha to <paramref name="fade"/> on the first of: canvas group, sprite renderer, UI image, UI text, line
    /// renderer or any other renderer (its material colour). Without one, no tween is made and none returned.
    /// </summary>
    public virtual Tween? Fade(double time, double fade)
    {
        var target = FadeTarget();
        return target == null ? null : Fade(target, time, fade);
    }

    /// <summary>Line renderer: both end colours from white with alpha <paramref name="start"/> to white with alpha <paramref name="finish"/>.</summary>
    public virtual Tween? Fade(double time, double start, double finish)
    {
        var line = GetComponent<LineRenderer>();
        return line == null ? null : Fade(line, time, start, finish);
    }

    public virtual Tween Fade(Component component, double time, double fade)
    {
        var open = GetSequence();
        Tween made = component switch
        {
            CanvasGroup group => Tweens.To(() => group.alpha, a => group.alpha = a, (float)fade, (float)time),
            Graphic graphic => Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), (float)fade, (float)time),
            SpriteRenderer sprite => Tweens.To(() => sprite.color.a, a => sprite.color = sprite.color.WithAlpha(a), (float)fade, (float)time),
            LineRenderer line => Tweens.To(() => line.startColor.a, a => { line.startColor = line.startColor.WithAlpha(a); line.endColor = line.endColor.WithAlpha(a); }, (float)fade, (float)time),
            TextMesh text => Tweens.To(() => text.color.a, a => text.color = text.color.WithAlpha(a), (float)fade, (float)time),
            Renderer renderer => Tweens.To(() => MaterialAlpha(renderer), a => SetMaterialAlpha(renderer, a), (float)fade, (float)time),
            _ => Tweens.Inert($"{component.GetType().Name} has no opacity to fade"),
        };
        return Add(open, made.SetTarget(SceneObject));
    }

    public virtual Tween Fade(LineRenderer line, double time, double start, double finish)
    {
        var open = GetSequence();
        var made = Tweens.Value((float)start, (float)finish, (float)time, a =>
        {
            line.startColor = Engine.Color.White.WithAlpha(a);
            line.endColor = Engine.Color.White.WithAlpha(a);
        });
        return Add(open, made.SetTarget(SceneObject));
    }

    Component? FadeTarget() =>
        (Component?)GetComponent<CanvasGroup>()
        ?? (Component?)GetComponent<SpriteRenderer>()
        ?? (Component?)FindUIImage()
        ?? (Component?)GetComponent<Label>()
        ?? (Component?)GetComponent<LineRenderer>()
        ?? GetComponent<Renderer>();

    static float MaterialAlpha(Renderer renderer) => renderer.SharedMaterial?.GetColor(Material.BaseColor).a ?? 1f;

    static void SetMaterialAlpha(Renderer renderer, float alpha)
    {
        var material = renderer.Material;
        material.SetColor(Material.BaseColor, material.GetColor(Material.BaseColor).WithAlpha(alpha));
    }

    /// <summary>Colour to (r, g, b, a) on the first colour component.</summary>
    public virtual Tween Color(double time, double r, double g, double b, double a) =>
        Color(time, new Color((float)r, (float)g, (float)b, (float)a));

    /// <summary>
    /// Colour on the first of: camera (background), sprite renderer, mesh renderer (material colour), UI image,
    /// UI text, line renderer (both ends).
    /// </summary>
    public virtual Tween Color(double time, Color color)
    {
        Component? target = (Component?)GetComponent<EngineCamera>()
            ?? (Component?)GetComponent<SpriteRenderer>()
            ?? (Component?)GetComponent<MeshRenderer>()
            ?? (Component?)FindUIImage()
            ?? (Component?)GetComponent<Label>()
            ?? GetComponent<LineRenderer>();
        if (target == null) return Add(GetSequence(), Tweens.Inert($"\"{SceneObject.Name}\" has no colour to tween").SetTarget(SceneObject));
        return Color(target, time, color);
    }

    public virtual Tween Color(Component component, double time, Color color)
    {
        var open = GetSequence();
        Tween made = component switch
        {
            EngineCamera camera => Tweens.To(() => camera.backgroundColor, c => camera.backgroundColor = c, color, (float)time),
            SpriteRenderer sprite => Tweens.To(() => sprite.color, c => sprite.color = c, color, (float)time),
            Graphic graphic => Tweens.To(() => graphic.color, c => graphic.color = c, color, (float)time),
            LineRenderer line => Tweens.To(() => line.startColor, c => { line.startColor = c; line.endColor = c; }, color, (float)time),
            TextMesh text => Tweens.To(() => text.color, c => text.color = c, color, (float)time),
            Renderer renderer => Tweens.To(() => renderer.SharedMaterial?.GetColor(Material.BaseColor) ?? Engine.Color.White,
                c => renderer.Material.SetColor(Material.BaseColor, c), color, (float)time),
            _ => Tweens.Inert($"{component.GetType().Name} has no colour to tween"),
        };
        return Add(open, made.SetTarget(SceneObject));
    }

    /// <summary>The mesh renderer's shared material colour: every object sharing that material changes.</summary>
    public virtual Tween SharedColor(double time, Color color)
    {
        var open = GetSequence();
        var renderer = GetComponent<MeshRenderer>();
        var material = renderer?.SharedMaterial;
        Tween made = material == null
            ? Tweens.Inert($"\"{SceneObject.Name}\" has no shared material")
            : Tweens.To(() => material.GetColor(Material.BaseColor), c => material.SetColor(Material.BaseColor, c), color, (float)time);
        return Add(open, made.SetTarget(SceneObject));
    }

    /// <summary>The UI image's fill amount to <paramref name="value"/>.</summary>
    public virtual Tween Progress(double time, double value)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(GetProgressValue, SetProgressValue, (float)value, (float)time).SetTarget(SceneObject));
    }

    /// <summary>The camera's vertical field of view to <paramref name="value"/>.</summary>
    public virtual Tween Field(double time, double value)
    {
        var open = GetSequence();
        var camera = GetComponent<EngineCamera>();
        Tween made = camera == null
            ? Tweens.Inert($"\"{SceneObject.Name}\" has no camera")
            : Tweens.To(() => camera.fieldOfView, f => camera.fieldOfView = f, (float)value, (float)time);
        return Add(open, made.SetTarget(SceneObject));
    }

    float GetProgressValue() => GetProgress();
    void SetProgressValue(float value) => SetProgress(value);
}
