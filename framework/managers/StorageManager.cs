using Engine;
using Engine.Storage;

namespace Korvan.Managers;

/// <summary>
/// The player's stored values by key. Setters change memory only; callers save at the points their rules name,
/// and the platform saves again when the application quits.
/// </summary>
public static class StorageManager
{
    static Preferences Preferences =>
        Runtime.Current?.Preferences ?? throw new InvalidOperationException("Stored values need a running game with preferences");

    public static void Initialize()
    {
        if (Platform.Settings.development?.clearStorage == true) Clear();
    }

    public static int GetInt(string key, int value = 0) => Preferences.GetInt(key, value);
    public static float GetFloat(string key, float value = 0f) => Preferences.GetFloat(key, value);
    public static string GetString(string key, string value = "") => Preferences.GetString(key, value);
    public static bool GetBool(string key, bool value = false) => GetInt(key, value ? 1 : 0) == 1;
    /// <summary>A copy of the stored list; empty when there is none.</summary>
    public static int[] GetIntArray(string key) => Preferences.GetIntArray(key);

    public static void SetInt(string key, int value) => Preferences.SetInt(key, value);
    public static void SetFloat(string key, float value) => Preferences.SetFloat(key, value);
    public static void SetString(string key, string value) => Preferences.SetString(key, value);
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
    public static void SetIntArray(string key, ReadOnlySpan<int> value) => Preferences.SetIntArray(key, value);

    public static void IncreaseInt(string key, int value) => SetInt(key, Math.SaturatingAdd(GetInt(key, 0), value));
    public static void DecreaseInt(string key, int value) => SetInt(key, Math.SaturatingSubtract(GetInt(key, 0), value));

    /// <summary>
    /// The stored int when it lies in [min, max]; otherwise <paramref name="value"/>, stored in its place with one
    /// warning, so a hand-edited or damaged file costs that one value and never the start of the game.
    /// </summary>
    public static int GetIntInRange(string key, int value, int min, int max)
    {
        int stored = GetInt(key, value);
        if (stored >= min && stored <= max) return stored;
        Engine.Log.Warning($"Stored value \"{key}\" = {stored} is out of range ({min} to {max}); it is reset to {value}");
        SetInt(key, value);
        return value;
    }

    public static void Save() => Preferences.Save();

    public static void Clear()
    {
        Preferences.DeleteAll();
        Save();
    }
}
