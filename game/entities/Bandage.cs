using Engine;

namespace Korvan.Application.Entities;

/// <summary>A short rope piece around the hero's hands, drawn through fixed points of the template.</summary>
public class Bandage : RopeRenderer
{
    [Authored] protected List<Transform> anchorPointTrans = new();

    protected override void Start() => Initialize(anchorPointTrans);
}
