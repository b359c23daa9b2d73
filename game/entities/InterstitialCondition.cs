using Engine;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>Where in the game an interstitial may be shown; the name forms the placement's keys.</summary>
public enum InterstitialType : int
{
    LevelFinish = 0,
}

/// <summary>The interstitial ration of a placement: a stored request counter and a remote threshold.</summary>
public static class InterstitialCondition
{
    /// <summary>Eligible requests counted since the placement's last interstitial (stored; 1 when never set).</summary>
    public static int GetCurrentValue(InterstitialType type)
    {
        var key = type + "_current";
        Log.Info(key);
        return StorageManager.GetInt(key, 1);
    }

    public static void SetCurrentValue(InterstitialType type, int value) => StorageManager.SetInt(type + "_current", value);

    /// <summary>How many eligible requests make one interstitial (remote configuration).</summary>
    public static int GetConditionValue(InterstitialType type) => Platform.Analytics.Parameters.GetValueInteger(type + "_Int");
}
