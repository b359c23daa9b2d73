using System.Numerics;
using Engine.Rendering.Gpu;
using Engine.Rendering.Meshes;
using Raylib_cs;
using Mesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.Rendering;

// A software GL turns a program into machine code for each set of states it is drawn in, the first time it is:
// tens of milliseconds a set. Left to the level's first draw, all of it lands in the menu's first frames. The
// host's first frame, under the preloader, draws each scene program once in the states the scene uses, into a
// single pixel that the frame then clears, so start-up pays instead (3D text's font is made then too).
public sealed partial class RenderWorld
{
    bool warmUpPending;
    Mesh? warmUpQuad;
    Texture? warmUpRepeating, warmUpClamped;

    /// <summary>Draw the scene's programs once before the next frame (only the window host asks).</summary>
    internal void WarmUpPrograms() => warmUpPending = true;

    void DrawWarmUp()
    {
        warmUpPending = false;
        warmUpQuad ??= PrimitiveMeshes.Create(PrimitiveShape.Quad);
        if (!gpu.Prepare(warmUpQuad, out var quad)) return;
        warmUpRepeating ??= new Texture(2, 2) { repeat = true };
        warmUpClamped ??= new Texture(2, 2);
        var pictures = new[] { WhiteTexture, gpu.Prepare(warmUpRepeating), gpu.Prepare(warmUpClamped) };
        var shadowMap = gpu.ShadowMap(ShadowMapSize);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        DrawWarmUpMeshes(ref gpu.Lit, quad, pictures);
        DrawWarmUpMeshes(ref gpu.Unlit, quad, pictures);
        unsafe { gpu.ShadowedLit.material.Maps[1].Texture = shadowMap.Depth; }
        DrawWarmUpMeshes(ref gpu.ShadowedLit, quad, pictures);
        DrawWarmUpBatch(pictures[1], BlendMode.Alpha);
        DrawWarmUpBatch(pictures[1], BlendMode.Additive);
        // 3D text: its font is drawn from the TrueType file at first use, and its atlas is another kind of picture.
        DrawWarmUpBatch(gpu.Font.Texture, BlendMode.Alpha);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndScissorMode();

        // The light's depth pass draws into its own frame buffer.
        Raylib.BeginTextureMode(shadowMap);
        Rlgl.ClearScreenBuffers();
        Raylib.DrawMesh(quad, gpu.Depth.material, Matrix4x4.Identity);
        Raylib.EndTextureMode();

        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ClearScreenBuffers();
    }

    // Opaque (writing depth) and see-through (not writing it), with each kind of picture the scene binds.
    static void DrawWarmUpMeshes(ref ShaderProgram program, in Raylib_cs.Mesh quad, Texture2D[] pictures)
    {
        foreach (var picture in pictures)
        {
            unsafe { program.material.Maps[0].Texture = picture; }
            Raylib.DrawMesh(quad, program.material, Matrix4x4.Identity);
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(quad, program.material, Matrix4x4.Identity);
            Rlgl.EnableDepthMask();
        }
    }

    // Sprites, particles, lines and text: the 2D batch in the scene's depth test, not writing depth.
    static void DrawWarmUpBatch(Texture2D picture, BlendMode blend)
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend);
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Tint(Color.White);
        Vertex(new Vector3(-0.5f, 0.5f, 0f), 0, 0);
        Vertex(new Vector3(-0.5f, -0.5f, 0f), 0, 1);
        Vertex(new Vector3(0.5f, -0.5f, 0f), 1, 1);
        Vertex(new Vector3(0.5f, 0.5f, 0f), 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
