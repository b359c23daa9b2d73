using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A bridge held frozen until one of its ropes is cut; then it moves freely.</summary>
public class SmallFallBridge : BaseConnect
{
    public bool isFreeze;

    public override void OnRopeCut(Rope rope)
    {
        base.OnRopeCut(rope);
        if (isFreeze && myBody != null) myBody.Constraints = RigidbodyConstraints.None;
    }
}
