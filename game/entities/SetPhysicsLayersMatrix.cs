using Engine;

namespace Korvan.Application.Entities;

/// <summary>A scene object whose only job: objects on layer 2 never collide with each other.</summary>
public class SetPhysicsLayersMatrix : Component
{
    protected override void Awake()
    {
        var runtime = Runtime ?? throw new InvalidOperationException("SetPhysicsLayersMatrix needs a running scene");
        runtime.Physics.IgnoreLayerCollision(Layers.IgnoreRaycast, Layers.IgnoreRaycast, true);
    }
}
