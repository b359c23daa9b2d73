using System.Numerics;
using Engine.Rendering.Gpu;
using Engine.Rendering.Meshes;
using Raylib_cs;

namespace Engine.Rendering;

// Shadows of the main light: once a frame the opaque shadow casters are drawn into a depth map from the
// light's side, through an orthographic box fitted around them; lit surfaces then look it up.
public sealed partial class RenderWorld
{
    /// <summary>Texels along each side of the light's depth map, when the pipeline does not say.</summary>
    public const int DefaultShadowMapSize = 512;

    int ShadowMapSize => Math.Clamp(Pipeline?.shadowMapSize ?? DefaultShadowMapSize, 64, 4096);

    /// <summary>How dark full shadow is: the share of the direct light it takes away.</summary>
    public float ShadowStrength { get; set; } = 0.55f;

    bool shadowsReady;
    Matrix4x4 lightViewProjection;

    void DrawShadowMap()
    {
        shadowsReady = false;
        var light = MainLight;
        if (light == null || light.shadows == LightShadows.None || !DrawsLit || ShadowStrength <= 0f || Pipeline?.shadows == false) return;

        var direction = Vector3.Normalize(light.Direction);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = ClipSpace.View(Vector3.Zero, Rotations.LookRotation(direction, up));
        shadowView = MainCamera;
        if (!FitCasters(view, out var min, out var max)) return;

        // Eye space looks down −z: the casters' nearest point has the largest z. Receivers may lie far
        // behind them, so the far side reaches well past the casters.
        var margin = (max - min) * 0.02f + new Vector3(0.05f);
        var projection = ClipSpace.Orthographic(min.X - margin.X, max.X + margin.X, min.Y - margin.Y, max.Y + margin.Y,
            -max.Z - 1f, -min.Z + 100f);
        lightViewProjection = view * projection;

        int size = ShadowMapSize;
        var target = gpu.ShadowMap(size);
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ClipSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ClipSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling(); // open shapes (a tube's ends, a quad) cast from either side

        ref var program = ref gpu.Depth;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (!CastsShadow(r) || (r.SharedMaterial ?? defaultMaterial).IsBlended) continue;
            var mesh = ((IMeshDrawable)r).DrawnMesh;
            if (mesh == null || !gpu.Prepare(mesh, out var drawn)) continue;
            Raylib.DrawMesh(drawn, program.material, ClipSpace.ToRaylib(((IMeshDrawable)r).DrawMatrix));
        }

        EndCamera();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();

        ref var lit = ref gpu.ShadowedLit;
        GpuResources.SetMatrix(lit, lit.lightViewProjection, ClipSpace.ToRaylib(lightViewProjection));
        GpuResources.SetFloat(lit, lit.shadowTexel, 1f / size);
        GpuResources.SetFloat(lit, lit.shadowStrength, ShadowStrength);
        unsafe { lit.material.Maps[1].Texture = target.Depth; }
        shadowsReady = true;
    }

    // The box, in the light's eye space, around every opaque shadow caster.
    bool FitCasters(in Matrix4x4 view, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (!CastsShadow(r) || ((IMeshDrawable)r).DrawnMesh == null) continue;
            var b = r.Bounds;
            var lo = b.Min;
            var hi = b.Max;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }

    // Only what the main camera shows casts: an off-screen set (the store's previews, far behind the level)
    // would otherwise stretch the map's box over both and blur the level's shadows.
    Camera? shadowView;

    bool CastsShadow(Renderer r) => r.castShadows && (shadowView == null || r.IsSeenBy(shadowView));
}
