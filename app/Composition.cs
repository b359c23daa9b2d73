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
        int width = 540, int height = 960, Action<Runtime>? prepare = null, TimeSpan dataDirectoryWait = default) => new()
    {
        DataDirectoryWait = dataDirectoryWait,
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
        AttachServices = AttachPlatformServices,
        Prepare = runtime =>
        {
            ResetRun();
            prepare?.Invoke(runtime);
        },
    };

    /// <summary>The platform's services of every run: analytics over the data directory's event log, and the ad SDK.</summary>
    public static void AttachPlatformServices(Runtime runtime)
    {
        Korvan.Platform.EventLog.RunAnalytics.Attach(runtime, Path.Combine(AssetDirectory, "Config", "remote-config.json"));
        Korvan.Platform.Ads.RunAds.Attach(runtime);
    }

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

    /// <summary>
    /// Play the level file at <paramref name="path"/> in place of the list's level <paramref name="index"/>: built
    /// from the file when the game has loaded, its parts from the asset folder. A broken file stops the run with a
    /// <see cref="ContentException"/> naming it.
    /// </summary>
    public static Action<Runtime> WithLevelFile(string path, int index) => runtime => Korvan.Events.ApplicationLoaded.Subscribe(() =>
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"the level file cannot be read ({e.Message})", e);
        }
        var root = runtime.Resources.BuildTemplate(text, path, Korvan.Application.Editor.LevelFiles.NameOf(path));
        LevelsManager.levels[index] = root.GetComponent<Korvan.Application.Entities.Level>()
            ?? throw new ContentException(path, "$.components", "a level's root has the component \"Korvan.Application.Entities.Level\"");
        Log.Info($"Playing the level file {path} as level index {index}");
    });

    /// <summary>
    /// Every static that holds a run's state, one call to each owner. Every run's start makes it (see
    /// <see cref="Setup"/>), so a second run in the same process (the level check, the tests, the benchmarks)
    /// never sees the first one's leftovers.
    /// </summary>
    public static void ResetRun()
    {
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));

        Korvan.Platform.Settings.ResetState();
        Korvan.Platform.Media.ResetState();
        Korvan.Managers.ApplicationManager.ResetState();
        Korvan.Managers.AudioManager.ResetState();
        Korvan.Managers.PrefabsManager.ResetState();
        Korvan.Managers.RewardsManager.ResetState();
        Korvan.Managers.PresentManager.ResetState();
        Korvan.Managers.MeshesManager.ResetState();
        Korvan.Managers.PoolsManager.ResetState();
        Korvan.Managers.CameraManager.ResetState();
        Korvan.Managers.CanvasManager.ResetState();
        Korvan.Managers.MaterialsManager.ResetState();
        Korvan.Managers.PerformanceManager.ResetState();

        SceneManager.ResetState();
        SettingsManager.ResetState();
        CounterManager.ResetState();
        LevelsManager.ResetState();
        StatesManager.ResetState();
        PopupQueue.ResetState();
        ItemsManager.ResetState();
        StarsManager.ResetState();
        HintsManager.ResetState();
        Korvan.Application.Entities.Ad.ResetState();
        Korvan.Application.Editor.LevelEditor.ResetState();
    }

    /// <summary>A run has ended: nothing of it stays reachable from the statics.</summary>
    public static void ClearStaticState()
    {
        ResetRun();
        Runtime.Current = null;
    }

    /// <summary>The level templates of the application settings, in play order, read from the asset file.</summary>
    public static IReadOnlyList<string> LevelList()
    {
        var file = Path.Combine(AssetDirectory, "Settings", "settings.application.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return json.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
    }

    /// <summary>
    /// The level index a replay plays: its own index, or the place of the template it names in the level list.
    /// A template that is not in the list is a broken replay, reported against <paramref name="file"/>.
    /// </summary>
    public static int LevelIndexOf(Replay replay, string file)
    {
        if (replay.LevelTemplate is not { } template) return replay.Level;
        var levels = LevelList();
        for (int i = 0; i < levels.Count; i++)
            if (string.Equals(levels[i], template, StringComparison.Ordinal)) return i;
        throw new ContentException(file, "$.level",
            $"names \"{template}\", which is not in the level list of Settings/settings.application.json");
    }
}
