using System.Numerics;

namespace Engine.Rendering.Meshes;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer, IMeshDrawable
{
    MeshFilter? filter;

    MeshFilter? Filter => filter != null && filter.IsAttached && filter.SceneObject == SceneObject ? filter : filter = GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.SharedMesh;

    public override Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Vector3.Zero);

    internal override RenderBucket Bucket => RenderBucket.Mesh;

    Mesh? IMeshDrawable.DrawnMesh => Mesh;
    Matrix4x4 IMeshDrawable.DrawMatrix => Transform.LocalToWorld;
}

/// <summary>A renderer that hands the mesh pass a mesh and its world matrix.</summary>
internal interface IMeshDrawable
{
    Mesh? DrawnMesh { get; }
    Matrix4x4 DrawMatrix { get; }
}
