using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>The one composition of the game, shared by the window, the headless host, the tests and the benchmark.</summary>
public static class Composition
{
    public const string GameId = "snipfall";
    public const string Title = "Snipfall";

    public static string AssetDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameSetup Setup(string dataDirectory, string scene = "Scenes/main",
        int width = 540, int height = 960, Action<Runtime>? prepare = null) => new()
    {
        Title = Title,
        AssetDirectory = AssetDirectory,
        DataDirectory = dataDirectory,
        FirstScene = scene,
        Width = width,
        Height = height,
        ContentAssemblies = new[]
        {
            typeof(Engine.Runtime).Assembly,
            typeof(Korvan.Events).Assembly,
            typeof(Korvan.Application.Events).Assembly,
        },
        LogFileName = "snipfall.log",
        Prepare = prepare,
    };

    /// <summary>
    /// Play level index <paramref name="level"/> in this run: the stored index is read as usual and kept as it
    /// is, while the run reads and advances its own copy in memory.
    /// </summary>
    public static Action<Runtime> AtLevel(int level) => runtime =>
    {
        var preferences = runtime.Preferences ?? throw new InvalidOperationException("The run has no stored values to override");
        preferences.Override(LevelsManager.CurrentLevelKey, level);
        Log.Info($"Playing from level index {level}; the stored progress is left as it is");
    };
}
