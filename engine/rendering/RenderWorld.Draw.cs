/*
 * Runs the scene part of a frame: DrawScene sorts the cameras, draws the shadow map once, and
 * hands each enabled camera to DrawCamera. That clears, loads matrices and light, draws opaque
 * meshes at once, then fills, sorts and draws the blended list, a buffer reused by each camera in
 * turn. Meshes go straight to the GPU while flat things wait in rlgl's batch, and waiting quads
 * take whatever matrices and depth state hold when the batch is drawn. That is why the batch is
 * drawn out around changes of that state.
 */
using System.Numerics;
using Engine.Rendering.Gpu;
using Engine.Rendering.Meshes;
using Raylib_cs;
using Mesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.Rendering;

// The frame: every enabled camera in depth order draws its opaque meshes, then its blended things
// (see-through meshes, lines, trails, particles, sprites, 3D text) from far to near.
public sealed partial class RenderWorld
{
    const int CullFront = 0, CullBack = 1;

    static readonly Material defaultMaterial = new() { Name = "Default" };

    /// <summary>One blended thing of a camera, with what orders it.</summary>
    struct BlendedEntry
    {
        public Renderer renderer;
        public int order;
        public float distance;
    }

    /// <summary>
    /// Only the first blendedCount entries belong to the current camera; those after them are left
    /// from earlier, fuller lists. The array doubles when full and is never shrunk.
    /// </summary>
    BlendedEntry[] blended = new BlendedEntry[64];
    int blendedCount;

