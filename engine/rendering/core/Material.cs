using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a material shades: lit by the scene's light, or its plain colour.</summary>
public enum MaterialShader { Lit, Unlit }

/// <summary>
/// How a surface looks: its colour ("_BaseColor"), its picture ("_BaseMap") with offset and tiling, its shader.
/// Authored under "Materials" as <c>{"$type": "Material", "color": "#d9a066", "shader": "Lit"}</c>. Renderers share
/// the material they were given; <see cref="Renderer.Material"/> makes the object its own copy.
/// </summary>
public sealed class Material : Asset
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";

    public Color color = Color.White;
    public Texture? baseMap;
    /// <summary>Main texture offset and scale, in texture coordinates.</summary>
    public Vector2 offset;
    public Vector2 tiling = Vector2.One;
    public MaterialShader shader = MaterialShader.Lit;
    /// <summary>0 is matt, 1 is a small sharp highlight.</summary>
    public float smoothness = 0.25f;
    /// <summary>Draw after the opaque surfaces, blended, even when the colour is opaque.</summary>
    public bool transparent;

    // Colours and pictures under other names: kept for content and code that set them, not drawn.
    Dictionary<string, Color>? otherColors;
    Dictionary<string, Texture?>? otherTextures;

    public Material() { }

    /// <summary>A copy of <paramref name="source"/>, named "<i>name</i> (Instance)".</summary>
    public Material(Material source)
    {
        color = source.color;
        baseMap = source.baseMap;
        offset = source.offset;
        tiling = source.tiling;
        shader = source.shader;
        smoothness = source.smoothness;
        transparent = source.transparent;
        if (source.otherColors != null) otherColors = new(source.otherColors);
        if (source.otherTextures != null) otherTextures = new(source.otherTextures);
        Name = source.Name + " (Instance)";
        Path = source.Path;
        Source = source.Source ?? source;
    }

    /// <summary>The authored material this one was copied from, or none for an original.</summary>
    public Material? Source { get; }

    public Vector2 MainTextureOffset { get => offset; set => offset = value; }
    public Vector2 MainTextureScale { get => tiling; set => tiling = value; }

    /// <summary>Whether it draws in the blended pass.</summary>
    public bool IsBlended => transparent || color.a < 0.999f;

    public bool HasProperty(string name) =>
        IsBaseColor(name) || IsBaseMap(name) || (otherColors?.ContainsKey(name) ?? false) || (otherTextures?.ContainsKey(name) ?? false);

    public Color GetColor(string name)
    {
        if (IsBaseColor(name)) return color;
        return otherColors != null && otherColors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    public void SetColor(string name, Color value)
    {
        if (IsBaseColor(name)) color = value;
        else (otherColors ??= new())[name] = value;
    }

    public Texture? GetTexture(string name)
    {
        if (IsBaseMap(name)) return baseMap;
        return otherTextures != null && otherTextures.TryGetValue(name, out var t) ? t : null;
    }

    public void SetTexture(string name, Texture? value)
    {
        if (IsBaseMap(name)) baseMap = value;
        else (otherTextures ??= new())[name] = value;
    }

    // Older content names the same two properties the classic way.
    static bool IsBaseColor(string name) => name is BaseColor or "_Color";
    static bool IsBaseMap(string name) => name is BaseMap or "_MainTex";

    public override string ToString() => $"Material \"{Name}\"";
}
