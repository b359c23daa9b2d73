/*
 * Checks how a theme table is read from JSON and how a level index picks its theme. One test loads
 * the game's own table through a bare runtime. The others pass text straight to ThemeTable.Parse
 * with a picture lookup of their own, so what counts as an existing picture is decided in the
 * test. Several broken tables are made by replacing one piece of the Good text.
 */
using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class ThemeTableTests
{
    /// <summary>
    /// The index divided by ten gives the block, and the blocks go round the three themes: 75 is in
    /// block 7, and 7 modulo 3 is 1, the second theme, dusk.
    /// </summary>
    [Theory]
    [InlineData(0, "meadow")]
    [InlineData(9, "meadow")]   // the tenth level still shares the first one's theme
    [InlineData(10, "dusk")]    // the eleventh begins the next
    [InlineData(19, "dusk")]
    [InlineData(20, "cave")]
    [InlineData(29, "cave")]
    [InlineData(30, "meadow")]  // past the last theme, round again
    [InlineData(75, "dusk")]
    public void A_level_takes_the_theme_of_its_block_of_ten(int levelIndex, string theme)
    {
        var runtime = TestGame.BareRuntime();
        var table = ThemeTable.Load(runtime);
        Assert.Equal(theme, table.For(levelIndex).Name);
        // Runtime.Current is static, so it is cleared here rather than left set for the next test.
        Runtime.Current = null;
    }

    /// <summary>
    /// The broken rows replace exact pieces of this text; if its spacing or values change, a
    /// replacement finds nothing and its row tests a good table.
    /// </summary>
    const string Good = """
        { "levelsPerTheme": 10, "themes": [ { "name": "a", "sky": "#112233", "backdrop": "p", "platformSide": "p",
          "platformTop": "p", "water": "p", "tileSize": 1 } ] }
        """;

    /// <summary>
    /// Each row pairs a table with text its error message must contain. Where a row has a bad
    /// number and an empty theme list, the message must still name the number.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "{ \"themes\": [ ", "$" },
        { "{ \"levelsPerTheme\": \"ten\" }", "$.levelsPerTheme" },
        { "{ \"levelsPerTheme\": 0, \"themes\": [] }", "$.levelsPerTheme: must be at least 1" },
        { "{ \"themes\": [] }", "$.themes: the table has no themes" },
        { "{ \"groundBelow\": -5, \"groundDepth\": -4, \"themes\": [] }", "$.groundDepth" },
        { Good.Replace("#112233", "blue"), "$.themes[0].sky: expected a colour like \"#4aa6e8\", got \"blue\"" },
        { Good.Replace("\"backdrop\": \"p\"", "\"backdrop\": \"Sprites/none\""), "$.themes[0].backdrop: no picture at \"Sprites/none\"" },
        { Good.Replace("\"water\": \"p\", ", ""), "$.themes[0].water: no picture at nothing" },
        { Good.Replace("\"tileSize\": 1", "\"tileSize\": 0"), "$.themes[0].tileSize: must be above 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_names_the_file_the_place_and_the_problem(string text, string expected)
    {
        var picture = new Texture(2, 2);
        // Only the path "p" has a picture, so "Sprites/none" and a left-out path both fail the
        // lookup.
        var e = Assert.Throws<ContentException>(() => ThemeTable.Parse(text, ThemeTable.FileName, path => path == "p" ? picture : null));
        Assert.StartsWith("assets/Json/themes.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_table_gives_repeating_platform_and_water_pictures()
    {
        var side = new Texture(2, 2);
        var table = ThemeTable.Parse(Good, ThemeTable.FileName, _ => side);
        var theme = table.For(0);
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 1f).ToString(), theme.Sky.ToString());
        Assert.True(theme.PlatformSide.repeat && theme.Water.repeat);
    }
}
