/*
 * Supplies GLSL source text for three kinds of drawing: lit, unlit and depth only. LitVertex names
 * its outputs as LitFragment and UnlitFragment name their inputs, so either can follow it, while
 * the two depth shaders pass nothing between them and pair with each other. LitFragment joins its
 * text on each call: the version line must come first in GLSL, then the defines that switch on the
 * shadow code in LitFragmentBody. Asking for compare without shadows changes nothing. In the
 * shadow variants the map's answer scales the wrapped diffuse term; ambient, highlight and rim are
 * added without it.
 */
namespace Engine.Rendering.Gpu;

/// <summary>The GLSL 330 programs of the 3D pass. Everything is in game space: normals, light and eye.</summary>
internal static class Shaders
{
    /// <summary>
    /// The outputs must keep the names and types the fragment shaders declare, or the program won't
    /// link. uvTransform holds the offset in xy and the scale in zw, applied before the flip: with
    /// (0.5, 0, 0.5, 1), u from 0 to 1 becomes 0.5 to 1, and v = 0 ends as 1. The normal goes in
    /// with w = 0 so that a translation in matNormal can't shift it. fragShadow stays undivided;
    /// Lit divides by w per pixel and maps −1..1 to 0..1 to look up the depth map.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Pictures keep their top row first; texture coordinate (0, 0) is the picture's bottom-left corner.
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragShadow = lightViewProjection * vec4(fragPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit program, with or without the shadow lookup: a software renderer runs every texture fetch
    /// of a shader even where a branch on a uniform skips it, so surfaces without shadows get a program without them.</summary>
    /// <remarks>With <paramref name="compare"/>, the depth map compares and filters on lookup (see <see cref="DepthCompare"/>).</remarks>
    public static string LitFragment(bool shadows, bool compare = false) =>
        "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (shadows && compare ? "#define DEPTH_COMPARE\n" : "") + LitFragmentBody;

    // Soft light: a wrapped diffuse term so the shadow side is not black, a sky/ground ambient, a faint highlight.
    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float smoothness;
        out vec4 finalColor;
        #ifdef SHADOWS
        #ifdef DEPTH_COMPARE
        uniform sampler2DShadow texture1;
        #else
        uniform sampler2D texture1;
        #endif
        uniform float shadowStrength;
        uniform float shadowTexel;
        // Share of the light that reaches the point: 1 in the open, down to 1 - shadowStrength in shadow,
        // from the 2 x 2 texels of the light's depth map around it (softened edges).
        float Lit(float ndl)
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowTexel * 1.5 + 0.0015 * (1.0 - clamp(ndl, 0.0, 1.0));
        #ifdef DEPTH_COMPARE
            float open = texture(texture1, vec3(p.xy, p.z - bias)) * 4.0;
        #else
            float open = 0.0;
            open += p.z - bias > texture(texture1, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            open += p.z - bias > texture(texture1, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            open += p.z - bias > texture(texture1, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            open += p.z - bias > texture(texture1, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
        #endif
            return 1.0 - shadowStrength * (1.0 - open / 4.0);
        }
        #endif
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDirection);
            float ndl = dot(n, l);
        #ifdef SHADOWS
            // Surfaces turned from the light count as shadowed, blending into the map's answer past the terminator.
            float shade = mix(1.0 - shadowStrength, Lit(ndl), smoothstep(0.0, 0.2, ndl));
        #else
            float shade = 1.0;
        #endif
            float wrapped = clamp((ndl + 0.3) / 1.3, 0.0, 1.0) * shade;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float gloss = exp2(10.0 * smoothness + 1.0);
            float highlight = pow(max(dot(n, h), 0.0), gloss) * smoothness * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color = albedo.rgb * (ambient + lightColor * wrapped) + lightColor * highlight + ambientSky * rim;
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Needs positions alone, since depth comes from gl_Position. When it fills the light's depth
    /// map, mvp has to be the model matrix followed by the same lightViewProjection that LitVertex
    /// gets; otherwise Lit compares depths measured in two different spaces and shadows land in the
    /// wrong place.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The white is only a colour output; the depth value is the rasteriser's own, because
    /// gl_FragDepth isn't written. No texture is read and nothing is discarded, so a surface with
    /// transparent texels still writes depth as if it were solid.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Takes the outputs of LitVertex, so uvTransform and the vertical flip apply here as well. The
    /// result is texel times tint, alpha included: a texel alpha of 0.5 with a tint alpha of 0.5
    /// gives 0.25. No light, ambient or shadow uniform plays a part.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;
}
