using Engine;

namespace Korvan.Application.Entities;

/// <summary>A short rope piece around the hero's hands, drawn through fixed points of the template.</summary>
public class Bandage : RopeRenderer
{
    /// <summary>Authored: the fixed points, as objects (templates refer to objects, not to transforms).</summary>
    [Authored] protected List<SceneObject> anchorPointTrans = new();

    protected override void Start()
    {
        var points = new List<Transform>(anchorPointTrans.Count);
        foreach (var point in anchorPointTrans) points.Add(point.Transform);
        Initialize(points);
    }
}
