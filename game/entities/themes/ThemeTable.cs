using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>
/// The looks of the levels, from the table "Json/themes" (assets/Json/themes.json). Levels take their theme by
/// their index: the first <c>levelsPerTheme</c> levels the first theme, the next as many the second, and round
/// again after the last. The table:
/// <code>
/// {
///   "levelsPerTheme": 10,      // levels in a row that share a theme (at least 1)
///   "groundBelow": -3.3,       // a platform whose underside is lower than this (world y) is the ground:
///   "groundDepth": -9,         //   its front goes on down to this height, out of sight
///   "themes": [                // at least one
///     {
///       "name": "meadow",
///       "sky": "#4aa6e8",                               // the camera's clear colour, the backdrop's top
///       "mapColor": "#4fae45",                          // optional: its levels' cells on the level map (default: sky)
///       "backdrop": "Sprites/Themes/meadow/backdrop",   // the far scene behind the level
///       "platformSide": "Sprites/Themes/meadow/side",   // the front of a platform, repeating
///       "platformTop": "Sprites/Themes/meadow/top",     // the cap a platform is walked on, repeating
///       "water": "Sprites/Themes/meadow/water",         // the face of a pool, repeating sideways
///       "tileSize": 1.0                                 // world units one repeat of the platform pictures covers
///     }
///   ]
/// }
/// </code>
/// Pictures are resource paths without extension. A broken table fails with the file, the JSON path and the problem.
/// </summary>
public sealed class ThemeTable
{
    public const string TablePath = "Json/themes";
    public const string FileName = "assets/Json/themes.json";

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    ThemeTable(int levelsPerTheme, float groundBelow, float groundDepth, IReadOnlyList<Theme> themes)
    {
        LevelsPerTheme = levelsPerTheme;
        GroundBelow = groundBelow;
        GroundDepth = groundDepth;
        Themes = themes;
    }

    public int LevelsPerTheme { get; }
    public float GroundBelow { get; }
    public float GroundDepth { get; }
    public IReadOnlyList<Theme> Themes { get; }

    /// <summary>The theme of the level with 0-based index <paramref name="levelIndex"/>.</summary>
    public Theme For(int levelIndex)
    {
        int block = System.Math.Max(levelIndex, 0) / LevelsPerTheme;
        return Themes[block % Themes.Count];
    }

    /// <summary>The theme called <paramref name="name"/>, or null when the table has none of that name.</summary>
    public Theme? Named(string name)
    {
        foreach (var t in Themes)
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>The table of the running game, its pictures loaded.</summary>
    public static ThemeTable Load(Runtime runtime) =>
        Parse(runtime.Resources.LoadText(TablePath), FileName, path => runtime.Resources.Exists(path) ? runtime.Resources.Load<Texture>(path) : null);

    /// <summary>
    /// Read a table from its text; <paramref name="picture"/> finds a picture by resource path (none when there is
    /// none). Problems are reported against <paramref name="file"/>.
    /// </summary>
    public static ThemeTable Parse(string text, string file, Func<string, Texture?> picture)
    {
        Record record;
        try
        {
            record = JsonSerializer.Deserialize<Record>(text, options) ?? throw new ContentException(file, "$", "the table is empty");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "$", e.Message, e);
        }

        if (record.levelsPerTheme < 1)
            throw new ContentException(file, "$.levelsPerTheme", $"must be at least 1, got {record.levelsPerTheme}");
        if (record.groundDepth >= record.groundBelow)
            throw new ContentException(file, "$.groundDepth", $"must lie below groundBelow ({record.groundBelow}), got {record.groundDepth}");
        if (record.themes is not { Count: > 0 })
            throw new ContentException(file, "$.themes", "the table has no themes");

        var themes = new List<Theme>(record.themes.Count);
        for (int i = 0; i < record.themes.Count; i++)
        {
            var entry = record.themes[i] ?? throw new ContentException(file, $"$.themes[{i}]", "expected a theme, got null");
            string at = $"$.themes[{i}]";
            if (string.IsNullOrWhiteSpace(entry.name)) throw new ContentException(file, at + ".name", "a theme needs a name");
            if (entry.sky is null || !Color.TryParseHex(entry.sky, out var sky))
                throw new ContentException(file, at + ".sky", $"expected a colour like \"#4aa6e8\", got {Quote(entry.sky)}");
            var mapColor = sky;
            if (entry.mapColor is not null && !Color.TryParseHex(entry.mapColor, out mapColor))
                throw new ContentException(file, at + ".mapColor", $"expected a colour like \"#4fae45\", got {Quote(entry.mapColor)}");
            if (!(entry.tileSize > 0f)) throw new ContentException(file, at + ".tileSize", $"must be above 0, got {entry.tileSize}");

            Texture Picture(string? path, string field) =>
                (string.IsNullOrWhiteSpace(path) ? null : picture(path))
                ?? throw new ContentException(file, $"{at}.{field}", $"no picture at {Quote(path)}");

            var theme = new Theme(entry.name, sky, Picture(entry.backdrop, "backdrop"), Picture(entry.platformSide, "platformSide"),
                Picture(entry.platformTop, "platformTop"), Picture(entry.water, "water"), entry.tileSize, mapColor);
            // Platform and water pictures repeat across a surface; the backdrop is stretched once.
            theme.PlatformSide.repeat = theme.PlatformTop.repeat = theme.Water.repeat = true;
            themes.Add(theme);
        }
        return new ThemeTable(record.levelsPerTheme, record.groundBelow, record.groundDepth, themes);
    }

    static string Quote(string? s) => s == null ? "nothing" : $"\"{s}\"";

    // Filled by the JSON reader, field by field.
#pragma warning disable CS0649
    sealed class Record
    {
        public int levelsPerTheme = 10;
        public float groundBelow = -3.3f;
        public float groundDepth = -9f;
        public List<Entry?>? themes;
    }

    sealed class Entry
    {
        public string? name;
        public string? sky;
        public string? mapColor;
        public string? backdrop;
        public string? platformSide;
        public string? platformTop;
        public string? water;
        public float tileSize = 1f;
    }
#pragma warning restore CS0649
}

/// <summary>One look of the levels: the sky, the far scene, the platforms' pictures and the water's.</summary>
public sealed record Theme(string Name, Color Sky, Texture Backdrop, Texture PlatformSide, Texture PlatformTop, Texture Water, float TileSize, Color MapColor);
