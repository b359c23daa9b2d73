/*
 * Turns sprites, line and trail ribbons, particles and 3D text into textured quads in rlgl's
 * batch. DrawBlended calls one draw method per renderer, in sorted order, with the camera's
 * matrices loaded, depth writing off and both faces showing. Each of them binds a texture, opens
 * Quads, sends four corners per quad through Tint and Vertex, closes, and binds texture 0 again.
 * Lines and trails share Side and Ribbon; text is measured with LineWidth before it is placed.
 */
using System.Numerics;
using Engine.UI.Layout;
using Raylib_cs;

namespace Engine.Rendering;

// Flat things drawn through raylib's vertex batch: sprites, ribbons (lines and trails), particles, 3D text.
// Their corners are computed here in world space; the batch is drawn with the camera's matrices.
public sealed partial class RenderWorld
{
    Texture? softDot;

    static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate and colour to a vertex when Vertex3f is
        // called, so the coordinate goes first; a Tint holds until the next one.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Tint(Color c)
    {
        var b = ClipSpace.ToRaylib(c);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
    }

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    // ---- Sprites ----------------------------------------------------------------------------------

    void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.sprite;
        if (sprite == null) return;
        var texture = gpu.Prepare(sprite);
        var (size, centre) = r.LocalRectangle;
        var m = r.Transform.LocalToWorld;
        var half = size * 0.5f;
        var rect = sprite.Rect;
        // The rectangle is in pixels, with Z the width and W the height. In a picture 64 wide, X =
        // 16 and Z = 32 give u0 = 0.25 and u1 = 0.75.
        float u0 = rect.X / sprite.Width, u1 = (rect.X + rect.Z) / sprite.Width;
        float v0 = rect.Y / sprite.Height, v1 = (rect.Y + rect.W) / sprite.Height; // v0: the picture's top edge
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (v0, v1) = (v1, v0);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Tint(Multiply(r.color, r.SharedMaterial?.color ?? Color.White));
        Vertex(Vector3.Transform(new Vector3(centre.X - half.X, centre.Y + half.Y, 0), m), u0, v0);
        Vertex(Vector3.Transform(new Vector3(centre.X - half.X, centre.Y - half.Y, 0), m), u0, v1);
        Vertex(Vector3.Transform(new Vector3(centre.X + half.X, centre.Y - half.Y, 0), m), u1, v1);
        Vertex(Vector3.Transform(new Vector3(centre.X + half.X, centre.Y + half.Y, 0), m), u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- Ribbons ----------------------------------------------------------------------------------

    void DrawLine(LineRenderer line, Camera camera)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        int segments = line.loop ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            // Width and colour run by segment count, not by length: of 4 segments, segment 1 goes
            // from 0.25 to 0.5 however long it is.
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            var a = line.WorldPoint(i);
            var b = line.WorldPoint(j);
            // Each side is taken from the points before and after the joint, so neighbouring
            // segments inside the line compute the same corners and meet without a gap. At an open
            // end the end point stands in for the missing neighbour.
            var sideA = Side(camera, a, line.WorldPoint(Math.Max(i - 1, 0)), b) * (Lerp(line.startWidth, line.endWidth, t0) * 0.5f);
            var sideB = Side(camera, b, a, line.WorldPoint(line.loop ? (j + 1) % n : Math.Min(j + 1, n - 1))) * (Lerp(line.startWidth, line.endWidth, t1) * 0.5f);
            var ca = Color.LerpUnclamped(line.startColor, line.endColor, t0);
            var cb = Color.LerpUnclamped(line.startColor, line.endColor, t1);
            Ribbon(a, sideA, ca, b, sideB, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawTrail(TrailRenderer trail, Camera camera)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        float now = trail.Runtime?.Time.Time ?? 0f;
        var head = trail.Transform.Position;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // From the oldest point to the object itself; the width and colour follow each point's age.
        for (int i = 0; i < n; i++)
        {
            var a = trail.Point(i);
            // The newest point joins to the object's present position, so n points give up to n
            // segments and a single point can draw.
            var b = i + 1 < n ? trail.Point(i + 1) : head;
            // Points this close (under 0.00001 units) give no usable direction.
            if (Vector3.DistanceSquared(a, b) < 1e-10f) continue;
            var prev = i > 0 ? trail.Point(i - 1) : a;
            var next = i + 2 < n ? trail.Point(i + 2) : head;
            // Age is itself the blend factor. The object's end counts as age 0, so the ribbon has
            // startWidth there and moves towards endWidth at older points.
            float ageA = trail.Age(i, now), ageB = i + 1 < n ? trail.Age(i + 1, now) : 0f;
            var sideA = Side(camera, a, prev, b) * (Lerp(trail.startWidth, trail.endWidth, ageA) * 0.5f);
            var sideB = Side(camera, b, a, next) * (Lerp(trail.startWidth, trail.endWidth, ageB) * 0.5f);
            Ribbon(a, sideA, Color.LerpUnclamped(trail.startColor, trail.endColor, ageA),
                b, sideB, Color.LerpUnclamped(trail.startColor, trail.endColor, ageB));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Ribbon(Vector3 a, Vector3 sideA, Color ca, Vector3 b, Vector3 sideB, Color cb)
    {
        // The corners go round the quad; another order would make it cross itself. The sides
        // passed in are half widths, so adding and subtracting gives the full width.
        Tint(ca);
        Vertex(a - sideA, 0, 0);
        Vertex(a + sideA, 0, 1);
        Tint(cb);
        Vertex(b + sideB, 1, 1);
        Vertex(b - sideB, 1, 0);
    }

    /// <summary>The unit vector across a ribbon at <paramref name="at"/>: square to its direction and to the view.</summary>
    static Vector3 Side(Camera camera, Vector3 at, Vector3 before, Vector3 after)
    {
        var along = after - before;
        var view = camera.orthographic ? camera.Transform.Forward : at - camera.Transform.Position;
        var side = Vector3.Cross(along, view);
        float length = side.Length();
        // The cross product vanishes when the ribbon runs straight along the view or its
        // neighbours coincide; dividing by that length would give NaN corners.
        return length > 1e-8f ? side / length : camera.Transform.Up;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- Particles --------------------------------------------------------------------------------

    void DrawParticles(ParticleSystem system, Camera camera)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var texture = gpu.Prepare(system.sprite ?? (softDot ??= MakeSoftDot()));
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // The blend mode is not stored per vertex, so it is switched before the quads open and
        // back after they close; otherwise later renderers would be additive too.
        if (system.additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var tint = system.SharedMaterial?.color ?? Color.White;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = system.SizeAt(p) * 0.5f;
            var x = right * half;
            var y = up * half;
            Tint(Multiply(system.ColorAt(p.age / p.lifetime), tint));
            Vertex(p.position - x + y, 0, 0);
            Vertex(p.position - x - y, 0, 1);
            Vertex(p.position + x - y, 1, 1);
            Vertex(p.position + x + y, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (system.additive) Raylib.EndBlendMode();
    }

    // A round spot with a soft edge, the default particle.
    static Texture MakeSoftDot()
    {
        const int size = 32;
        var t = new Texture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep of the falloff, level at both ends: a = 0.5 stays 0.5, a = 0.25
                // becomes about 0.156. The corners lie outside the circle, where a is clamped to
                // 0.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    // ---- 3D text ----------------------------------------------------------------------------------

    unsafe void DrawText(TextMesh mesh)
    {
        var text = mesh.text;
        if (string.IsNullOrEmpty(text)) return;
        var font = gpu.Font;
        float scale = mesh.LineHeight / font.BaseSize;
        float lineStep = mesh.LineHeight * mesh.lineSpacing;

        // The block's size, for the anchor.
        int lines = 1;
        float widest = 0f;
        // The bound is <= so that a closing newline still counts an empty last line: for "a" and a
        // newline, start reaches 2, the text's length, no newline is found and lines ends at 2.
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, LineWidth(font, text, start, end) * scale);
            if (end == text.Length) break;
            lines++;
            start = end + 1;
        }
        float height = lines * lineStep;
        // The anchor counts in rows of three from the top left: 5 is column 2, row 1, the middle
        // of the right edge. Then left is -widest and top is height / 2, which puts that point on
        // the local origin.
        int column = (int)mesh.anchor % 3, row = (int)mesh.anchor / 3;
        float left = column switch { 0 => 0f, 1 => -widest / 2f, _ => -widest };
        float top = row switch { 0 => 0f, 1 => height / 2f, _ => height };

        var m = mesh.Transform.LocalToWorld;
        var tex = font.Texture;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Tint(Multiply(mesh.color, mesh.SharedMaterial?.color ?? Color.White));
        float lineTop = top;
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = LineWidth(font, text, start, end) * scale;
            // Shorter lines shift inside the widest one: with widest 10 and width 6, centring adds
            // 2 and right alignment 4.
            float x = left + mesh.alignment switch { TextAlignment.Left => 0f, TextAlignment.Center => (widest - width) / 2f, _ => widest - width };
            for (int i = start; i < end; i++)
            {
                int index = Raylib.GetGlyphIndex(font, text[i]);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (text[i] != ' ')
                {
                    // Asked between whole glyphs while Quads is open; if the batch is drawn out
                    // here, rlgl carries on with the same mode and texture.
                    Rlgl.CheckRenderBatchLimit(4);
                    // Font offsets grow downwards but local Y grows upwards, hence the minus.
                    float gx = x + glyph.OffsetX * scale, gy = lineTop - glyph.OffsetY * scale;
                    float gw = rec.Width * scale, gh = rec.Height * scale;
                    float u0 = rec.X / tex.Width, u1 = (rec.X + rec.Width) / tex.Width;
                    float v0 = rec.Y / tex.Height, v1 = (rec.Y + rec.Height) / tex.Height;
                    Vertex(Vector3.Transform(new Vector3(gx, gy, 0), m), u0, v0);
                    Vertex(Vector3.Transform(new Vector3(gx, gy - gh, 0), m), u0, v1);
                    Vertex(Vector3.Transform(new Vector3(gx + gw, gy - gh, 0), m), u1, v1);
                    Vertex(Vector3.Transform(new Vector3(gx + gw, gy, 0), m), u1, v0);
                }
                // A glyph without an advance moves on by its picture's width. LineWidth must keep
                // the same rule, or alignment and anchor no longer fit the drawn text.
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
            if (end == text.Length) break;
            lineTop -= lineStep;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static unsafe float LineWidth(Font font, string text, int start, int end)
    {
        // Counted in font pixels; callers multiply by their scale.
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            var glyph = font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        }
        return width;
    }
}
