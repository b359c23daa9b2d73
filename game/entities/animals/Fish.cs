namespace Korvan.Application.Entities;

/// <summary>Bait on a rope: a tenth of a second after its rope is cut it lets go of the piece left on it and drops free.</summary>
public class Fish : BaseConnect
{
    const float DetachDelay = 0.1f;

    public override void OnRopeCut(Rope rope)
    {
        Delay(DetachDelay, DropFreeOfRope);
        Sequence();
    }

    void DropFreeOfRope()
    {
        if (connectedRopes.Count == 1) connectedRopes[0].ConnectWithObject(null);
    }
}
