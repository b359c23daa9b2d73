using System.Numerics;
using Engine.Animation.Skeletons;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Draws a skeleton on the interface canvas, centred on its element; one skeleton unit is <see cref="scale"/>
/// canvas units. Its colour (times the group alpha) tints every slot. Its animation state advances in the frame
/// loop's skeleton phase.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonData? skeletonData;
    /// <summary>The skin to start in; the data's first skin when empty.</summary>
    public string initialSkin = "";
    /// <summary>An animation to start on track 0 when the skeleton is made (none when empty), looped when <see cref="loop"/>.</summary>
    public string animationName = "";
    public bool loop;
    public float scale = 1f;

    SkeletonPlayer? player;

    /// <summary>The skeleton and its state, made at first use; null without skeleton data.</summary>
    public SkeletonPlayer? Player
    {
        get
        {
            if (player == null && skeletonData != null)
            {
                player = SkeletonPlayer.Authored(skeletonData, initialSkin, animationName, loop);
                if (IsActiveAndEnabled) Runtime?.Skeletons.Add(player, SceneObject);
            }
            return player;
        }
    }

    public AnimationState? AnimationState => Player?.State;
    public Skeleton? Skeleton => Player?.Skeleton;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Player is { } p) Runtime?.Skeletons.Add(p, SceneObject);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (player != null) Runtime?.Skeletons.Remove(player);
    }

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (RectTransform is not { } rectTransform || Skeleton is not { } skeleton) return;
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f) return;
        var element = rectTransform.LocalToWorld;
        var scaling = Matrix3x2.CreateScale(scale);
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not { sprite: { } sprite } a) continue;
            var c = new Color(tint.r * slot.color.r, tint.g * slot.color.g, tint.b * slot.color.b, tint.a * slot.color.a);
            if (c.a <= 0f) continue;
            uint texture = painter.TextureOf(sprite);
            if (texture == 0) continue;
            var m = new Matrix4x4(Skeleton.AttachmentTransform(slot, a) * scaling) * element;
            var r = sprite.Rect;
            float w = Math.Max(1, sprite.Width), h = Math.Max(1, sprite.Height);
            painter.Quad(texture, m, new Rect(-a.width / 2, -a.height / 2, a.width, a.height),
                r.X / w, (r.Y + r.W) / h, (r.X + r.Z) / w, r.Y / h, c);
        }
    }
}
