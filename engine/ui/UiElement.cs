using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>Interface objects made in code (templates make most of them).</summary>
public static class UiElement
{
    /// <summary>
    /// A new object with a rectangle, under <paramref name="parent"/> (keeping its local layout), or at the scene
    /// root of the running game when there is no parent.
    /// </summary>
    public static RectTransform Create(string name, Transform? parent = null, Vector2? size = null)
    {
        var obj = SceneObject.CreateDetached(name, rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        if (size is { } s) rect.SizeDelta = s;
        if (parent != null) rect.SetParent(parent, worldPositionStays: false);
        else Runtime.Current?.Adopt(obj);
        return rect;
    }

    /// <summary>A root canvas at the scene root of the running game.</summary>
    public static Canvas CreateCanvas(string name = "Canvas")
    {
        var rect = Create(name);
        return rect.SceneObject.AddComponent<Canvas>();
    }
}
