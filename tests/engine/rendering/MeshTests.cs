/*
 * Checks the built-in primitive meshes, the meshes loaded from resources, the world bounds of a
 * mesh renderer and the input checks of Mesh. The geometry tests need only the meshes, while the
 * resource and bounds tests start a bare runtime and end it in a finally block, so that a failed
 * assertion leaves no static state for the next test. Vectors are compared through VectorComparer,
 * because computed positions carry rounding errors.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Meshes;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row gives a shape and its expected size along X, Y and Z; a flat shape has 0 on the
    /// axis it faces along.
    /// </summary>
    public static TheoryData<PrimitiveShape, float, float, float> Shapes => new()
    {
        { PrimitiveShape.Box, 1, 1, 1 },
        { PrimitiveShape.Sphere, 1, 1, 1 },
        { PrimitiveShape.Capsule, 1, 2, 1 },
        { PrimitiveShape.Cylinder, 1, 2, 1 },
        { PrimitiveShape.Plane, 10, 0, 10 },
        { PrimitiveShape.Quad, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_shapes_have_their_size_unit_normals_and_faces_wound_clockwise_from_outside(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Create(shape);
        var size = mesh.Bounds.size;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-3f, $"{shape} is {size}");
        Assert.Equal(Vector3.Zero, mesh.Bounds.center, new VectorComparer(1e-4f));

        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The cross product points to the side from which a, b, c run clockwise in these
            // left-handed axes. With a = (0,0,0), b = (0,1,0) and c = (1,0,0) it is (0,0,-1), the
            // way the quad faces. A triangle without area gives zero and fails too.
            var face = Vector3.Cross(b - a, c - a);
            // The sum is not normalised, since only the sign of the dot product counts.
            var outward = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(1f, mesh.Normals[i].Length(), 3);
    }

    [Fact]
    public void The_quad_faces_the_camera_and_the_plane_faces_up()
    {
        Assert.Equal(-Vector3.UnitZ, PrimitiveMeshes.Create(PrimitiveShape.Quad).Normals[0]);
        Assert.Equal(Vector3.UnitY, PrimitiveMeshes.Create(PrimitiveShape.Plane).Normals[0]);
    }

    [Fact]
    public void Meshes_under_Models_are_procedural_descriptions_generated_when_first_used()
    {
        var runtime = TestGame.BareRuntime();
        try
        {
            var capsule = runtime.Resources.Load<Mesh>("Models/Capsule");
            Assert.IsType<ProceduralMesh>(capsule);
            Assert.Equal("Capsule", capsule.Name);
            Assert.True(capsule.VertexCount > 100);
            Assert.Equal(2f, capsule.Bounds.size.Y, 3);
            Assert.Equal(6, runtime.Resources.LoadAll<Mesh>("Models").Count);
        }
        finally
        {
            runtime.Dispose();
            TestGame.ClearStaticState();
        }
    }

    [Fact]
    public void A_mesh_renderer_bounds_follow_the_object_scale_and_rotation()
    {
        var runtime = TestGame.BareRuntime();
        try
        {
            var obj = new SceneObject("Box");
            obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Create(PrimitiveShape.Box);
            var renderer = obj.AddComponent<MeshRenderer>();
            obj.Transform.LocalScale = new Vector3(2, 3, 4);
            obj.Transform.LocalPosition = new Vector3(1, 0, 0);
            Assert.Equal(new Vector3(2, 3, 4), renderer.Bounds.size, new VectorComparer(1e-4f));
            // A quarter turn about Y swaps the X and Z extents, so (2, 3, 4) becomes (4, 3, 2),
            // while the centre stays at the object's position.
            obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            Assert.Equal(new Vector3(4, 3, 2), renderer.Bounds.size, new VectorComparer(1e-4f));
            Assert.Equal(new Vector3(1, 0, 0), renderer.Bounds.center, new VectorComparer(1e-4f));
        }
        finally
        {
            runtime.Dispose();
            TestGame.ClearStaticState();
        }
    }

    [Fact]
    public void Too_many_vertices_or_broken_triangles_are_refused()
    {
        var mesh = new Mesh();
        // Indices are ushort and reach at most 65,536 vertices, so 70,000 could not all be
        // addressed.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Reserve(70000, 3));
        // Two indices make no whole triangle; in the next call index 5 lies past the last of three
        // vertices, which is 2.
        Assert.Throws<ArgumentException>(() => mesh.SetData(new[] { Vector3.Zero, Vector3.One }, new ushort[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, new ushort[] { 0, 1, 5 }));
    }
}

internal sealed class VectorComparer : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public VectorComparer(float tolerance) { this.tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal though their components differ, so a hash of the
    /// components could tell equal ones apart. One constant keeps the contract.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
