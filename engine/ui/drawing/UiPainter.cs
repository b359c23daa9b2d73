using System.Numerics;
using Engine.UI.Layout;
using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>
/// The drawing calls of the canvas pass: textured quads and triangles through raylib's 2D batch (rlgl), and
/// nested clipping. Geometry comes in world space (window pixels, y up) and is flipped to the window here.
/// </summary>
internal sealed class UiPainter
{
    const int MaxClipDepth = 32;
    readonly Rect[] clips = new Rect[MaxClipDepth];
    int clipDepth;
    float screenHeight;
    uint white;
    readonly Rendering.RenderWorld world;

    public UiPainter(Rendering.RenderWorld world) { this.world = world; }

    public FontLibrary Fonts { get; } = new();
    public ShapeTextures Shapes { get; } = new();

    /// <summary>
    /// Labels whose kept picture is due, rendered at the start of the next frame, before the scene: rendered in
    /// the canvas pass, the switch to the picture's frame buffer made a software GL finish the whole scene first,
    /// while the frame waited.
    /// </summary>
    public List<Label> PicturesDue { get; } = new();

    public float ScreenHeight => screenHeight;
    /// <summary>Window pixels per canvas unit of the canvas being drawn.</summary>
    public float CanvasScale { get; set; } = 1f;
    public uint WhiteTexture => white;

    /// <summary>The GPU texture of a picture, uploaded by the renderer the first time it is drawn.</summary>
    public uint TextureOf(Rendering.Texture texture) => world.PrepareTexture(texture).Id;

    public void Begin(Vector2 screenSize)
    {
        screenHeight = screenSize.Y;
        clipDepth = 0;
        Rlgl.DrawRenderBatchActive();
        // Mirrored elements (negative scale) turn their quads around; the canvas draws both faces, no depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        white = Rlgl.GetTextureIdDefault();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (clipDepth > 0) Raylib.EndScissorMode();
        clipDepth = 0;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A frame buffer of the canvas's own, to keep a drawn picture in.</summary>
    public Rendering.Gpu.GpuTexture LoadTarget(int width, int height) => world.LoadCanvasTarget(width, height);

    /// <summary>
    /// Draw what follows into <paramref name="target"/>, cleared to transparent, in its own pixels (y down) and
    /// without the clip. Colour blends as on the window and alpha accumulates, so the picture holds the layers
    /// premultiplied: drawn back with <see cref="BeginPremultiplied"/> it shows what the layers drawn one by one would.
    /// </summary>
    public void BeginTarget(Rendering.Gpu.GpuTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target.target);
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to the window, its projection and the clip in force.</summary>
    public void EndTarget()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha); // draws what went into the target first
        Raylib.EndTextureMode();
        if (clipDepth > 0) ApplyClip(clips[clipDepth - 1]);
    }

    /// <summary>Quads that follow carry premultiplied colour (a picture from <see cref="BeginTarget"/>), until <see cref="EndPremultiplied"/>.</summary>
    public void BeginPremultiplied() => Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

    public void EndPremultiplied() => Rlgl.SetBlendMode(BlendMode.Alpha);

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Clip what follows to a window rectangle (pixels, y down) within the current clip; false when nothing is left visible.</summary>
    public bool PushClip(Rect windowRect)
    {
        if (clipDepth > 0) windowRect = windowRect.Intersect(clips[clipDepth - 1]);
        if (clipDepth == MaxClipDepth) throw new InvalidOperationException($"More than {MaxClipDepth} nested clipping masks");
        clips[clipDepth++] = windowRect;
        ApplyClip(windowRect);
        return windowRect.width > 0 && windowRect.height > 0;
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth > 0) ApplyClip(clips[clipDepth - 1]);
        else Raylib.EndScissorMode();
    }

    public Rect CurrentClip => clipDepth > 0 ? clips[clipDepth - 1] : new Rect(-1e6f, -1e6f, 2e6f, 2e6f);

    static void ApplyClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// A rectangle of local units through <paramref name="m"/>, textured from u0..u1 (left to right) and
    /// vBottom..vTop (texture v grows downward, so vBottom is usually the larger).
    /// </summary>
    public void Quad(uint texture, in Matrix4x4 m, Rect local, float u0, float vBottom, float u1, float vTop, Color color)
    {
        if (local.width == 0 || local.height == 0 || color.a <= 0f) return;
        var tl = Point(m, local.xMin, local.yMax);
        var bl = Point(m, local.xMin, local.yMin);
        var br = Point(m, local.xMax, local.yMin);
        var tr = Point(m, local.xMax, local.yMax);
        Rlgl.CheckRenderBatchLimit(4);
        Begin(DrawMode.Quads, texture);
        SetColor(color);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>A quad already in window pixels (y down), axis aligned: text glyphs use it after snapping.</summary>
    public void WindowQuad(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Begin(DrawMode.Quads, texture);
        SetColor(color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
    }

    /// <summary>One triangle of local points with their texture coordinates.</summary>
    public void Triangle(uint texture, in Matrix4x4 m, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, Color color)
    {
        var pa = Point(m, a.X, a.Y);
        var pb = Point(m, b.X, b.Y);
        var pc = Point(m, c.X, c.Y);
        Rlgl.CheckRenderBatchLimit(3);
        Begin(DrawMode.Triangles, texture);
        SetColor(color);
        Rlgl.TexCoord2f(ta.X, ta.Y); Rlgl.Vertex2f(pa.X, pa.Y);
        Rlgl.TexCoord2f(tb.X, tb.Y); Rlgl.Vertex2f(pb.X, pb.Y);
        Rlgl.TexCoord2f(tc.X, tc.Y); Rlgl.Vertex2f(pc.X, pc.Y);
        Rlgl.End();
    }

    // rlgl gives a new draw call the default texture when the mode changes at Begin, and keeps a stale mode
    // when the texture changes first: set the texture on both sides of Begin.
    static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(texture);
    }

    /// <summary>A local point through the world matrix, flipped to window pixels (y down).</summary>
    public Vector2 Point(in Matrix4x4 m, float x, float y)
    {
        var w = Vector2.Transform(new Vector2(x, y), m);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    static void SetColor(Color c) =>
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
