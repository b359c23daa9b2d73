namespace Korvan.Application.Entities;

/// <summary>A needle on ropes that only blocks the enemies' sight: it has no behaviour of its own.</summary>
public class FallNeedleBlockSight : BaseConnect
{
}
