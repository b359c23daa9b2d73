using System.Numerics;

namespace Korvan.Audio;

/// <summary>
/// The gyroscope channel: on or off, stored under "states.gyroscope". Turned off, the rotation reads zero unless the
/// caller asks past the switch. A desktop has no gyroscope, so it is never available and reads zero.
/// </summary>
public static class Gyroscope
{
    public enum State { Enabled = 0, Disabled = 1 }

    public const string storageKey = "states.gyroscope";

    static State? state;

    public static State GetState() => state ??= ChannelStorage.Read(storageKey, State.Enabled, State.Enabled, State.Disabled);

    public static void ResetState() => state = null;

    public static bool Available() => Platform.Gyroscope.Enabled;

    public static Vector3 GetRotation(bool ignoreGyroscopeState) =>
        GetState() == State.Enabled || ignoreGyroscopeState ? Platform.Gyroscope.RotationRate : Vector3.Zero;

    public static State ChangeState(State value)
    {
        if (value == GetState()) return value;
        state = value;
        if (value == State.Disabled) Events.OnGyroscopeDisabled();
        else Events.OnGyroscopeEnabled();
        ChannelStorage.Write(storageKey, (int)value);
        return value;
    }

    public static State ToggleState() => ChangeState(GetState() == State.Enabled ? State.Disabled : State.Enabled);
}
