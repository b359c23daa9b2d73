namespace Korvan.Application.Editor;

public enum PaletteKind { Part, Platform, Hero, Anchor, Rope, WalkZone, PatrolZone, PatrolSwitch }

/// <summary>One thing the palette offers: a part's template, or one of the level's own pieces.</summary>
public sealed record PaletteEntry(string Name, PaletteKind Kind, string? Template);

/// <summary>
/// What a level is made of: a platform (a box of any size), the hero, an anchor, a rope, a walk zone, a patrol zone and its switch, then every template
/// in the folders where the game's level parts live, found there, so a new part shows up without a change here.
/// </summary>
public static class Palette
{
    public static readonly string[] PartFolders = { "Prefabs/Levels/Parts", "Prefabs/Hazards", "Prefabs/Enemies", "Prefabs/Animals" };

    public static List<PaletteEntry> Entries(Engine.Resources.ResourceStore resources)
    {
        var entries = new List<PaletteEntry>
        {
            new("Platform", PaletteKind.Platform, null),
            new("Hero", PaletteKind.Hero, LevelDocument.HeroTemplate),
            new("Anchor", PaletteKind.Anchor, LevelDocument.AnchorTemplate),
            new("Rope", PaletteKind.Rope, null),
            new("Walk zone", PaletteKind.WalkZone, null),
            new("Patrol zone", PaletteKind.PatrolZone, null),
            new("Patrol switch", PaletteKind.PatrolSwitch, null),
        };
        foreach (var folder in PartFolders)
            foreach (var path in resources.ListPaths(folder))
            {
                // An avatar is the look inside a guard's template, not a piece of its own.
                if (path == LevelDocument.AnchorTemplate || path.EndsWith("Avatar", StringComparison.Ordinal)) continue;
                if (!IsTemplate(resources, path)) continue;
                entries.Add(new(path[(path.LastIndexOf('/') + 1)..], PaletteKind.Part, path));
            }
        return entries;
    }

    static bool IsTemplate(Engine.Resources.ResourceStore resources, string path)
    {
        try { return resources.Load<Engine.SceneObject>(path) != null; }
        catch (InvalidCastException) { return false; } // a data file beside the parts
    }
}
