using Engine;
using Korvan.Application.Editor;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// One cell of the level map, as plain data: which level, its number (or, for an own level, its name), its best
/// stars, whether it is locked, its colour, and the section (a heading) it is listed under.
/// </summary>
public sealed record LevelMapEntry(int Index, int Number, int Stars, bool Locked, bool Current, Color Color, string Section, string? Name = null);

/// <summary>
/// A list of cells the map shows, one after another, with what a tap on an open cell does. The game's own levels
/// are <see cref="Levels"/>, the player's <see cref="MyLevels"/>. A list may end in a note (a line under its
/// cells); a list with no cells shows its <paramref name="Section"/> heading over its note.
/// </summary>
public sealed record LevelMapList(IReadOnlyList<LevelMapEntry> Entries, Action<LevelMapEntry> Play, string? Section = null, string? Note = null)
{
    public const string MySection = "MY LEVELS";
    /// <summary>MY LEVELS' tiles: a colour no theme has.</summary>
    public static readonly Color MyColor = new(0.55f, 0.36f, 0.84f, 1f);
    public const string NoLevelsNote = "No levels of your own yet: make one with EDITOR on the menu, win it, keep the solution and CHECK it.";

    /// <summary>
    /// Every level of the list in play order: open up to the furthest reached (all of them once the list has been
    /// played through), in its theme's colour, under a heading per theme's run of levels.
    /// </summary>
    public static LevelMapList Levels(Runtime runtime)
    {
        var themes = LevelsManager.Themes(runtime);
        int count = LevelsManager.allLevels.Count;
        int furthest = LevelsManager.furthestLevelIndex;
        int current = LevelsManager.myLevel == null ? LevelsManager.currentListIndex : -1;
        var entries = new List<LevelMapEntry>(count);
        for (int i = 0; i < count; i++)
        {
            var theme = themes.For(i);
            int first = i / themes.LevelsPerTheme * themes.LevelsPerTheme;
            int last = System.Math.Min(first + themes.LevelsPerTheme, count);
            string section = $"{first + 1}\u2013{last}  {theme.Name.ToUpperInvariant()}";
            bool locked = furthest < count && i > furthest;
            entries.Add(new LevelMapEntry(i, i + 1, StarsManager.GetStars(i), locked, i == current, theme.MapColor, section));
        }
        return new LevelMapList(entries, entry => LevelsManager.PlayFromMap(entry.Index));
    }

    /// <summary>
    /// The player's playable levels, by name, with their best stars; a tap plays one through
    /// <paramref name="play"/>. Levels not checked yet are not listed: the note says how many wait for a check,
    /// or, with none at all, how to make one.
    /// </summary>
    public static LevelMapList MyLevels(Runtime runtime, Action<string> play)
    {
        var listing = Managers.MyLevels.List(runtime.DataDirectory);
        string? current = LevelsManager.myLevel?.Name;
        var entries = new List<LevelMapEntry>(listing.Playable.Count);
        for (int i = 0; i < listing.Playable.Count; i++)
        {
            var name = listing.Playable[i];
            entries.Add(new LevelMapEntry(i, i + 1, StarsManager.GetMyStars(name), false, name == current, MyColor, MySection, name));
        }
        var dataDirectory = runtime.DataDirectory;
        return new LevelMapList(entries, entry => play(LevelFiles.PathOf(dataDirectory, entry.Name!)), MySection, NoteFor(listing));
    }

    static string? NoteFor(Managers.MyLevels.Listing listing)
    {
        int waiting = listing.Unchecked;
        if (waiting == 0) return listing.Playable.Count == 0 ? NoLevelsNote : null;
        string verb = waiting == 1 ? "waits" : "wait";
        string which = listing.Playable.Count == 0 ? $"{waiting} level{(waiting == 1 ? "" : "s")} of your own {verb}" : $"{waiting} more {verb}";
        return $"{which} for a check: a level is listed once CHECK in the EDITOR passes it.";
    }
}
