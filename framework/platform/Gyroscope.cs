using System.Numerics;

namespace Korvan.Platform;

/// <summary>The device's gyroscope. A desktop has none: it is never enabled and turns at zero.</summary>
public static class Gyroscope
{
    public static bool Enabled => false;

    public static Vector3 RotationRate => Vector3.Zero;
}
