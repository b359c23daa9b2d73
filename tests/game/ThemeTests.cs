/*
 * Tests the theme table on its own and then the real game's levels as they wear their themes. The
 * table tests parse text or load the game's table without playing. LevelDressingTests starts the
 * main scene for each test, waits for the application, then swaps levels through the static state
 * of LevelsManager: the index is set first, because the level takes its theme from it while being
 * built. The tests then compare the pictures on the level's parts, and on the backdrop under the
 * camera, with those of the level's theme.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class ThemeTableTests
{
    /// <summary>
    /// Rows sit on both sides of each block edge: 9 and 10, 19 and 20, 29 and 30. Index 30 is block
    /// 3, and 3 modulo 3 is 0, so the first theme returns.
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
        // Drops the static reference to this test's runtime, which would otherwise outlive the
        // test.
        Runtime.Current = null;
    }

    const string Good = """
        { "levelsPerTheme": 10, "themes": [ { "name": "a", "sky": "#112233", "backdrop": "p", "platformSide": "p",
          "platformTop": "p", "water": "p", "tileSize": 1 } ] }
        """;

    /// <summary>
    /// The first five tables are written out whole; the other four spoil one value of Good, so the
    /// expected path points at the only thing wrong with them.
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
        // The file name is passed in only for the message, which must begin with it; the text
        // itself comes from the row, not from disk.
        var e = Assert.Throws<ContentException>(() => ThemeTable.Parse(text, ThemeTable.FileName, path => path == "p" ? picture : null));
        Assert.StartsWith("assets/Json/themes.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_table_gives_repeating_platform_and_water_pictures()
    {
        var side = new Texture(2, 2);
        // The lookup answers every path with the same texture, so no path in Good can fail here.
        var table = ThemeTable.Parse(Good, ThemeTable.FileName, _ => side);
        var theme = table.For(0);
        // The hex pairs become fractions of 255: 0x11 is 17, about 0.067. The colours are compared
        // by their printed form.
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 1f).ToString(), theme.Sky.ToString());
        Assert.True(theme.PlatformSide.repeat && theme.Water.repeat);
    }
}

/// <summary>Levels of the real game dressed in their theme, on the headless host.</summary>
public class LevelDressingTests : IDisposable
{
    /// <summary>
    /// One whole game for each test, since xUnit makes a new instance of the class for every test
    /// and disposes it afterwards.
    /// </summary>
    readonly TestGame game = new("Scenes/main");

    /// <summary>
    /// The managers the tests use belong to the started application, so a start that does not come
    /// within the limit of 600 fails the test here, before its body runs.
    /// </summary>
    public LevelDressingTests() => Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));

    public void Dispose() => game.Dispose();

    Level Play(int levelIndex)
    {
        // ReLoadLevel takes no argument and works from this static index, so it has to be set
        // first.
        LevelsManager.currentLevelIndex = levelIndex;
        LevelsManager.ReLoadLevel();
        game.Step(2);
        return LevelsManager.currentLevel!;
    }

    // The sixth level (a floor and a pool) played at any index, whatever template the list has there.
    Level PlaySixthAt(int levelIndex)
    {
        // This path goes round ReLoadLevel, so the old level is destroyed by hand before the new
        // one takes its place. The index is set before the instantiation because the theme is
        // chosen from it as the level is built.
        LevelsManager.DestroyLevel();
        LevelsManager.currentLevelIndex = levelIndex;
        LevelsManager.currentLevel = PrefabsManager.Instantiate<Level>("Levels/level.06");
        game.Step(2);
        return LevelsManager.currentLevel;
    }

    [Fact]
    public void A_level_is_dressed_as_it_is_built_so_the_frame_that_builds_it_never_draws_it_bare()
    {
        // Index 15 lies in the second block of ten, whose theme is dusk.
        LevelsManager.currentLevelIndex = 15;
        LevelsManager.ReLoadLevel(); // as the winning frame does, with no frame run since
        var level = LevelsManager.currentLevel!;
        Assert.Equal("dusk", level.Theme?.Name);
        var floor = level.SceneObject.Transform.Find("Floor")!;
        // Assert.Same compares references: the floor must hold the theme's own texture object, not
        // just one that looks like it.
        Assert.Same(level.Theme!.PlatformSide, floor.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Same(level.Theme.Backdrop, CameraManager.camera!.GetComponentInChildren<Backdrop>()!.Picture);
    }

    [Theory]
    [InlineData(5, "meadow")]
    [InlineData(15, "dusk")]
    [InlineData(25, "cave")]
    public void Platforms_water_and_backdrop_wear_the_theme_and_nothing_physical_is_added(int levelIndex, string themeName)
    {
        // The same template is played in all three rows, so only the index, and with it the theme,
        // differs.
        var level = PlaySixthAt(levelIndex);
        var theme = level.Theme!;
        Assert.Equal(themeName, theme.Name);
        // What the dressing added is looks only: nothing a body, the cutter or the hero could touch.
        var parts = level.SceneObject.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.SceneObject.Name is LevelDressing.CapName or LevelDressing.GroundName).ToList();
        // Assert.All passes on an empty list, so without this check a level with no dressing at
        // all would pass the next one.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.DoesNotContain(p.SceneObject.GetComponentsInChildren<Component>(true),
            c => c is Collider or Rigidbody));

        var backdrop = CameraManager.camera!.GetComponentInChildren<Backdrop>()!;
        Assert.Same(theme.Backdrop, backdrop.Picture);
        // The camera clears to the theme's sky colour, so that must change together with the
        // backdrop picture.
        Assert.Equal(theme.Sky.ToString(), CameraManager.camera.GetCamera()!.backgroundColor.ToString());

        var floor = level.SceneObject.Transform.Find("Floor")!;
        Assert.Same(theme.PlatformSide, floor.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        var cap = floor.Find(LevelDressing.CapName)!.SceneObject;
        Assert.Same(theme.PlatformTop, cap.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Null(cap.GetComponent<Collider>());
        // The cap's top is flush with the floor's, where the hero stands.
        var floorTop = floor.Position.Y + floor.LossyScale.Y * 0.5f;
        // The top is the centre plus half the world height. The cap may stand up to 0.02 above the
        // floor but never below it, where the floor would hide it.
        var capTop = cap.Transform.Position.Y + cap.Transform.LossyScale.Y * 0.5f;
        Assert.InRange(capTop - floorTop, 0f, 0.02f);
        // The floor near the bottom goes on down out of sight.
        Assert.NotNull(floor.Find(LevelDressing.GroundName));

        // Single also demands that the level has exactly one water surface.
        var water = level.SceneObject.GetComponentsInChildren<WaterSurface>().Single();
        var surface = water.GetComponent<MeshRenderer>()!;
        Assert.Same(theme.Water, surface.SharedMaterial!.baseMap);
        // The pool's basin is earth like the platforms' sides, with no cap over it under the water.
        var basin = water.Transform.Parent!.Find("Basin")!;
        Assert.Same(theme.PlatformSide, basin.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Null(basin.Find(LevelDressing.CapName));
        // Offset and height are read before time runs. After half a second both must differ, which
        // shows that the water's picture slides and its surface rises or falls.
        var offset = surface.SharedMaterial.offset;
        var height = water.Transform.LossyScale.Y;
        game.RunSeconds(0.5f);
        Assert.NotEqual(offset, surface.SharedMaterial.offset);
        Assert.NotEqual(height, water.Transform.LossyScale.Y);
    }

    [Fact]
    public void A_level_that_names_its_theme_wears_it_at_any_index()
    {
        // The theme is written into the level's JSON by replacing its type entry. If the file
        // spelled that entry otherwise, nothing would be inserted and the level would fall back to
        // the theme of its index, failing the last check.
        var text = File.ReadAllText(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.06.json"))
            .Replace("\"$type\": \"Korvan.Application.Entities.Level\"", "\"$type\": \"Korvan.Application.Entities.Level\", \"theme\": \"cave\"");
        var made = game.Runtime.Resources.BuildTemplate(text, "levels/made.json", "made").GetComponent<Level>()!;
        LevelsManager.DestroyLevel();
        // Index 5 alone would give meadow, so cave can only come from the name in the template.
        LevelsManager.currentLevelIndex = 5;
        LevelsManager.currentLevel = PrefabsManager.Instantiate(made);
        Assert.Equal("cave", LevelsManager.currentLevel.Theme?.Name);
    }

    [Fact]
    public void A_new_level_in_the_next_block_changes_the_backdrop()
    {
        // Fetched once, before either level is played: the backdrop stays with the camera, and the
        // same object has to change its picture.
        var backdrop = CameraManager.camera!.GetComponentInChildren<Backdrop>()!;
        // Indexes 9 and 10 are the last of the first block and the first of the second.
        var first = Play(9).Theme!;
        Assert.Same(first.Backdrop, backdrop.Picture);
        var next = Play(10).Theme!;
        // Without this, two levels of one theme would pass the picture checks with no change at
        // all.
        Assert.NotEqual(first.Name, next.Name);
        Assert.Same(next.Backdrop, backdrop.Picture);
    }
}
