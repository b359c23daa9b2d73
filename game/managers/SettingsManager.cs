/*
 * Keeps the application and sound settings where other managers can read them: both are null until
 * Initialize fills them from the platform's settings table, and again after ResetState.
 */
using Korvan.Application.Settings;

namespace Korvan.Application.Managers;

/// <summary>The game's two settings assets.</summary>
public static class SettingsManager
{
    public static ApplicationSettings? application;
    public static SoundSettings? sound;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        application = null;
        sound = null;
    }

    public static void Initialize()
    {
        var table = Korvan.Platform.Settings.GetSettings();
        // Only an absent name throws; an asset of another type leaves the field null.
        application = Lookup(table, "settings.application") as ApplicationSettings;
        sound = Lookup(table, "settings.sound") as SoundSettings;
    }

    /// <summary>
    /// The name is both table key and file name in the error: "settings.sound" is reported as
    /// assets/Settings/settings.sound.json.
    /// </summary>
    static object Lookup(Dictionary<string, Engine.Asset> table, string name) =>
        table.TryGetValue(name, out var asset)
            ? asset
            : throw new Engine.ContentException($"assets/Settings/{name}.json", "$", "missing: the game cannot start without this settings file");
}
