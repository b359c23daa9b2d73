namespace Korvan.Entities;

/// <summary>A node wrapping the engine camera of its object.</summary>
public class Camera : Node
{
    public virtual Engine.Rendering.Camera? GetCamera() => GetComponent<Engine.Rendering.Camera>();
}
