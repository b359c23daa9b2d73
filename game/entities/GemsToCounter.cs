using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>The gem that flies into the gem counter.</summary>
public class GemsToCounter : CurrencyToCounter, IPoolable
{
    public override void CurrencyToCounterStart() { }

    public override void CurrencyToCounterFinish() { }
}
