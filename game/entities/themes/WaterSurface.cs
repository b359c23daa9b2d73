using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Korvan.Application.Entities;

/// <summary>
/// The moving face of a pool: its picture drifts sideways and the surface rises and falls a little (the object
/// is the face itself, a unit box scaled to the pool, under a parent that is not scaled). Only the
/// look moves: the object has no collider, and the pool's trigger sits on its parent.
/// </summary>
public class WaterSurface : Component
{
    /// <summary>Authored: how far the picture drifts a second, in repeats of it.</summary>
    public float drift = 0.08f;
    /// <summary>Authored: how far the surface rises and falls, in world units.</summary>
    public float swell = 0.025f;
    /// <summary>Authored: seconds of one rise and fall.</summary>
    public float period = 2.6f;
    /// <summary>Authored: world units one repeat of the picture covers across.</summary>
    public float repeatWidth = 1.6f;

    MeshRenderer? surface;
    Vector3 restPosition, restScale;
    bool prepared;

    protected override void Awake() => Prepare();

    // The dressing may add this to a pool's face and show a picture before the runtime wakes it.
    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        surface = GetComponent<MeshRenderer>();
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
    }

    /// <summary>Show <paramref name="picture"/> on the surface, repeated along its width.</summary>
    public void Show(Texture picture)
    {
        Prepare();
        if (surface == null) return;
        var material = surface.Material;
        material.baseMap = picture;
        // The picture brings the colour; a see-through pool stays as see-through as it was authored.
        material.color = Color.White.WithAlpha(material.color.a);
        material.tiling = new Vector2(MathF.Max(Transform.LossyScale.X / repeatWidth, 0.01f), 1f);
    }

    protected override void Update()
    {
        if (!prepared) return;
        float time = Runtime?.Time.Time ?? 0f;
        if (surface != null && surface.HasOwnMaterial)
            surface.SharedMaterial!.offset = new Vector2(time * drift % 1f, 0f);
        // The face grows and shrinks from its foot, so it never parts from the basin under it.
        float rise = MathF.Sin(time * MathF.PI * 2f / period) * swell;
        Transform.LocalScale = restScale + new Vector3(0f, rise, 0f);
        Transform.LocalPosition = restPosition + new Vector3(0f, rise * 0.5f, 0f);
    }
}
