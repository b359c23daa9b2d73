using System.Numerics;
using Engine.UI.Drawing;
using Engine.UI.Layout;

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
            if (painter.PushClip(canvas.PixelRect)) DrawCanvas(canvas.SceneObject);
            painter.PopClip();
        }
        painter.End();
    }

    /// <summary>The labels' kept pictures that fell due in the last canvas pass; drawn before the scene.</summary>
    public void RenderDuePictures(Screen screen)
    {
        if (painter == null || painter.PicturesDue.Count == 0) return;
        painter.Begin(new Vector2(screen.Width, screen.Height));
        var due = painter.PicturesDue;
        for (int i = 0; i < due.Count; i++)
            if (!due[i].SceneObject.IsDestroyed && due[i].IsActiveAndEnabled) due[i].RenderDuePicture(painter);
        due.Clear();
        painter.End();
    }

    /// <summary>
    /// A root canvas and its children, leaving out the children hidden behind a later one that paints the whole
    /// canvas in a solid colour (a full-screen page over the menu): they would be drawn only to be painted over,
    /// which costs a software-drawn window milliseconds a frame. What shows is the same to the pixel. The hidden
    /// ones still make what their first draw would (a label's face): the start-up frame covers the menu with
    /// pages that switch off a frame later, and the menu's first visible frame would pay for its faces.
    /// </summary>
    void DrawCanvas(SceneObject canvas)
    {
        var children = canvas.Transform.Children;
        int first = 0;
        for (int i = children.Count - 1; i > 0; i--)
            if (CoversParent(children[i].SceneObject)) { first = i; break; }
        for (int i = 0; i < first; i++) PrepareNode(children[i].SceneObject);
        DrawNode(canvas, 1f, first);
    }

    void PrepareNode(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled) g.Prepare(painter!);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) PrepareNode(children[i].SceneObject);
    }

    /// <summary>
    /// An active, untransformed, fully opaque element stretched over its parent whose own solid-colour image,
    /// or its first child's, is stretched over it too.
    /// </summary>
    internal static bool CoversParent(SceneObject obj)
    {
        if (!obj.ActiveSelf || !FillsParent(obj)) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup group && group.Enabled && group.alpha < 1f) return false;
        if (IsSolidCover(obj)) return true;
        var children = obj.Transform.Children;
        return children.Count > 0 && children[0].SceneObject.ActiveSelf && FillsParent(children[0].SceneObject) && IsSolidCover(children[0].SceneObject);
    }

    static bool FillsParent(SceneObject obj) =>
        obj.Transform is RectTransform r && r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One
        && r.SizeDelta == Vector2.Zero && r.AnchoredPosition == Vector2.Zero
        && r.LocalScale == Vector3.One && r.LocalRotation == Quaternion.Identity;

    static bool IsSolidCover(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.Enabled && group.alpha < 1f) return false;
            if (components[i] is Image image && image.Enabled && image.ActiveSprite == null && image.type == ImageType.Simple
                && image.color.a >= 1f && image.Tint.a >= 1f) return true;
        }
        return false;
    }

    void DrawNode(SceneObject obj, float alpha, int firstChild = 0)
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
            for (int i = firstChild; i < children.Count; i++) DrawNode(children[i].SceneObject, alpha);
        }
        if (mask != null) painter!.PopClip();
        // The focus ring over its screen, under whatever lies above that screen (a fading preloader, a popup).
        if (Focus.ActiveScope?.SceneObject == obj) Focus.DrawRing(painter!, painter!.ScreenHeight, runtime.Time.UnscaledTime);
    }
}
