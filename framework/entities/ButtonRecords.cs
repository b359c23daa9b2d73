using Engine;
using Engine.Rendering;

namespace Korvan.Entities;

/// <summary>Sprites a button shows per event; an empty slot changes nothing. <see cref="onEnabled"/> is the current sprite.</summary>
public sealed class ButtonSprites
{
    public Sprite? onPointerEnter;
    public Sprite? onPointerExit;
    public Sprite? onPointerDown;
    public Sprite? onPointerUp;
    public Sprite? onPointerClick;
    public Sprite? onSelect;
    public Sprite? onDisabled;
    public Sprite? onEnabled;
}

/// <summary>A uniform scale tween for one event; a scale of exactly 0 plays none.</summary>
public sealed class ButtonScaleParameter
{
    public double scale;
    public double time;
}

public sealed class ButtonScale
{
    public ButtonScaleParameter onPointerEnter = new();
    public ButtonScaleParameter onPointerExit = new();
    public ButtonScaleParameter onPointerDown = new();
    public ButtonScaleParameter onPointerUp = new();
    public ButtonScaleParameter onPointerClick = new();
    public ButtonScaleParameter onSelect = new();
}

/// <summary>
/// One listener configured in a template: a named method of a component (usually the screen that owns the button),
/// called with no argument or with <see cref="argument"/> when the method takes one int.
/// </summary>
public sealed class ButtonListener
{
    public Component? target;
    public string method = "";
    public int argument;

    [Transient] public System.Reflection.MethodInfo? resolved;

    public void Invoke()
    {
        if (target == null) throw new InvalidOperationException($"A button listener for \"{method}\" has no target");
        resolved ??= Resolve(target.GetType(), method);
        resolved.Invoke(target, resolved.GetParameters().Length == 0 ? null : new object[] { argument });
    }

    static System.Reflection.MethodInfo Resolve(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(int))) return m;
        }
        throw new MissingMethodException($"{type.Name} has no method \"{name}\" taking nothing or one int, for a button listener");
    }
}
