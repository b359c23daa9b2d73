using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.UI;
using Korvan.Managers;
using EngineCamera = Engine.Rendering.Camera;

namespace Korvan.Entities;

/// <summary>The kinds of component whose colour and opacity the appearance accessors read and write.</summary>
public enum AppearanceKind { SpriteRenderer, UIImage, MeshRenderer, CanvasGroup, UIText, TextMesh, Camera }

/// <summary>The order in which each appearance accessor looks at the component kinds of an object.</summary>
public static class AppearanceOrder
{
    /// <summary>The first kind present gives the colour.</summary>
    public static readonly AppearanceKind[] GetColor =
        { AppearanceKind.UIText, AppearanceKind.Camera, AppearanceKind.UIImage, AppearanceKind.SpriteRenderer, AppearanceKind.MeshRenderer };

    /// <summary>Every kind present takes the colour, in this order.</summary>
    public static readonly AppearanceKind[] SetColor =
        { AppearanceKind.SpriteRenderer, AppearanceKind.UIImage, AppearanceKind.MeshRenderer, AppearanceKind.UIText, AppearanceKind.TextMesh, AppearanceKind.Camera };

    /// <summary>The first kind present gives the opacity.</summary>
    public static readonly AppearanceKind[] GetFade =
        { AppearanceKind.SpriteRenderer, AppearanceKind.UIImage, AppearanceKind.MeshRenderer, AppearanceKind.CanvasGroup, AppearanceKind.UIText, AppearanceKind.TextMesh };

    /// <summary>The first kind present takes the opacity.</summary>
    public static readonly AppearanceKind[] SetFade =
        { AppearanceKind.CanvasGroup, AppearanceKind.SpriteRenderer, AppearanceKind.UIImage, AppearanceKind.MeshRenderer, AppearanceKind.UIText, AppearanceKind.TextMesh };
}

// Colour, opacity, fill and mirroring of whatever the object shows. A mesh renderer's colour is its
// material's "_BaseColor", written into the object's own copy of the material through Material_Color,
// which writes alpha 1: so a mesh renderer keeps alpha 1 under SetColor and SetFade.
public abstract partial class Base
{
    // ---- Colour ----------------------------------------------------------------------------------

    public virtual Color GetColor()
    {
        foreach (var kind in AppearanceOrder.GetColor)
        {
            switch (kind)
            {
                case AppearanceKind.Camera when Find<EngineCamera>() is { } camera: return camera.backgroundColor;
                case AppearanceKind.SpriteRenderer when Find<SpriteRenderer>() is { } sprite: return sprite.color;
                case AppearanceKind.MeshRenderer when Find<MeshRenderer>() is { } mesh: return MaterialColor(mesh);
                case AppearanceKind.UIText when Find<Label>() is { } text: return text.color;
                case AppearanceKind.UIImage when FindUIImage() is { } image: return image.color;
            }
        }
        return Color.Black;
    }

    public virtual void SetColor(double r, double g, double b, double a) => SetColor(new Color((float)r, (float)g, (float)b, (float)a));

    public virtual void SetColor(Color color)
    {
        foreach (var kind in AppearanceOrder.SetColor)
        {
            switch (kind)
            {
                case AppearanceKind.SpriteRenderer when Find<SpriteRenderer>() is { } sprite: SetColor(sprite, color); break;
                case AppearanceKind.MeshRenderer when Find<MeshRenderer>() is { } mesh: SetColor(mesh, color); break;
                case AppearanceKind.TextMesh when Find<TextMesh>() is { } text: SetColor(text, color); break;
                case AppearanceKind.Camera when Find<EngineCamera>() is { } camera: SetColor(camera, color); break;
                case AppearanceKind.UIImage when FindUIImage() is { } image: SetColor(image, color); break;
                case AppearanceKind.UIText when Find<Label>() is { } text: SetColor(text, color); break;
            }
        }
    }

    public virtual void SetColor(EngineCamera camera, Color color) => camera.backgroundColor = color;
    public virtual void SetColor(SpriteRenderer renderer, Color color) => renderer.color = color;
    public virtual void SetColor(MeshRenderer renderer, Color color) => Material_Color.SetColor(renderer.Material, color);
    public virtual void SetColor(TextMesh text, Color color) => text.color = color;
    /// <summary>A UI image or a UI text (every canvas graphic has one colour).</summary>
    public virtual void SetColor(Graphic graphic, Color color) => graphic.color = color;