    partial void DrawScene(Screen screen)
    {
        SortCameras();
        if (cameras.Count > 0) DrawShadowMap();
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled) DrawCamera(camera);
        }
    }

    void DrawCamera(Camera camera)
    {
        bool toTexture = camera.targetTexture != null;
        // Comes before Clear so that the texture is cleared and not the screen. It closes after
        // EndCamera, whose flush must still land in the texture.
        if (toTexture) Raylib.BeginTextureMode(gpu.Target(camera.targetTexture!));
        Clear(camera);
        BeginCamera(camera);
        SetLighting(camera);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // see ClipSpace: our front faces are GL's back faces
        DrawOpaque(camera);
        CollectBlended(camera);
        DrawBlended(camera);
        Rlgl.SetCullFace(CullBack);

        EndCamera();
        if (toTexture) Raylib.EndTextureMode();
    }

    static void Clear(Camera camera)
    {
        // Other flags clear nothing, so the camera draws over the colour and depth already there.
        // A solid background is made opaque whatever its alpha.
        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ClipSpace.ToRaylib(camera.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // Clearing honours the colour mask: with it closed only the depth buffer is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    static void BeginCamera(Camera camera)
    {
        // Quads still waiting belong to the old matrices, so they are drawn before these change;
        // EndCamera does the same before it restores them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ClipSpace.ToRaylib(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ClipSpace.ToRaylib(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
    }

    static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void SetLighting(Camera camera)
    {
        // Without lit drawing DrawMesh uses the unlit program for every mesh, so these values
        // would go unread.
        if (!DrawsLit) return;
        var light = MainLight;
        var direction = light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lightColor = light == null ? Vector3.Zero : Rgb(light.color) * light.intensity;
        var ambient = Ambient;
        var sky = ambient == null ? new Vector3(0.55f, 0.6f, 0.7f) : Rgb(ambient.skyColor) * ambient.intensity;
        var ground = ambient == null ? new Vector3(0.3f, 0.27f, 0.25f) : Rgb(ambient.groundColor) * ambient.intensity;
        // With no light its colour is black, and both ambient colours are raised to make up for
        // it: the default sky goes from (0.55, 0.6, 0.7) to (0.9, 0.95, 1.05).
        if (light == null) { sky += new Vector3(0.35f); ground += new Vector3(0.35f); }
        SetLighting(gpu.Lit, direction, lightColor, sky, ground, camera.Transform.Position);
        // The shadowed program keeps its own uniforms, and DrawMesh picks it only under this same
        // condition.
        if (shadowsReady) SetLighting(gpu.ShadowedLit, direction, lightColor, sky, ground, camera.Transform.Position);
    }

    static void SetLighting(in ShaderProgram lit, Vector3 direction, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 eye)
    {
        GpuResources.SetVector(lit, lit.lightDirection, direction);
        GpuResources.SetVector(lit, lit.lightColor, lightColor);
        GpuResources.SetVector(lit, lit.ambientSky, sky);
        GpuResources.SetVector(lit, lit.ambientGround, ground);
        GpuResources.SetVector(lit, lit.viewPosition, eye);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    void DrawOpaque(Camera camera)
    {
        // A camera drawing into a texture (a preview of one model) skips meshes wholly outside its view: the
        // store's nineteen preview cameras share one set, and drawing every model of it for each of them made
        // the frame that opens the store several times slower in a software-drawn window.
        bool cull = camera.targetTexture != null;
        var viewProjection = cull ? camera.ViewMatrix * camera.ProjectionMatrix : default;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (!r.IsSeenBy(camera)) continue;
            if (cull && IsOutside(r.Bounds, viewProjection)) continue;
            var material = r.SharedMaterial ?? defaultMaterial;
            // CollectBlended tests the same material, with the same default, so a mesh is drawn in
            // one pass or the other and not in both.
            if (material.IsBlended) continue;
            DrawMesh(r, material);
        }
    }

    /// <summary>Whether every corner of the box lies beyond one and the same side of the view volume.</summary>
    static bool IsOutside(in Bounds bounds, in Matrix4x4 viewProjection)
    {
        // One counter per side, because corners beyond different sides prove nothing: a large box
        // around the view can have all eight outside and still fill it. Some boxes that are out of
        // sight are therefore drawn, but none that reaches into the view is skipped.
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        for (int c = 0; c < 8; c++)
        {
            // The bits of c choose min or max for each axis: c = 5 takes max X, min Y, max Z.
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            // Compared with W instead of divided by it, so the test also holds for corners behind
            // the eye, where W is negative.
            if (p.X < -p.W) left++;
            if (p.X > p.W) right++;
            if (p.Y < -p.W) below++;
            if (p.Y > p.W) above++;
            if (p.Z < -p.W) behind++;
            if (p.Z > p.W) beyond++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8 || beyond == 8;
    }

    void DrawMesh(Renderer renderer, Material material)
    {
        var drawable = (IMeshDrawable)renderer;
        var mesh = drawable.DrawnMesh;
        if (mesh == null || !gpu.Prepare(mesh, out var drawn)) return;
        // Taken by reference, so the program is not copied. Shadows need a lit material, a ready
        // shadow map and a renderer that receives them.
        ref var program = ref (!DrawsLit || material.shader != MaterialShader.Lit ? ref gpu.Unlit
            : ref shadowsReady && renderer.receiveShadows ? ref gpu.ShadowedLit : ref gpu.Lit);
        unsafe
        {
            var map = program.material.Maps;
            // The maps belong to the program and are shared by its meshes, so both texture and
            // colour are written for each draw; white leaves the colour as it is.
            map[0].Texture = material.baseMap != null ? gpu.Prepare(material.baseMap) : WhiteTexture;
            map[0].Color = ClipSpace.ToRaylib(material.color);
        }
        GpuResources.SetVector(program, program.uvTransform, new Vector4(material.offset, material.tiling.X, material.tiling.Y));
        GpuResources.SetFloat(program, program.smoothness, material.smoothness);
        Raylib.DrawMesh(drawn, program.material, ClipSpace.ToRaylib(drawable.DrawMatrix));
    }

    static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    void CollectBlended(Camera camera)
    {
        blendedCount = 0;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (r.IsSeenBy(camera) && (r.SharedMaterial ?? defaultMaterial).IsBlended) AddBlended(r, eye, forward);
        }
        for (int i = 0; i < blendedRenderers.Count; i++)
        {
            var r = blendedRenderers[i];
            if (r.IsSeenBy(camera)) AddBlended(r, eye, forward);
        }
        SortBlended();
    }

    void AddBlended(Renderer r, Vector3 eye, Vector3 forward)
    {
        if (blendedCount == blended.Length) Array.Resize(ref blended, blended.Length * 2);
        // Depth along the camera's forward axis, not straight-line distance: something 3 to the
        // side and 4 ahead counts as 4, and something behind the eye is negative.
        blended[blendedCount++] = new BlendedEntry { renderer = r, order = r.sortingOrder, distance = Vector3.Dot(r.SortPosition - eye, forward) };
    }

    // Lower sorting orders first; within one order the farthest first. Frame to frame the list is almost in
    // order, which an insertion sort handles in one pass without allocating.
    void SortBlended()
    {
        for (int i = 1; i < blendedCount; i++)
        {
            var e = blended[i];
            int j = i - 1;
            // DrawsAfter is strict, so equal entries keep the order they were collected in, meshes
            // before the rest. At equal order, distance 3 moves behind distance 8.
            while (j >= 0 && DrawsAfter(blended[j], e)) { blended[j + 1] = blended[j]; j--; }
            blended[j + 1] = e;
        }
    }

    static bool DrawsAfter(in BlendedEntry a, in BlendedEntry b) => a.order != b.order ? a.order > b.order : a.distance < b.distance;

    void DrawBlended(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        // Blended things are still hidden by opaque ones but write no depth, so they cannot hide
        // each other.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < blendedCount; i++)
        {
            var r = blended[i].renderer;
            switch (r.Bucket)
            {
                case RenderBucket.Mesh:
                    // DrawMesh draws at once, so the farther quads still waiting have to go out
                    // first or they would land on top of the mesh.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    DrawMesh(r, r.SharedMaterial ?? defaultMaterial);
                    Rlgl.DisableBackfaceCulling();
                    break;
                case RenderBucket.Sprite: DrawSprite((SpriteRenderer)r); break;
                case RenderBucket.Ribbon:
                    if (r is LineRenderer line) DrawLine(line, camera); else DrawTrail((TrailRenderer)r, camera);
                    break;
                case RenderBucket.Particles: DrawParticles((ParticleSystem)r, camera); break;
                case RenderBucket.Text: DrawText((TextMesh)r); break;
                case RenderBucket.Skeleton: DrawSkeleton((SkeletonAnimation)r); break;
            }
        }
        // The last quads go out before depth writing returns. It must return, since clearing depth
        // for the next camera works only with the mask open.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
