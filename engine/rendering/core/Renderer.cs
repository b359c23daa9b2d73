using System.Numerics;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene through a material. <see cref="SharedMaterial"/> is the material given to
/// it (shared with every object that has it); the first read of <see cref="Material"/> gives this object its
/// own copy, which is its shared material from then on. Switching the component off hides it.
/// </summary>
public abstract class Renderer : Component
{
    [Authored] Material? material;
    bool ownsInstance;

    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Among blended things of a camera, higher orders draw later (on top).</summary>
    public int sortingOrder;

    public Material? SharedMaterial
    {
        get => material;
        set { material = value; ownsInstance = false; }
    }

    /// <summary>This object's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsInstance || material == null)
            {
                material = material == null ? new Material { Name = "Default (Instance)" } : new Material(material);
                ownsInstance = true;
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Whether <see cref="Material"/> has made this object's copy.</summary>
    public bool HasOwnMaterial => ownsInstance;

    /// <summary>Drawn at all (the component's enabled flag).</summary>
    public bool IsVisible => Enabled;

    /// <summary>The world box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    internal abstract RenderBucket Bucket { get; }

    protected internal override void OnEnable() => Runtime?.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime?.Rendering.Remove(this);

    internal bool IsSeenBy(Camera camera) => (camera.cullingMask & (1 << SceneObject.Layer)) != 0;

    internal Vector3 SortPosition => Transform.Position;
}

/// <summary>Which pass of a camera draws a renderer.</summary>
internal enum RenderBucket { Mesh, Sprite, Ribbon, Particles, Text, Skeleton }