    // ---- Opacity ---------------------------------------------------------------------------------

    public virtual float GetFade()
    {
        foreach (var kind in AppearanceOrder.GetFade)
        {
            switch (kind)
            {
                case AppearanceKind.SpriteRenderer when Find<SpriteRenderer>() is { } sprite: return GetFade(sprite);
                case AppearanceKind.MeshRenderer when Find<MeshRenderer>() is { } mesh: return GetFade(mesh);
                case AppearanceKind.TextMesh when Find<TextMesh>() is { } text: return GetFade(text);
                case AppearanceKind.UIImage when FindUIImage() is { } image: return GetFade(image);
                case AppearanceKind.CanvasGroup when Find<CanvasGroup>() is { } group: return GetFade(group);
                case AppearanceKind.UIText when Find<Label>() is { } label: return GetFade(label);
            }
        }
        return 0f;
    }

    public virtual float GetFade(SpriteRenderer renderer) => renderer.color.a;
    public virtual float GetFade(MeshRenderer renderer) => MaterialColor(renderer).a;
    public virtual float GetFade(TextMesh text) => text.color.a;
    public virtual float GetFade(Graphic graphic) => graphic.color.a;
    public virtual float GetFade(CanvasGroup group) => group.alpha;

    public virtual void SetFade(double fade)
    {
        foreach (var kind in AppearanceOrder.SetFade)
        {
            switch (kind)
            {
                case AppearanceKind.SpriteRenderer when Find<SpriteRenderer>() is { } sprite: SetFade(sprite, fade); return;
                case AppearanceKind.MeshRenderer when Find<MeshRenderer>() is { } mesh: SetFade(mesh, fade); return;
                case AppearanceKind.TextMesh when Find<TextMesh>() is { } text: SetFade(text, fade); return;
                case AppearanceKind.CanvasGroup when Find<CanvasGroup>() is { } group: SetFade(group, fade); return;
                case AppearanceKind.UIImage when FindUIImage() is { } image: SetFade(image, fade); return;
                case AppearanceKind.UIText when Find<Label>() is { } label: SetFade(label, fade); return;
            }
        }
    }

    public virtual void SetFade(SpriteRenderer renderer, double fade) => renderer.color = renderer.color.WithAlpha((float)fade);

    public virtual void SetFade(MeshRenderer renderer, double fade) =>
        Material_Color.SetColor(renderer.Material, MaterialColor(renderer).WithAlpha((float)fade));

    public virtual void SetFade(TextMesh text, double fade) => text.color = text.color.WithAlpha((float)fade);
    public virtual void SetFade(Graphic graphic, double fade) => graphic.color = graphic.color.WithAlpha((float)fade);
    public virtual void SetFade(CanvasGroup group, double fade) => group.alpha = (float)fade;

    // ---- Fill (UI images) --------------------------------------------------------------------------

    /// <summary>The fill amount of the object's UI image; 0 without one.</summary>
    public virtual float GetProgress() => Find<Image>()?.FillAmount ?? 0f;

    /// <summary>Set the UI image's fill amount, clamped to 0–1; nothing without an image.</summary>
    public virtual void SetProgress(double value)
    {
        if (Find<Image>() is { } image) image.FillAmount = (float)System.Math.Clamp(value, 0.0, 1.0);
    }

    // ---- Mirroring (sprite renderer) ----------------------------------------------------------------

    public virtual bool GetFlipX() => Find<SpriteRenderer>()?.flipX ?? false;
    public virtual bool GetFlipY() => Find<SpriteRenderer>()?.flipY ?? false;

    public virtual void SetFlipX(bool state)
    {
        if (Find<SpriteRenderer>() is { } sprite) sprite.flipX = state;
    }

    public virtual void SetFlipY(bool state)
    {
        if (Find<SpriteRenderer>() is { } sprite) sprite.flipY = state;
    }

    // ---- Helpers -----------------------------------------------------------------------------------

    T? Find<T>() where T : Component => SceneObject.GetComponent<T>();

    /// <summary>The object's UI image: its first canvas graphic that is not a text (an image, a raw image or a shape).</summary>
    protected Graphic? FindUIImage()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g and not Label) return g;
        return null;
    }

    static Color MaterialColor(MeshRenderer renderer) => renderer.SharedMaterial?.GetColor(Material.BaseColor) ?? Color.White;
}
