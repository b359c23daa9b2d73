// NOT BUILT YET (removed in Framework.csproj): these tweens write through Base's appearance accessors
// GetColor(), SetColor(Color), GetFade(), SetFade(double), GetProgress(), SetProgress(double), which arrive with
// Base.Appearance.cs. Put this file back in the build (delete the <Compile Remove> line) once they exist.
// The one open spot is marked "needs": Fade must create no tween on an object without a fade component.
using Engine;
using Engine.Tweens;

namespace Korvan.Entities;

// Colour, fade and fill tweens, through the appearance accessors so every renderer and UI kind is reached.
public abstract partial class Tweener
{
    /// <summary>Alpha to <paramref name="fade"/> on the object's first fade component; none (and no tween) without one.</summary>
    public virtual Tween? Fade(double time, double fade)
    {
        // needs: a probe from Base.Appearance for "has a canvas group, sprite renderer, UI image, UI text or renderer";
        // without one, return null before opening a sequence.
        var open = GetSequence();
        return Add(open, Tweens.To(GetFadeValue, SetFadeValue, (float)fade, (float)time).SetTarget(SceneObject));
    }

    /// <summary>Colour to (r, g, b, a) on the object's colour components.</summary>
    public virtual Tween Color(double time, double r, double g, double b, double a) =>
        Color(time, new Color((float)r, (float)g, (float)b, (float)a));

    public virtual Tween Color(double time, Color color)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(GetColor, SetColor, color, (float)time).SetTarget(SceneObject));
    }

    /// <summary>The UI image's fill amount to <paramref name="value"/>.</summary>
    public virtual Tween Progress(double time, double value)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(GetProgressValue, SetProgressValue, (float)value, (float)time).SetTarget(SceneObject));
    }

    float GetFadeValue() => GetFade();
    void SetFadeValue(float value) => SetFade(value);
    float GetProgressValue() => GetProgress();
    void SetProgressValue(float value) => SetProgress(value);
}
