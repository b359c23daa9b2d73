namespace Engine.Rendering;

public enum LightType { Directional }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A directional light: it shines along its object's forward axis (+z turned by its rotation), like the sun.
/// The brightest enabled one lights the scene.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.9f, 1f);
    public float intensity = 1f;
    /// <summary>Stored for content; the renderer draws no shadows yet.</summary>
    public LightShadows shadows = LightShadows.None;

    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Runtime?.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime?.Rendering.Remove(this);
}

/// <summary>The light that comes from everywhere: a sky colour from above blending into a ground colour below.</summary>
public sealed class AmbientLight : Component
{
    public Color skyColor = new(0.55f, 0.6f, 0.7f, 1f);
    public Color groundColor = new(0.3f, 0.27f, 0.25f, 1f);
    public float intensity = 1f;

    protected internal override void OnEnable() => Runtime?.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime?.Rendering.Remove(this);
}
