/*
 * Draws a skeleton by walking its slots in order and sending one textured quad each to the batch,
 * so later slots land over earlier ones where depth allows. Corner carries each quad corner from
 * attachment space through the skeleton's plane into the world.
 */
using System.Numerics;
using Engine.UI.Layout;
using Raylib_cs;

namespace Engine.Rendering;

// World-space skeletons: every slot's sprite as a quad through its bone, in slot order, like sprites.
public sealed partial class RenderWorld
{
    void DrawSkeleton(SkeletonAnimation r)
    {
        var skeleton = r.Skeleton;
        if (skeleton == null) return;
        var m = r.Transform.LocalToWorld;
        var scaling = Matrix3x2.CreateScale(r.scale);
        var tint = Multiply(r.color, r.SharedMaterial?.color ?? Color.White);
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not { sprite: { } sprite } a) continue;
            var c = Multiply(tint, slot.color);
            if (c.a <= 0f) continue;
            var texture = gpu.Prepare(sprite);
            // Row vectors apply the left matrix first, so the scale acts after the attachment's
            // placement and also stretches its offset.
            var local = Animation.Skeletons.Skeleton.AttachmentTransform(slot, a) * scaling;
            var rect = sprite.Rect;
            // Z and W are the rect's width and height: X 32, Z 16 in a 64-wide sprite gives u 0.5
            // to 0.75.
            float u0 = rect.X / sprite.Width, u1 = (rect.X + rect.Z) / sprite.Width;
            float v0 = rect.Y / sprite.Height, v1 = (rect.Y + rect.W) / sprite.Height;
            float hw = a.width / 2, hh = a.height / 2;
            // Makes room for all four vertices before the quad begins.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Tint(c);
            Vertex(Corner(local, m, -hw, hh), u0, v0);
            Vertex(Corner(local, m, -hw, -hh), u0, v1);
            Vertex(Corner(local, m, hw, -hh), u1, v1);
            Vertex(Corner(local, m, hw, hh), u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static Vector3 Corner(in Matrix3x2 local, in Matrix4x4 world, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), local);
        return Vector3.Transform(new Vector3(p, 0f), world);
    }
}
