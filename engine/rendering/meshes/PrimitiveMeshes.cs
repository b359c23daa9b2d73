/*
 * Generates vertex and triangle data for simple solids and flat shapes and returns each as a new
 * Mesh. Every shape method fills its own Builder, so calls share no state. Round shapes describe a
 * profile of radius, height and normal that AddRevolution turns about y; the others add their
 * corners directly. Vertices must be added before the triangles that name them, because
 * Builder.Triangle reads positions and normals to settle the winding. Build then hands everything
 * to Mesh.SetData, which also computes the bounds.
 */
using System.Numerics;

namespace Engine.Rendering.Meshes;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Builds the built-in shapes in local game space, centred on the origin: a unit box, a sphere of diameter 1,
/// a capsule and a cylinder 2 high with radius 0.5 (along y), a 10 × 10 plane facing +y, and a unit quad in
/// the xy plane facing the camera (−z).
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Detail counts segments around the axis, and half of it goes to rings: 24 gives a sphere 12
    /// rings and a capsule 6 per hemisphere. Box, plane and quad ignore it.
    /// </summary>
    public static Mesh Create(PrimitiveShape shape, int detail = 24) => shape switch
    {
        PrimitiveShape.Box => Box(Vector3.One),
        PrimitiveShape.Sphere => Sphere(0.5f, detail, detail / 2),
        PrimitiveShape.Capsule => Capsule(0.5f, 2f, detail, detail / 2),
        PrimitiveShape.Cylinder => Cylinder(0.5f, 2f, detail),
        PrimitiveShape.Plane => Plane(10f, 10f, 10),
        PrimitiveShape.Quad => Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a built-in shape"),
    };

    /// <summary>
    /// Faces share no corners, giving 24 vertices for 12 triangles, so each face keeps its own flat
    /// normal and full texture square.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: its outward normal and two axes spanning it.
        AddFace(b, new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        // The u axis is reversed against the −z face so that u still runs to the right for a
        // viewer outside; otherwise the picture would be mirrored. The side faces follow the same
        // rule.
        AddFace(b, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        AddFace(b, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        AddFace(b, new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        AddFace(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        AddFace(b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        return b.Build("Box");
    }

    /// <summary>
    /// The products are per component, so each axis picks out its own half extent; this relies on
    /// unit vectors along the coordinate axes.
    /// </summary>
    static void AddFace(Builder b, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Add(centre - du - dv, normal, new Vector2(0, 0));
        int i1 = b.Add(centre + du - dv, normal, new Vector2(1, 0));
        int i2 = b.Add(centre + du + dv, normal, new Vector2(1, 1));
        int i3 = b.Add(centre - du + dv, normal, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        // With a single ring both circles would be poles and no surface would remain.
        rings = Math.Max(rings, 2);
        var profile = new List<(float r, float y, Vector2 n)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((radius * n.X, radius * n.Y, n));
        }
        return Revolve("Sphere", profile, segments);
    }

    public static Mesh Capsule(float radius, float height, int segments, int rings)
    {
        // Rings are split between the two hemispheres, an odd count rounding down, with at least 2
        // each.
        int half = Math.Max(rings / 2, 2);
        // Half the length of the straight part, as height includes the caps: radius 0.5 and height
        // 2 give 0.5. A height below the diameter gives 0, which leaves a sphere.
        float cylinder = MathF.Max(height / 2f - radius, 0f);
        var profile = new List<(float r, float y, Vector2 n)>();
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / half;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((radius * n.X, -cylinder + radius * n.Y, n));
        }
        // The equator is entered a second time, now at +cylinder; the band between the two equal
        // circles becomes the straight side.
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI / 2f * i / half;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((radius * n.X, cylinder + radius * n.Y, n));
        }
        return Revolve("Capsule", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        float h = height / 2f;
        var b = new Builder();
        // Side and caps have separate rim vertices, which keeps the edge between them sharp.
        AddRevolution(b, new List<(float, float, Vector2)> { (radius, -h, Vector2.UnitX), (radius, h, Vector2.UnitX) }, segments);
        AddCap(b, radius, h, 1f, segments);
        AddCap(b, radius, -h, -1f, segments);
        return b.Build("Cylinder");
    }

    static void AddCap(Builder b, float radius, float y, float side, int segments)
    {
        var n = new Vector3(0, side, 0);
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(new Vector3(p.X * radius, y, p.Z * radius), n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
        }
        // One winding serves both caps: as listed, these triangles face −y, and Triangle turns
        // them for the upper cap.
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    /// <summary>
    /// Makes (cells + 1)² vertices, so 255 cells is the most that 16-bit indices allow; at 256,
    /// Mesh.Reserve throws.
    /// </summary>
    public static Mesh Plane(float width, float depth, int cells)
    {
        var b = new Builder();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // Rows hold cells + 1 vertices: with 10 cells, j = 1 and i = 2 give corners 13,
                // 14, 25, 24.
                int a = j * (cells + 1) + i;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.Build("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    static Mesh Revolve(string name, List<(float r, float y, Vector2 n)> profile, int segments)
    {
        var b = new Builder();
        AddRevolution(b, profile, segments);
        return b.Build(name);
    }

    // Rings of the profile turned about y; the seam is doubled so texture coordinates wrap cleanly.
    static void AddRevolution(Builder b, List<(float r, float y, Vector2 n)> profile, int segments)
    {
        segments = Math.Max(segments, 3);
        // Indices start from here, so the surface can join a Builder that already holds vertices.
        int first = b.Count;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                // The normal's X points away from the axis and turns with the angle, while Y
                // stays. v counts profile steps, not distance, and the profile needs at least two
                // points.
                b.Add(new Vector3(r * c, y, r * sn), new Vector3(n.X * c, n.Y, n.X * sn), new Vector2((float)s / segments, (float)i / (profile.Count - 1)));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < profile.Count - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + i * stride + s;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    /// <summary>Collects vertices and triangles; each triangle is turned to face along its vertices' normals.</summary>
    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<ushort> indices = new();

        public int Count => positions.Count;

        /// <summary>
        /// The normal must not be zero, as normalising it would give NaN.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p); normals.Add(Vector3.Normalize(n)); uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>
        /// Corners go in order around the outline. At a pole one half collapses and is dropped
        /// while the other remains.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The limit is absolute: right triangles with legs of 0.0003 give about 8e-15 and
            // vanish too, which matters for very small shapes.
            if (face.LengthSquared() < 1e-14f) return; // degenerate at a pole
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        /// <summary>
        /// Passing the normals stops SetData from recalculating them, which would leave a crease
        /// along the doubled seam.
        /// </summary>
        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(positions.ToArray(), indices.ToArray(), uvs.ToArray(), normals.ToArray());
            return mesh;
        }
    }
}
