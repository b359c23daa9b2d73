namespace Engine.Rendering.Meshes;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored] Mesh? mesh;

    /// <summary>The mesh (shared with every object that has it).</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
