/*
 * Builds levels in the started game and compares the textures, colours and added parts they wear
 * with the theme chosen for them. The theme normally follows the level's index in blocks of ten,
 * unless the level's own data names one. Play loads whatever level the list has at an index, while
 * PlaySixthAt keeps the geometry fixed and varies only the index. Both work through the static
 * LevelsManager, where the index has to be set before the level is built because the dressing
 * happens during the build.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>Levels of the real game dressed in their theme, on the headless host.</summary>
public class LevelDressingTests : IDisposable
{
    readonly TestGame game = new("Scenes/main");

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own game. Waiting for the
    /// application to start comes first because the tests use its managers and camera straight
    /// away.
    /// </summary>
    public LevelDressingTests() => Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));

    public void Dispose() => game.Dispose();

    Level Play(int levelIndex)
    {
        LevelsManager.currentLevelIndex = levelIndex;
        LevelsManager.ReLoadLevel();
        game.Step(2);
        return LevelsManager.currentLevel!;
    }

    // The sixth level (a floor and a pool) played at any index, whatever template the list has there.
    Level PlaySixthAt(int levelIndex)
    {
        // The old level has to go before currentLevel is overwritten, or it would stay in the
        // scene beside the new one. The index is set before Instantiate because the theme is
        // picked from it.
        LevelsManager.DestroyLevel();
        LevelsManager.currentLevelIndex = levelIndex;
        LevelsManager.currentLevel = PrefabsManager.Instantiate<Level>("Levels/level.06");
        game.Step(2);
        return LevelsManager.currentLevel;
    }

    [Fact]
    public void A_level_is_dressed_as_it_is_built_so_the_frame_that_builds_it_never_draws_it_bare()
    {
        LevelsManager.currentLevelIndex = 15;
        LevelsManager.ReLoadLevel(); // as the winning frame does, with no frame run since
        var level = LevelsManager.currentLevel!;
        Assert.Equal("dusk", level.Theme?.Name);
        var floor = level.SceneObject.Transform.Find("Floor")!;
        // Assert.Same compares references: the floor must carry the theme's own texture object,
        // not one that merely looks alike.
        Assert.Same(level.Theme!.PlatformSide, floor.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Same(level.Theme.Backdrop, CameraManager.camera!.GetComponentInChildren<Backdrop>()!.Picture);
    }

    /// <summary>
    /// The three indices fall in the first three blocks of ten, and each block has its own theme.
    /// </summary>
    [Theory]
    [InlineData(5, "meadow")]
    [InlineData(15, "dusk")]
    [InlineData(25, "cave")]
    public void Platforms_water_and_backdrop_wear_the_theme_and_nothing_physical_is_added(int levelIndex, string themeName)
    {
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
        Assert.Equal(theme.Sky.ToString(), CameraManager.camera.GetCamera()!.backgroundColor.ToString());

        var floor = level.SceneObject.Transform.Find("Floor")!;
        Assert.Same(theme.PlatformSide, floor.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        var cap = floor.Find(LevelDressing.CapName)!.SceneObject;
        Assert.Same(theme.PlatformTop, cap.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Null(cap.GetComponent<Collider>());
        // The cap's top is flush with the floor's, where the hero stands.
        var floorTop = floor.Position.Y + floor.LossyScale.Y * 0.5f;
        // Position is the centre, so half the scaled height is added to reach the top: a centre at
        // 1 with a height of 0.5 has its top at 1.25.
        var capTop = cap.Transform.Position.Y + cap.Transform.LossyScale.Y * 0.5f;
        // The cap may stand up to 0.02 above the floor but not below it, where the floor would
        // hide it.
        Assert.InRange(capTop - floorTop, 0f, 0.02f);
        // The floor near the bottom goes on down out of sight.
        Assert.NotNull(floor.Find(LevelDressing.GroundName));

        // Single throws unless the level has exactly one water surface, so the checks below cannot
        // pick the wrong pool.
        var water = level.SceneObject.GetComponentsInChildren<WaterSurface>().Single();
        var surface = water.GetComponent<MeshRenderer>()!;
        Assert.Same(theme.Water, surface.SharedMaterial!.baseMap);
        // The pool's basin is earth like the platforms' sides, with no cap over it under the water.
        var basin = water.Transform.Parent!.Find("Basin")!;
        Assert.Same(theme.PlatformSide, basin.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.baseMap);
        Assert.Null(basin.Find(LevelDressing.CapName));
        var offset = surface.SharedMaterial.offset;
        var height = water.Transform.LossyScale.Y;
        // The water moves in two ways, by sliding its texture and by changing its height, and half
        // a second must be enough to show both.
        game.RunSeconds(0.5f);
        Assert.NotEqual(offset, surface.SharedMaterial.offset);
        Assert.NotEqual(height, water.Transform.LossyScale.Y);
    }

    [Fact]
    public void A_level_that_names_its_theme_wears_it_at_any_index()
    {
        // The theme is spliced in beside the type name by matching the JSON text exactly, spacing
        // included. If the file's formatting changes, Replace finds nothing and the level falls
        // back to the theme of its index, which fails the assertion.
        var text = File.ReadAllText(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.06.json"))
            .Replace("\"$type\": \"Korvan.Application.Entities.Level\"", "\"$type\": \"Korvan.Application.Entities.Level\", \"theme\": \"cave\"");
        var made = game.Runtime.Resources.BuildTemplate(text, "levels/made.json", "made").GetComponent<Level>()!;
        LevelsManager.DestroyLevel();
        // Index 5 alone would give meadow, so cave can only have come from the level's data.
        LevelsManager.currentLevelIndex = 5;
        LevelsManager.currentLevel = PrefabsManager.Instantiate(made);
        Assert.Equal("cave", LevelsManager.currentLevel.Theme?.Name);
    }

    [Fact]
    public void A_new_level_in_the_next_block_changes_the_backdrop()
    {
        // The backdrop is fetched once, before either level is built, so the test also shows that
        // the same object stays on the camera and only its picture changes.
        var backdrop = CameraManager.camera!.GetComponentInChildren<Backdrop>()!;
        // Index 9 is the last of the first block and 10 the first of the second.
        var first = Play(9).Theme!;
        Assert.Same(first.Backdrop, backdrop.Picture);
        var next = Play(10).Theme!;
        Assert.NotEqual(first.Name, next.Name);
        Assert.Same(next.Backdrop, backdrop.Picture);
    }
}
