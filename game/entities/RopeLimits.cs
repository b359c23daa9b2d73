using Engine;

namespace Korvan.Application.Entities;

/// <summary>
/// Limits no real level comes near (the longest rope here has 25 links, the most in one level about 100), so
/// that content asking for unbounded ropes is refused before it is built: a thousand ropes took gigabytes, and
/// two hundred on one body left the solver with NaN.
/// </summary>
public static class RopeLimits
{
    public const int MaxLinksPerRope = 200;
    public const int MaxLinksPerLevel = 2000;
    public const int MaxRopesPerBody = 12;

    /// <summary>Refuse a rope of <paramref name="links"/> links on <paramref name="body"/> past any limit, naming the level and the rope.</summary>
    public static void Check(Rope rope, BaseConnect body, int links)
    {
        var level = rope.SceneObject.GetComponentInParent<Level>();
        string where = level != null ? $"the level \"{level.SceneObject.Name}\"" : $"the scene of \"{rope.SceneObject.Name}\"";
        string place = $"rope \"{rope.SceneObject.Name}\"";
        if (links > MaxLinksPerRope)
            throw new ContentException(where, place, $"{links} links, more than the {MaxLinksPerRope} a rope may have (its anchor is too far from \"{body.SceneObject.Name}\")");
        if (body.ConnectedRopeNumber >= MaxRopesPerBody)
            throw new ContentException(where, place, $"\"{body.SceneObject.Name}\" would hang from more than the {MaxRopesPerBody} ropes a body may have");
        if (level == null) return;
        level.ropeLinks += links;
        if (level.ropeLinks > MaxLinksPerLevel)
            throw new ContentException(where, place, $"its ropes need {level.ropeLinks} links so far, more than the {MaxLinksPerLevel} a level may have");
    }
}
