using System.Numerics;
using Engine.Rendering.Gpu;

namespace Engine.Rendering.Meshes;

/// <summary>
/// Triangles in an object's local game space: positions, normals, texture coordinates and indices,
/// wound clockwise seen from the outside. The arrays may be longer than the counts in use, so a dynamic
/// mesh (the rope's tube) can change every frame, and even shrink, without allocating. The GPU copy is made
/// at the first draw and refreshed when <see cref="Version"/> moves.
/// </summary>
public class Mesh : Asset
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    ushort[] indices = Array.Empty<ushort>();

    int vertexCount;
    int indexCount;
    Bounds bounds;
    bool generated = true;

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    /// <summary>For meshes described by their fields (a procedural shape): built at the first look at the geometry.</summary>
    protected Mesh(bool generateLater) { generated = !generateLater; }

    /// <summary>Fill the geometry from the authored description.</summary>
    protected virtual void Generate() { }

    void EnsureGenerated()
    {
        if (generated) return;
        generated = true;
        Generate();
    }

    public Vector3[] Vertices { get { EnsureGenerated(); return vertices; } }
    public Vector3[] Normals { get { EnsureGenerated(); return normals; } }
    public Vector2[] UV { get { EnsureGenerated(); return uv; } }
    public ushort[] Indices { get { EnsureGenerated(); return indices; } }
    public int VertexCount { get { EnsureGenerated(); return vertexCount; } }
    public int IndexCount { get { EnsureGenerated(); return indexCount; } }

    /// <summary>The local box around the vertices (see <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get { EnsureGenerated(); return bounds; } set => bounds = value; }

    /// <summary>Changes with every edit of the geometry; the GPU copy compares against it.</summary>
    public int Version { get { EnsureGenerated(); return version; } }
    int version;

    /// <summary>Changes only when the arrays were replaced (a different capacity): the GPU copy is made anew.</summary>
    public int Layout { get; private set; }

    /// <summary>Expected to change often: the GPU buffers are made for updates.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Room for <paramref name="vertexCapacity"/> vertices and <paramref name="indexCapacity"/> indices; contents are kept up to the old size.</summary>
    public void Reserve(int vertexCapacity, int indexCapacity)
    {
        if (vertexCapacity > ushort.MaxValue + 1) throw new ArgumentOutOfRangeException(nameof(vertexCapacity), $"A mesh holds at most {ushort.MaxValue + 1} vertices (16-bit indices)");
        if (vertexCapacity > vertices.Length)
        {
            Array.Resize(ref vertices, vertexCapacity);
            Array.Resize(ref normals, vertexCapacity);
            Array.Resize(ref uv, vertexCapacity);
            Layout++;
        }
        if (indexCapacity > indices.Length)
        {
            Array.Resize(ref indices, indexCapacity);
            Layout++;
        }
    }

    /// <summary>How many of the reserved vertices and indices are in use.</summary>
    public void SetCounts(int vertexCount, int indexCount)
    {
        if (indexCount % 3 != 0) throw new ArgumentException($"{indexCount} indices do not make whole triangles", nameof(indexCount));
        Reserve(vertexCount, indexCount);
        this.vertexCount = vertexCount;
        this.indexCount = indexCount;
        version++;
    }

    /// <summary>Replace the whole geometry; normals are computed when none are given.</summary>
    public void SetData(Vector3[] positions, ushort[] triangles, Vector2[]? texCoords = null, Vector3[]? vertexNormals = null)
    {
        for (int i = 0; i < triangles.Length; i++)
            if (triangles[i] >= positions.Length) throw new ArgumentException($"Triangle index {triangles[i]} at {i} is past the {positions.Length} vertices", nameof(triangles));
        SetCounts(positions.Length, triangles.Length);
        Array.Copy(positions, vertices, positions.Length);
        Array.Copy(triangles, indices, triangles.Length);
        if (texCoords != null) Array.Copy(texCoords, uv, Math.Min(texCoords.Length, positions.Length));
        if (vertexNormals != null) Array.Copy(vertexNormals, normals, Math.Min(vertexNormals.Length, positions.Length));
        else RecalculateNormals();
        RecalculateBounds();
    }

    /// <summary>Smooth normals from the triangles (clockwise winding seen from outside).</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals, 0, vertexCount);
        for (int i = 0; i < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
        {
            var n = normals[i];
            float length = n.Length();
            normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertexCount == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Mark the vertices as edited in place (after writing into <see cref="Vertices"/> and friends).</summary>
    public void MarkChanged() => version++;

    /// <summary>The GPU copy of the run that drew it last; see <see cref="GpuResources"/>.</summary>
    internal GpuMesh? gpu;
}
