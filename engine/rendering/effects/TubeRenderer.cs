using System.Numerics;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// A round tube of <see cref="radius"/> through a Catmull-Rom curve of <see cref="points"/> (local space of its
/// object), <see cref="pointsPerSegment"/> curve points between two control points. Each late update takes the
/// current points and settings; the mesh is rebuilt from them in place when it is next read (drawn), so a host
/// that draws nothing builds nothing. Its buffers grow when needed and are otherwise reused, so a moving rope
/// costs no allocations.
/// </summary>
public sealed class TubeRenderer : Renderer, IMeshDrawable
{
    public Vector3[] points = Array.Empty<Vector3>();
    public float radius = 0.04f;
    public int pointsPerSegment = 4;
    /// <summary>Vertices around the tube.</summary>
    public int sides = 8;

    int pointCount = -1;
    Vector3[] curve = Array.Empty<Vector3>();
    Mesh? mesh;

    // What the last late update took, waiting to be built.
    Vector3[] taken = Array.Empty<Vector3>();
    int takenCount;
    float takenRadius;
    int takenPointsPerSegment, takenSides;
    bool stale;

    /// <summary>How many of <see cref="points"/> the tube goes through.</summary>
    public int PointCount
    {
        get => pointCount < 0 ? points.Length : pointCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A tube cannot have fewer than 0 points");
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            pointCount = value;
        }
    }

    /// <summary>
    /// Grow every buffer to what a tube through <paramref name="pointCapacity"/> points needs, so taking and drawing
    /// that many later allocates nothing.
    /// </summary>
    public void Reserve(int pointCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointCapacity);
        if (points.Length < pointCapacity) Array.Resize(ref points, pointCapacity);
        if (taken.Length < pointCapacity) Array.Resize(ref taken, pointCapacity);
        int samples = CatmullRom.SampleCount(pointCapacity, pointsPerSegment);
        if (curve.Length < samples) curve = new Vector3[samples];
        if (samples < 2) return;
        int ring = Math.Max(sides, 3);
        OwnMesh.Reserve(samples * (ring + 1), (samples - 1) * ring * 6);
    }

    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        PointCount = localPoints.Length;
        localPoints.CopyTo(points);
    }

    /// <summary>The tube's own mesh (made on first use, local space), as of the last late update or <see cref="Rebuild"/>.</summary>
    public Mesh Mesh
    {
        get
        {
            if (stale) BuildTaken();
            return OwnMesh;
        }
    }

    Mesh OwnMesh => mesh ??= new Mesh("Tube") { IsDynamic = true };

    protected internal override void LateUpdate()
    {
        int count = PointCount;
        if (taken.Length < count) taken = new Vector3[Math.Max(count, taken.Length * 2)];
        points.AsSpan(0, count).CopyTo(taken);
        takenCount = count;
        takenRadius = radius;
        takenPointsPerSegment = pointsPerSegment;
        takenSides = sides;
        stale = true;
    }

    protected internal override void OnDestroy() => Runtime?.Rendering.Release(mesh);

    /// <summary>Rebuild the mesh from the current points, now.</summary>
    public void Rebuild()
    {
        stale = false;
        Build(points.AsSpan(0, PointCount), radius, pointsPerSegment, sides);
    }

    void BuildTaken()
    {
        stale = false;
        Build(taken.AsSpan(0, takenCount), takenRadius, takenPointsPerSegment, takenSides);
    }

    void Build(ReadOnlySpan<Vector3> controlPoints, float radius, int pointsPerSegment, int sides)
    {
        var m = OwnMesh;
        int controls = controlPoints.Length;
        int ring = Math.Max(sides, 3);
        int samples = CatmullRom.SampleCount(controls, pointsPerSegment);
        if (samples < 2)
        {
            m.SetCounts(0, 0);
            m.Bounds = default;
            return;
        }
        if (curve.Length < samples) curve = new Vector3[Math.Max(samples, curve.Length * 2)];
        samples = CatmullRom.Sample(controlPoints, pointsPerSegment, curve);

        int vertexCount = samples * (ring + 1);
        int indexCount = (samples - 1) * ring * 6;
        m.Reserve(Math.Max(vertexCount, m.Vertices.Length), Math.Max(indexCount, m.Indices.Length));
        bool sameTopology = m.VertexCount == vertexCount && m.IndexCount == indexCount;
        m.SetCounts(vertexCount, indexCount);
        WriteRings(m, samples, ring, radius);
        if (!sameTopology) WriteIndices(m, samples, ring);
        m.RecalculateBounds();
        m.MarkChanged();
    }

    void WriteRings(Mesh m, int samples, int ring, float radius)
    {
        var vertices = m.Vertices;
        var normals = m.Normals;
        var uv = m.UV;
        // A normal carried along the curve (parallel transport), so the rings do not twist.
        var tangent = Tangent(0, samples);
        var normal = Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        float length = 0f;
        float circumference = 2f * MathF.PI * MathF.Max(radius, 1e-4f);
        for (int j = 0; j < samples; j++)
        {
            if (j > 0)
            {
                tangent = Tangent(j, samples);
                var projected = normal - Vector3.Dot(normal, tangent) * tangent;
                if (projected.LengthSquared() > 1e-12f) normal = Vector3.Normalize(projected);
                length += Vector3.Distance(curve[j], curve[j - 1]);
            }
            var binormal = Vector3.Cross(tangent, normal);
            float v = length / circumference;
            int baseIndex = j * (ring + 1);
            for (int k = 0; k <= ring; k++)
            {
                float a = 2f * MathF.PI * k / ring;
                var n = MathF.Cos(a) * normal + MathF.Sin(a) * binormal;
                vertices[baseIndex + k] = curve[j] + n * radius;
                normals[baseIndex + k] = n;
                uv[baseIndex + k] = new Vector2((float)k / ring, v);
            }
        }
    }

    Vector3 Tangent(int j, int samples)
    {
        var d = curve[Math.Min(j + 1, samples - 1)] - curve[Math.Max(j - 1, 0)];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    // Around (k → k+1) crossed with along (j → j+1) points outward: clockwise seen from outside.
    static void WriteIndices(Mesh m, int samples, int ring)
    {
        var indices = m.Indices;
        int i = 0;
        for (int j = 0; j < samples - 1; j++)
            for (int k = 0; k < ring; k++)
            {
                int a = j * (ring + 1) + k;
                int b = a + 1;
                int c = a + ring + 1;
                int d = c + 1;
                indices[i++] = (ushort)a; indices[i++] = (ushort)b; indices[i++] = (ushort)c;
                indices[i++] = (ushort)b; indices[i++] = (ushort)d; indices[i++] = (ushort)c;
            }
    }

    public override Bounds Bounds
    {
        get
        {
            if (stale) BuildTaken();
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Mesh;

    Mesh? IMeshDrawable.DrawnMesh
    {
        get
        {
            if (stale) BuildTaken();
            return mesh;
        }
    }
    Matrix4x4 IMeshDrawable.DrawMatrix => Transform.LocalToWorld;
}
