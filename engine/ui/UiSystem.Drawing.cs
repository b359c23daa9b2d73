using System.Numerics;

namespace Engine.UI;

// The canvas pass: after the 3D scene, every root canvas in sorting order, each tree depth first in sibling
// order (a later sibling is drawn over an earlier one). Only the window host calls it.
public sealed partial class UiSystem
{
    UiPainter? painter;

    /// <summary>Draw every canvas over what the window shows so far.</summary>
    public void Draw(Screen screen)
    {
        FitCanvases(screen);
        var roots = SortedRoots();
        if (roots.Count == 0) return;
        painter ??= new UiPainter(runtime.Rendering);
        painter.Begin(new Vector2(screen.Width, screen.Height));
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (!canvas.IsActiveAndEnabled) continue;
            painter.CanvasScale = canvas.ScaleFactor;
            // Nothing of a letterboxed canvas shows in the bars beside it.
            if (painter.PushClip(canvas.PixelRect)) DrawNode(canvas.SceneObject, 1f);
            painter.PopClip();
        }
        painter.End();
    }

    void DrawNode(SceneObject obj, float alpha)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is CanvasGroup group) alpha = group.ignoreParentGroups ? Math.Clamp(group.alpha, 0f, 1f) : alpha * Math.Clamp(group.alpha, 0f, 1f);
            else if (c is RectMask m) mask = m;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled) g.Draw(painter!, alpha);

        bool visible = mask == null || painter!.PushClip(mask.ScreenClip(painter.ScreenHeight));
        if (visible)
        {
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, alpha);
        }
        if (mask != null) painter!.PopClip();
    }
}
