namespace Korvan.Audio;

/// <summary>
/// The vibration channel: on or off, stored under "states.vibration". A desktop cannot vibrate, so
/// <see cref="Vibrate"/> does nothing and <see cref="Available"/> is false; the switch is still kept.
/// </summary>
public static class Vibration
{
    public enum State { Enabled = 0, Disabled = 1 }

    public enum Style { None = 0, Light = 1, Medium = 2, Heavy = 3 }

    public const string storageKey = "states.vibration";

    static State? state;

    public static State GetState() => state ??= ChannelStorage.Read(storageKey, State.Enabled, State.Enabled, State.Disabled);

    public static void ResetState() => state = null;

    public static bool Available() => Platform.Vibration.Available();

    public static void Vibrate(Style style) => Platform.Vibration.Vibrate((int)style);

    public static State ChangeState(State value)
    {
        if (value == GetState()) return value;
        state = value;
        if (value == State.Disabled) Events.OnVibrationDisabled();
        else Events.OnVibrationEnabled();
        ChannelStorage.Write(storageKey, (int)value);
        return value;
    }

    public static State ToggleState() => ChangeState(GetState() == State.Enabled ? State.Disabled : State.Enabled);
}
