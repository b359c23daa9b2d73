namespace Korvan.Platform;

/// <summary>The device's vibration motor. A desktop has none: nothing vibrates and it reports itself unavailable.</summary>
public static class Vibration
{
    public static bool Available() => false;

    public static void Vibrate(int style) { }
}
