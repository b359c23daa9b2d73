using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class StartupListTests
{
    [Fact]
    public void The_start_up_list_holds_the_managers_in_their_order()
    {
        string[] expected =
        {
            "Korvan.Platform.Settings",
            "Korvan.Platform.Analytics",
            "Korvan.Managers.AudioManager",
            "Korvan.Managers.TimesManager",
            "Korvan.Managers.PrefabsManager",
            "Korvan.Managers.StorageManager",
            "Korvan.Managers.MeshesManager",
            "Korvan.Managers.PoolsManager",
            "Korvan.Managers.TweensManager",
            "Korvan.Managers.ScenesManager",
            "Korvan.Managers.CameraManager",
            "Korvan.Managers.CanvasManager",
            "Korvan.Managers.LogsManager",
            "Korvan.Managers.MaterialsManager",
            "Korvan.Managers.ShadersManager",
            "Korvan.Application.Managers.SceneManager",
            "Korvan.Application.Managers.SettingsManager",
            "Korvan.Application.Managers.CounterManager",
            "Korvan.Application.Managers.LevelsManager",
            "Korvan.Application.Managers.StatesManager",
            "Korvan.Application.Managers.ItemsManager",
            "Korvan.Application.Managers.SoundManager",
        };
        var list = Korvan.Managers.ApplicationManager.FrameworkManagers
            .Concat(new Korvan.Application.Managers.ApplicationManager().GetInitializers())
            .Select(t => t.FullName);
        Assert.Equal(expected, list);
    }
}
