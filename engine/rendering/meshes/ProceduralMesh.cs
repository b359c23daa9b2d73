using System.Numerics;

namespace Engine.Rendering.Meshes;

/// <summary>
/// A mesh authored as a description, generated when first used:
/// <c>{"$type": "ProceduralMesh", "shape": "Capsule", "radius": 0.5, "height": 2}</c>.
/// Box, plane and quad take <see cref="size"/> (x, y, z; the plane uses x and z, the quad x and y).
/// </summary>
public sealed class ProceduralMesh : Mesh
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Subdivisions around the axis (round shapes) or per side (the plane).</summary>
    public int segments = 24;
    /// <summary>Subdivisions from pole to pole (sphere, capsule).</summary>
    public int rings = 12;

    public ProceduralMesh() : base(generateLater: true) { }

    protected override void Generate()
    {
        if (segments < 3) throw new InvalidOperationException($"The mesh \"{Path}\" needs at least 3 segments, not {segments}");
        var built = shape switch
        {
            PrimitiveShape.Box => PrimitiveMeshes.Box(size),
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(radius, segments, rings),
            PrimitiveShape.Capsule => PrimitiveMeshes.Capsule(radius, height, segments, rings),
            PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(radius, height, segments),
            PrimitiveShape.Plane => PrimitiveMeshes.Plane(size.X, size.Z, segments),
            PrimitiveShape.Quad => PrimitiveMeshes.Quad(size.X, size.Y),
            _ => throw new InvalidOperationException($"The mesh \"{Path}\" has an unknown shape {shape}"),
        };
        var n = built.VertexCount;
        var positions = built.Vertices.AsSpan(0, n).ToArray();
        var normals = built.Normals.AsSpan(0, n).ToArray();
        var uvs = built.UV.AsSpan(0, n).ToArray();
        var indices = built.Indices.AsSpan(0, built.IndexCount).ToArray();
        SetData(positions, indices, uvs, normals);
    }
}
