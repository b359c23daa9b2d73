using Engine;

namespace Korvan.Application.Entities;

/// <summary>A body held still on its ropes until the first cut lets it move (a counterweight, a sled).</summary>
public class Puller : BaseConnect
{
    public bool isKinematicOnStart;

    protected override void Awake()
    {
        base.Awake();
        if (isKinematicOnStart && myBody != null) myBody.IsKinematic = true;
    }

    public override void OnRopeCut(Rope rope)
    {
        if (isKinematicOnStart && myBody != null) myBody.IsKinematic = false;
    }
}
