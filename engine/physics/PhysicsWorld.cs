namespace Engine.Physics;

/// <summary>The rigid-body world of a run; the frame loop steps it once per fixed step.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Advance the simulation by one fixed step and deliver its contacts and triggers.</summary>
    public void Step(float dt)
    {
        StepBodies(dt);
    }

    partial void StepBodies(float dt);

    /// <summary>An object's layer changed: its colliders now filter by the new one.</summary>
    internal void OnLayerChanged(SceneObject obj) => LayerChanged(obj);

    partial void LayerChanged(SceneObject obj);

    public void Dispose() { }
}
