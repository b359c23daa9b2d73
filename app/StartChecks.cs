namespace Snipfall;

/// <summary>What the command line names on disk, checked before anything starts: a wrong path is a usage error.</summary>
public static class StartChecks
{
    /// <summary>Exit code of a game or reset refused because another game holds the data directory.</summary>
    public const int DataDirectoryInUse = 5;

    /// <summary>What is wrong with the scene or data directory the options name, or null.</summary>
    public static string? Problem(CommandLine options)
    {
        var assets = Path.GetFullPath(Composition.AssetDirectory);
        var scene = Path.GetFullPath(Path.Combine(assets, options.Scene + ".json"));
        // A scene path must not reach out of the game's own content.
        if (!scene.StartsWith(assets + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"--scene {options.Scene}: a scene is a template path inside the game's assets, such as Scenes/main";
        if (!File.Exists(scene))
            return $"--scene {options.Scene}: there is no scene template {options.Scene} (no file {scene})";
        // /dev/null is neither a file nor a directory to File.Exists, but it is no place for a data directory either.
        if (options.DataDirectory is { } data && Path.Exists(data) && !Directory.Exists(data))
            return $"--data-dir {data}: that is a file, not a directory";
        return null;
    }
}
