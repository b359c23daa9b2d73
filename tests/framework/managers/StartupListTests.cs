/*
 * Pins the start-up order of all managers by starting the main scene and comparing names with a
 * fixed list. Adding, removing or moving a manager means changing Expected, and the 17 below if
 * the framework's share changes.
 */
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class StartupListTests
{
    /// <summary>Every manager of the game, in the order they start: the framework's seventeen, then the game's nine.</summary>
    static readonly string[] Expected =
    {
        "Korvan.Platform.Settings", "Analytics", "AudioManager", "TimesManager", "PrefabsManager", "StorageManager",
        "RewardsManager", "PresentManager", "MeshesManager", "PoolsManager", "TweensManager", "ScenesManager",
        "CameraManager", "CanvasManager", "LogsManager", "MaterialsManager", "ShadersManager",
        "SceneManager", "SettingsManager", "CounterManager", "LevelsManager", "StatesManager", "ItemsManager",
        "StarsManager", "HintsManager", "SoundManager",
    };

    /// <summary>
    /// Settings is compared by its full name and the others by short name only, so their namespaces
    /// are not checked.
    /// </summary>
    static string NameOf(Type manager) => manager == typeof(Korvan.Platform.Settings) ? manager.FullName! : manager.Name;

    [Fact]
    public void The_started_game_initialises_every_manager_in_its_order()
    {
        using var game = new TestGame("Scenes/main");
        Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600), "start-up never finished");
        // The start flag is read from the framework's class, while the list comes from the game's
        // class of the same short name.
        var manager = game.Runtime.FindFirst<Korvan.Application.Managers.ApplicationManager>()!;
        Assert.Equal(Expected, manager.InitializeElements.Select(NameOf));
        Assert.Equal(Expected.Take(17), Korvan.Managers.ApplicationManager.FrameworkManagers.Select(NameOf));
    }
}
