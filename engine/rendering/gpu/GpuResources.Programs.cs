/*
 * Builds the 3D pass's shader programs, the text font and the shadow map's frame buffer the first
 * time each is asked for, and keeps them in fields until the run ends. All of this needs a live GL
 * context, so nothing is made before drawing starts. The program getters go through Load, which
 * compiles a shader and looks up its uniforms; the static setters then write values to those
 * locations. UnloadPrograms, called from Dispose while the window is still open, frees what was
 * made and clears the fields, so a later read would build again.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Gpu;

/// <summary>A compiled program with the uniforms the 3D pass sets, and the raylib material that carries it.</summary>
internal struct ShaderProgram
{
    public Raylib_cs.Material material;
    /// <summary>
    /// Uniform locations looked up once by name in Load. raylib gives -1 for a name the linked
    /// program lacks, and the setters skip those, so one struct serves programs with different
    /// uniforms.
    /// </summary>
    public int lightDirection, lightColor, ambientSky, ambientGround, viewPosition, smoothness, uvTransform;
    public int lightViewProjection, shadowStrength, shadowTexel;
    /// <summary>
    /// False in a default struct, so assigning default to a program field is enough to have its
    /// getter load it again.
    /// </summary>
    public bool loaded;
}

internal sealed unsafe partial class GpuResources
{
    ShaderProgram lit;
    ShaderProgram shadowedLit;
    ShaderProgram unlit;
    ShaderProgram depth;
    Font font;
    bool fontLoaded;
    /// <summary>
    /// True only for a font loaded from a file. raylib's built-in font belongs to raylib, which
    /// frees it when the window closes, so it must not be unloaded here.
    /// </summary>
    bool fontOwned;

    /// <summary>
    /// Returned by reference to spare copying the struct. The caller sees the field itself,
    /// including its reset in UnloadPrograms, so fetch it again instead of holding on to it.
    /// </summary>
    public ref ShaderProgram Lit
    {
        get
        {
            if (!lit.loaded) lit = Load(Shaders.LitVertex, Shaders.LitFragment(shadows: false), "lit");
            return ref lit;
        }
    }

    /// <summary>The lit program that also looks up the light's depth map.</summary>
    public ref ShaderProgram ShadowedLit
    {
        get
        {
            // The compare variant is chosen by the same Available flag that decides whether
            // ShadowMap turns on comparison for its depth texture. The two must agree, because a
            // comparing lookup needs a texture in comparison mode and plain taps need one without
            // it.
            if (!shadowedLit.loaded)
                shadowedLit = Load(Shaders.LitVertex, Shaders.LitFragment(shadows: true, compare: DepthCompare.Available), "shadowed lit");
            return ref shadowedLit;
        }
    }

    public ref ShaderProgram Unlit
    {
        get
        {
            if (!unlit.loaded) unlit = Load(Shaders.LitVertex, Shaders.UnlitFragment, "unlit");
            return ref unlit;
        }
    }

    public ref ShaderProgram Depth
    {
        get
        {
            if (!depth.loaded) depth = Load(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
            return ref depth;
        }
    }

    static ShaderProgram Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when compilation fails, so an id of 0 is not the
        // only sign. The throw comes before the getter assigns its field, so loaded stays false
        // and the next read tries again.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the raylib log above)");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new ShaderProgram
        {
            material = material,
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection"),
            lightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            ambientSky = Raylib.GetShaderLocation(shader, "ambientSky"),
            ambientGround = Raylib.GetShaderLocation(shader, "ambientGround"),
            viewPosition = Raylib.GetShaderLocation(shader, "viewPosition"),
            smoothness = Raylib.GetShaderLocation(shader, "smoothness"),
            uvTransform = Raylib.GetShaderLocation(shader, "uvTransform"),
            lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection"),
            shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength"),
            shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            loaded = true,
        };
    }

    /// <summary>The font of text meshes: DejaVu Sans when the system has it, raylib's own otherwise.</summary>
    public Font Font
    {
        get
        {
            if (fontLoaded) return font;
            // Set before the attempt, so a missing or unusable file is looked for once and the
            // fallback is then remembered.
            fontLoaded = true;
            var path = FontFiles.FindSans();
            if (path != null)
            {
                var codepoints = FontFiles.Codepoints();
                font = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
                // Both an atlas texture and glyphs are required; otherwise control falls through
                // to raylib's font and fontOwned stays false.
                if (font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                    fontOwned = true;
                    return font;
                }
            }
            font = Raylib.GetFontDefault();
            return font;
        }
    }

    partial void UnloadPrograms()
    {
        // UnloadMaterial gives back the shader and the maps with it.
        if (lit.loaded) Raylib.UnloadMaterial(lit.material);
        if (shadowedLit.loaded) Raylib.UnloadMaterial(shadowedLit.material);
        if (unlit.loaded) Raylib.UnloadMaterial(unlit.material);
        if (depth.loaded) Raylib.UnloadMaterial(depth.material);
        if (shadowMap.Id != 0) Rlgl.UnloadFramebuffer(shadowMap.Id);
        // An id of 0 means there is no shadow map, so the next ShadowMap call makes one.
        shadowMap = default;
        depth = default;
        if (fontOwned) Raylib.UnloadFont(font);
        lit = default;
        shadowedLit = default;
        unlit = default;
        // The font field keeps its old value, but the getter does not return it while this is
        // false.
        fontLoaded = false;
        fontOwned = false;
    }

    RenderTexture2D shadowMap;

    /// <summary>A frame buffer with only a depth texture, for the light's view of the shadow casters; made again when the size changes.</summary>
    public RenderTexture2D ShadowMap(int size)
    {
        // The recorded width stands for the size, as the map is square: after a call with 1024,
        // another 1024 returns the same buffer, while 2048 frees it and builds a new one.
        if (shadowMap.Id != 0 && shadowMap.Depth.Width == size) return shadowMap;
        if (shadowMap.Id != 0) Rlgl.UnloadFramebuffer(shadowMap.Id); // its depth texture goes with it
        uint fbo = Rlgl.LoadFramebuffer();
        // The false asks for a real texture instead of a render buffer, since the lit shader has
        // to sample it.
        uint depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The shadow map frame buffer is incomplete on this GL");
        // The result can be ignored: when it is false, ShadowedLit was built without comparison
        // too.
        DepthCompare.Enable(depthTexture);
        var texture = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // There is no colour attachment, so Texture and Depth both name the one depth texture.
        shadowMap = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        return shadowMap;
    }

    public static void SetMatrix(in ShaderProgram program, int location, Matrix4x4 value)
    {
        if (location >= 0) Raylib.SetShaderValueMatrix(program.material.Shader, location, value);
    }

    public static void SetVector(in ShaderProgram program, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(program.material.Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public static void SetVector(in ShaderProgram program, int location, Vector4 value)
    {
        if (location >= 0) Raylib.SetShaderValue(program.material.Shader, location, value, ShaderUniformDataType.Vec4);
    }

    public static void SetFloat(in ShaderProgram program, int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(program.material.Shader, location, value, ShaderUniformDataType.Float);
    }
}

/// <summary>Where the system keeps a sans-serif TTF, and which characters to bake.</summary>
public static class FontFiles
{
    static readonly string[] candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    /// <summary>
    /// The first existing path wins; null on a system with none of them sends the Font getter to
    /// raylib's own font.
    /// </summary>
    public static string? FindSans()
    {
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and a few marks the game's texts use (•, …, ×).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Codes 127 to 159 are control characters without a glyph, so the list jumps from 126 to
        // 160, giving 95 and then 96 entries.
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x00D7, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D });
        return list.ToArray();
    }
}
