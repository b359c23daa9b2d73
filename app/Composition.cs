using Engine.Hosting;

namespace Snipfall;

/// <summary>The one composition of the game, shared by the window, the headless host, the tests and the benchmark.</summary>
public static class Composition
{
    public const string GameId = "snipfall";
    public const string Title = "Snipfall";

    public static string AssetDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameSetup Setup(string dataDirectory, string scene = "Scenes/main") => new()
    {
        Title = Title,
        AssetDirectory = AssetDirectory,
        DataDirectory = dataDirectory,
        FirstScene = scene,
        ContentAssemblies = new[]
        {
            typeof(Engine.Runtime).Assembly,
            typeof(Korvan.Events).Assembly,
            typeof(Korvan.Application.Events).Assembly,
        },
        LogFileName = "snipfall.log",
    };
}
