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
    public string EventLogFileName { get; init; } = "events.jsonl";

    /// <summary>Whether the run sends its sound to the audio device; false runs silently (as a machine without one does).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>The JSON file that stands in for the remote-configuration server.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Run once the runtime and its stored values exist, before the first scene loads: the composition root's settings for this run only.</summary>
    public Action<Runtime>? Prepare { get; init; }

    /// <summary>A run of the game: its runtime with content, stored values and the first scene loaded.</summary>
    public Runtime CreateRuntime()
    {
        Directory.CreateDirectory(DataDirectory);
        Log.OpenFile(Path.Combine(DataDirectory, LogFileName));
        var runtime = new Runtime(new ResourceStore(AssetDirectory, ContentAssemblies))
        {
            Preferences = new Preferences(Path.Combine(DataDirectory, PreferencesFileName)),
        };
        runtime.Screen.Resize(Width, Height);
        var events = new Analytics.EventLogFile(Path.Combine(DataDirectory, EventLogFileName));
        runtime.Analytics = new Analytics.AnalyticsService(events, RemoteConfigFile ?? Path.Combine(AssetDirectory, "Config", "remote-config.json"), runtime.Post);
        runtime.Metrics = new Analytics.MetricsService(events);
        runtime.Audio.Connect(Sound);
        Runtime.Current = runtime;
        Prepare?.Invoke(runtime);
        return runtime;
    }
}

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
