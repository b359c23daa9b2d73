using System.Numerics;
using Engine.Animation.Skeletons;

namespace Engine.Rendering;

/// <summary>
/// Draws a skeleton in the world, in the object's xy plane facing the camera like a sprite; one skeleton unit
/// is <see cref="scale"/> world units. Its animation state advances in the frame loop's skeleton phase.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    public SkeletonData? skeletonData;
    /// <summary>The skin to start in; the data's first skin when empty.</summary>
    public string initialSkin = "";
    /// <summary>An animation to start on track 0 when the skeleton is made (none when empty), looped when <see cref="loop"/>.</summary>
    public string animationName = "";
    public bool loop;
    public float scale = 0.01f;
    public Color color = Color.White;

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

    public override Bounds Bounds
    {
        get
        {
            var skeleton = Skeleton;
            if (skeleton == null) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var slot in skeleton.Slots)
            {
                if (slot.Attachment is not { } a) continue;
                var m = Skeleton.AttachmentTransform(slot, a);
                for (int i = 0; i < 4; i++)
                {
                    var p = Vector2.Transform(new Vector2((i & 1) == 0 ? -a.width / 2 : a.width / 2, (i & 2) == 0 ? -a.height / 2 : a.height / 2), m) * scale;
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
            if (min.X > max.X) return new Bounds(Transform.Position, Vector3.Zero);
            return new Bounds(new Vector3((min + max) / 2, 0f), new Vector3(max - min, 0f)).Transformed(Transform.LocalToWorld);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Skeleton;
}
