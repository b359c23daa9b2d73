using Engine;
using FrameworkSettings = Korvan.Platform.Assets.Settings;
using Development = Korvan.Platform.Assets.Development;

namespace Korvan.Platform;

/// <summary>The settings assets of the "Settings" folder, loaded once at start-up and handed out by file name.</summary>
public static class Settings
{
    public static Dictionary<string, Asset> settingsByFilename = new();
    public static FrameworkSettings? settings;
    public static Development? development;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        settingsByFilename = new();
        settings = null;
        development = null;
    }

    public static void Initialize()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("Settings need a running game");
        // A fresh map lets a repeated call reload without tripping the duplicate check; names
        // match by exact case.
        settingsByFilename = new Dictionary<string, Asset>(StringComparer.Ordinal);
        foreach (var asset in runtime.Resources.LoadAll<Asset>("Settings"))
        {
            if (!settingsByFilename.TryAdd(asset.Name, asset))
                throw new ArgumentException($"Settings asset with name <b>{asset.Name}</b> already added to the dictionary");
        }
        // A missing asset throws in Lookup, but one of another type becomes null here.
        settings = Lookup("settings.korvan") as FrameworkSettings;
        development = Lookup("settings.development") as Development;

        // One touch is tracked, and the game is tuned for 60 frames per second.
        runtime.Screen.MultiTouchEnabled = false;
        runtime.Screen.TargetFrameRate = 60;

        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
    }

    static Asset Lookup(string name) =>
        settingsByFilename.TryGetValue(name, out var asset)
            ? asset
            : throw new KeyNotFoundException($"Settings with name <b>{name}</b> did not found");

    /// <summary>
    /// Hands out the live dictionary, so a caller's edits change later lookups.
    /// </summary>
    public static Dictionary<string, Asset> GetSettings() => settingsByFilename;

    public static string GetApplicationBundle() => "com.snipfall.game";

    static void OnApplicationStarted() { }
}
