using System.Reflection;
using Engine.Resources;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>What a host needs to start the game: where content and data live, and what the first scene is.</summary>
public sealed class GameSetup
{
    public required string Title { get; init; }
    public required string AssetDirectory { get; init; }
    public required string DataDirectory { get; init; }
    /// <summary>The assemblies whose component and asset classes content may name.</summary>
    public required IReadOnlyList<Assembly> ContentAssemblies { get; init; }
    /// <summary>The scene template to load first ("Scenes/main").</summary>
    public required string FirstScene { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string PreferencesFileName { get; init; } = "preferences.json";
    public string LogFileName { get; init; } = "game.log";

    /// <summary>The version of the game: its entry assembly's informational version.</summary>
    public static string Version =>
        (Assembly.GetEntryAssembly() ?? typeof(GameSetup).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "unknown";

    /// <summary>Whether the run sends its sound to the audio device; false runs silently (as a machine without one does).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Run for each new runtime before its sound starts: the composition root attaches the platform's services to the run.</summary>
    public Action<Runtime>? AttachServices { get; init; }

    /// <summary>How long to wait for another game to let go of the data directory before refusing it; zero refuses at once.</summary>
    public TimeSpan DataDirectoryWait { get; init; }

    /// <summary>Run once the runtime and its stored values exist, before the first scene loads: the composition root's settings for this run only.</summary>
    public Action<Runtime>? Prepare { get; init; }

    /// <summary>
    /// Take the data directory for this run, before anything is shown: <see cref="DataDirectoryInUseException"/>
    /// while another game holds it (after waiting <see cref="DataDirectoryWait"/>). A directory that cannot be
    /// made or written is no refusal: the run keeps its progress in memory only.
    /// </summary>
    public DataDirectoryHold HoldDataDirectory()
    {
        string? unwritable = null;
        try { Directory.CreateDirectory(DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { unwritable = $"the data directory {DataDirectory} cannot be made ({e.Message})"; }
        var held = DataDirectoryLock.TryAcquire(DataDirectory, out var unavailable);
        if (held == null && unavailable == null && DataDirectoryWait > TimeSpan.Zero)
        {
            Log.Info($"Another copy of the game is using the data directory {DataDirectory}; waiting up to {DataDirectoryWait.TotalSeconds:0} s for it to quit");
            held = DataDirectoryLock.Acquire(DataDirectory, DataDirectoryWait, out unavailable);
        }
        if (held == null && unavailable == null) throw new DataDirectoryInUseException(Path.GetFullPath(DataDirectory));
        unwritable ??= unavailable != null ? $"nothing can be written in the data directory {DataDirectory} ({unavailable})" : null;
        return new DataDirectoryHold(held, unwritable);
    }

    /// <summary>
    /// A run of the game: its runtime with content and stored values, holding the data directory until it is
    /// disposed. The log gets the run's first line, naming the version, the data directory and
    /// <paramref name="mode"/> (the window or headless).
    /// </summary>
    public Runtime CreateRuntime(string mode = "headless") => CreateRuntime(HoldDataDirectory(), mode);

    public Runtime CreateRuntime(DataDirectoryHold hold, string mode = "headless")
    {
        Log.OpenFile(Path.Combine(DataDirectory, LogFileName));
        Log.Info($"==== {Title} {Version} starting: {mode}, data directory {Path.GetFullPath(DataDirectory)}");
        var preferences = new Preferences(Path.Combine(DataDirectory, PreferencesFileName));
        if (hold.Unwritable != null) preferences.KeepInMemory(hold.Unwritable);
        var runtime = new Runtime(new ResourceStore(AssetDirectory, ContentAssemblies))
        {
            Preferences = preferences,
            DataDirectoryLock = hold.Lock,
            DataDirectory = Path.GetFullPath(DataDirectory),
        };
        runtime.Screen.Resize(Width, Height);
        AttachServices?.Invoke(runtime);
        runtime.Audio.Connect(Sound);
        Runtime.Current = runtime;
        Prepare?.Invoke(runtime);
        return runtime;
    }
}

/// <summary>The data directory as a run holds it: its lock (none where nothing can be written), and why nothing can be.</summary>
public readonly record struct DataDirectoryHold(DataDirectoryLock? Lock, string? Unwritable);

/// <summary>Scenes are templates whose top-level children become the root objects of the run.</summary>
public static class SceneLoader
{
    public static void Load(Runtime runtime, string path)
    {
        // Copy the scene as one tree, so references between its objects point at the copies.
        var scene = Resources.ObjectCopier.Copy(runtime.Resources.LoadTemplate(path));
        foreach (var child in scene.Transform.Children.ToArray())
        {
            child.SetParent(null, worldPositionStays: true);
            runtime.Adopt(child.SceneObject);
        }
    }
}
