using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>The root of one level. Destroying it deletes the level's whole object tree.</summary>
public class Level : Node
{
    public override void OnRemove()
    {
        base.OnRemove();
        if (!SceneObject.IsDestroyed) Runtime?.Destroy(SceneObject);
    }
}
