using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Korvan.Application.Entities;

/// <summary>
/// Dresses a freshly built level in its theme: the far scene behind it, the platforms' pictures (a side, a cap
/// to walk on, and the ground going on down out of sight) and the water's. Platforms are the boxes drawn with
/// the platform material ("Materials/Floor"). Pools are the death zones with a "Surface" drawn with the water
/// material ("Materials/Sky"): the surface moves and shows the theme's water, and the pool's "Basin" gets the
/// platforms' side and ground but no cap. So any level gets dressed without naming its parts. Everything added
/// is looks only: child objects with a mesh and no collider, a moving face, and materials of the objects' own.
/// </summary>
public static class LevelDressing
{
    public const string PlatformMaterial = "Materials/Floor", WaterMaterial = "Materials/Sky";
    public const string CapName = "ThemeCap", GroundName = "ThemeGround";

    /// <summary>How thick the cap is and how far it stands out over the platform's front, sides and back.</summary>
    const float CapThickness = 0.1f, CapOverhang = 0.04f;
    /// <summary>The cap's top stands this little above the platform's, so the two never flicker against each other.</summary>
    const float CapLift = 0.008f;

    public static void Dress(SceneObject level, ThemeTable table, Theme theme, Backdrop? backdrop)
    {
        backdrop?.Show(theme);

        foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (IsBox(renderer) && Drawn(renderer, PlatformMaterial)) DressPlatform(renderer, table, theme, capped: true);

        foreach (var zone in level.GetComponentsInChildren<DeadZone>(includeInactive: true))
        {
            if (zone.Transform.Find("Surface")?.SceneObject is not { } face
                || face.GetComponent<MeshRenderer>() is not { } surface || !Drawn(surface, WaterMaterial)) continue;
            (face.GetComponent<WaterSurface>() ?? face.AddComponent<WaterSurface>()).Show(theme.Water);
            if (zone.Transform.Find("Basin")?.SceneObject.GetComponent<MeshRenderer>() is { } basin && IsBox(basin))
                DressPlatform(basin, table, theme, capped: false);
        }
    }

    static bool IsBox(MeshRenderer renderer) =>
        renderer.GetComponent<MeshFilter>()?.SharedMesh?.Name == "Box" && renderer.SceneObject.Name is not (CapName or GroundName);

    /// <summary>Whether the renderer draws with the authored material at <paramref name="path"/> (or a copy of it).</summary>
    static bool Drawn(MeshRenderer renderer, string path) =>
        renderer.SharedMaterial is { } material && (material.Source ?? material).Path == path;

    static void DressPlatform(MeshRenderer platform, ThemeTable table, Theme theme, bool capped)
    {
        var t = platform.Transform;
        var scale = t.LossyScale;
        var size = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        if (size.X < 1e-4f || size.Y < 1e-4f || size.Z < 1e-4f) return;
        var centre = t.Position;
        var mesh = platform.GetComponent<MeshFilter>()!.SharedMesh!;

        Paint(platform.Material, theme.PlatformSide, theme.TileSize, new Vector2(centre.X, centre.Y), new Vector2(size.X, size.Y));
        if (capped) AddCap(platform, mesh, theme, centre, size);
        AddGround(platform, mesh, table, theme, centre, size);
    }

    // The cap: a thin slab over the top, a little wider and deeper than the platform.
    static void AddCap(MeshRenderer platform, Mesh mesh, Theme theme, Vector3 centre, Vector3 size)
    {
        var capSize = new Vector3(size.X + CapOverhang * 2f, CapThickness, size.Z + CapOverhang * 2f);
        var cap = AddPart(platform, CapName, mesh,
            new Vector3(0f, 0.5f + (CapLift - CapThickness * 0.5f) / size.Y, 0f), Divide(capSize, size));
        // Seen from above: the picture runs along x and back along z.
        Paint(cap.Material, theme.PlatformTop, theme.TileSize, new Vector2(centre.X, centre.Z), new Vector2(capSize.X, capSize.Z));
    }

    // The ground: a platform near the bottom of the view goes on down out of sight, so no sky shows under it.
    // Only upright ones: a tilted or turning platform is a piece of scenery, not the ground.
    static void AddGround(MeshRenderer platform, Mesh mesh, ThemeTable table, Theme theme, Vector3 centre, Vector3 size)
    {
        float bottom = centre.Y - size.Y * 0.5f;
        bool upright = MathF.Abs(Vector3.Dot(platform.Transform.Up, Vector3.UnitY)) > 0.999f;
        if (bottom < table.GroundBelow && upright && bottom > table.GroundDepth)
        {
            float depth = bottom - table.GroundDepth;
            var groundSize = new Vector3(size.X, depth, size.Z);
            var ground = AddPart(platform, GroundName, mesh,
                new Vector3(0f, -0.5f - depth * 0.5f / size.Y, 0f), Divide(groundSize, size));
            // It reaches far below everything: out of the shadow caster box, which would blur every shadow.
            ground.castShadows = false;
            Paint(ground.Material, theme.PlatformSide, theme.TileSize, new Vector2(centre.X, bottom - depth * 0.5f), new Vector2(size.X, depth));
        }
    }

    static MeshRenderer AddPart(MeshRenderer platform, string name, Mesh mesh, Vector3 localPosition, Vector3 localScale)
    {
        var part = new SceneObject(name) { Layer = platform.SceneObject.Layer };
        part.Transform.SetParent(platform.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = platform.SharedMaterial;
        renderer.receiveShadows = platform.receiveShadows;
        return renderer;
    }

    /// <summary>
    /// Give a box's material a repeating picture laid out in world units over the face that matters (its centre
    /// and size in the face's two world axes), so neighbouring boxes (a platform and the ground under it)
    /// continue the same pattern.
    /// </summary>
    static void Paint(Material material, Texture picture, float tileSize, Vector2 faceCentre, Vector2 faceSize)
    {
        material.baseMap = picture;
        material.color = Color.White;
        material.tiling = faceSize / tileSize;
        material.offset = (faceCentre - faceSize * 0.5f) / tileSize;
    }

    static Vector3 Divide(Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);
}
