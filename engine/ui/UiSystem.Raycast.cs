using System.Numerics;

namespace Engine.UI;

/// <summary>What the pointer hit: the topmost raycast-target graphic under it, and whether its element takes events.</summary>
public readonly record struct UiHit(SceneObject Target, Graphic Graphic, Canvas Canvas, bool Interactable);

// Finding the topmost element under a point: canvases from the highest sorting order down, each tree in
// reverse drawing order (children before their parent, later siblings first), so the first hit is the one on top.
public sealed partial class UiSystem
{
    float rayScreenHeight;

    /// <summary>The topmost raycast target under a window pixel (y down); inactive objects, disabled graphics, groups that let the pointer through and masked-off parts are skipped.</summary>
    public bool Raycast(Vector2 screenPoint, out UiHit hit)
    {
        var roots = SortedRoots();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var canvas = roots[i];
            if (!canvas.IsActiveAndEnabled || !canvas.PixelRect.Contains(screenPoint)) continue;
            rayScreenHeight = canvas.ScreenSize.Y;
            var world = new Vector2(screenPoint.X, rayScreenHeight - screenPoint.Y);
            if (RaycastNode(canvas.SceneObject, world, screenPoint, interactable: true, blocks: true, out var target, out var graphic, out var takesEvents))
            {
                hit = new UiHit(target, graphic, canvas, takesEvents);
                return true;
            }
        }
        hit = default;
        return false;
    }

    bool RaycastNode(SceneObject obj, Vector2 world, Vector2 screen, bool interactable, bool blocks,
        out SceneObject target, out Graphic graphic, out bool takesEvents)
    {
        target = obj;
        graphic = null!;
        takesEvents = false;
        if (!obj.ActiveSelf || obj.IsDestroyed) return false;

        var components = obj.Components;
        bool masked = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is CanvasGroup group)
            {
                interactable = group.ignoreParentGroups ? group.interactable : interactable && group.interactable;
                blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            }
            else if (c is RectMask mask && !mask.ScreenClip(rayScreenHeight).Contains(screen))
                masked = true;
        }

        if (!masked)
        {
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (RaycastNode(children[i].SceneObject, world, screen, interactable, blocks, out target, out graphic, out takesEvents))
                    return true;
        }

        if (!blocks) return false;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.Enabled && g.raycastTarget && g.IsRaycastHit(world))
            {
                target = obj;
                graphic = g;
                takesEvents = interactable;
                return true;
            }
        }
        return false;
    }
}
