using Engine.UI;
using RectTransform = Engine.UI.Layout.RectTransform;
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// The picture of the cutting cursor over the level: it stands where the cutter's cursor is while that is
/// shown and play is on, and sinks a little while it cuts.
/// </summary>
public class CursorBlade : Node
{
    public Image? image;
    /// <summary>The blade's size while it cuts, against 1 at rest.</summary>
    public float cuttingScale = 0.85f;

    protected override void LateUpdate()
    {
        var cutter = SceneManager.cutter;
        bool show = cutter != null && cutter.IsActiveAndEnabled && cutter.Cursor.Shown;
        if (image != null) image.Enabled = show;
        if (!show || Transform is not RectTransform rect || rect.RootCanvas is not { } canvas) return;
        rect.AnchoredPosition = canvas.ScreenToCanvas(cutter!.Cursor.ScreenPosition);
        float scale = cutter.Cursor.Cutting ? cuttingScale : 1f;
        rect.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
