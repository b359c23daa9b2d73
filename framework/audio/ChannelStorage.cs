using Engine;
using Korvan.Managers;

namespace Korvan.Audio;

/// <summary>The stored on/off states of the feedback channels: read once, saved at once.</summary>
static class ChannelStorage
{
    /// <summary>
    /// The stored state, or <paramref name="absent"/> when there is none. A stored number that is neither of the two
    /// states a player can choose (a hand-edited file) reads as the default, with a warning, and stays in the file.
    /// </summary>
    public static T Read<T>(string key, T absent, T on, T off) where T : struct, Enum
    {
        int fallback = Convert.ToInt32(absent);
        int stored = StorageManager.GetInt(key, fallback);
        if (stored == Convert.ToInt32(on)) return on;
        if (stored == Convert.ToInt32(off)) return off;
        Log.Warning($"{LogsManager.Format.Warning} Stored \"{key}\" is {stored}, which is not a state; using {absent}");
        return absent;
    }

    public static void Write(string key, int value)
    {
        StorageManager.SetInt(key, value);
        StorageManager.Save();
    }
}
