using Engine;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// One cell of the level map, as plain data: which level, its number, its best stars, whether it is locked, its
/// colour, and the section (a heading) it is listed under.
/// </summary>
public sealed record LevelMapEntry(int Index, int Number, int Stars, bool Locked, bool Current, Color Color, string Section);

/// <summary>
/// A list of cells the map shows, one after another, with what a tap on an open cell does. The game's own levels
/// are <see cref="Levels"/>; any other list of playable levels can be given the same way.
/// </summary>
public sealed record LevelMapList(IReadOnlyList<LevelMapEntry> Entries, Action<LevelMapEntry> Play)
{
    /// <summary>
    /// Every level of the list in play order: open up to the furthest reached (all of them once the list has been
    /// played through), in its theme's colour, under a heading per theme's run of levels.
    /// </summary>
    public static LevelMapList Levels(Runtime runtime)
    {
        var themes = LevelsManager.Themes(runtime);
        int count = LevelsManager.allLevels.Count;
        int furthest = LevelsManager.furthestLevelIndex;
        int current = LevelsManager.currentListIndex;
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
}
