using Korvan.Managers;

namespace Korvan.Audio;

/// <summary>The sound effects channel: on or off, stored under "states.sound". Effects play on pooled sound nodes.</summary>
public static class Sound
{
    public enum State { Enabled = 0, Disabled = 1 }

    public const string storageKey = "states.sound";

    static State? state;

    public static State GetState() => state ??= ChannelStorage.Read(storageKey, State.Enabled, State.Enabled, State.Disabled);

    /// <summary>Forget the state read, so the next use reads storage again (a new run in the same process).</summary>
    public static void ResetState() => state = null;

    // ---- Playing ------------------------------------------------------------------------------------------

    /// <summary>A spatial reference plays on a spatial node, any other on a plain one; none while sound is off.</summary>
    public static Entities.Node? Play(Reference? reference, float pitch, float volume, bool loop)
    {
        if (reference == null || GetState() != State.Enabled) return null;
        Entities.Node? node = reference.spatial
            ? PoolsManager.CreateElement<Entities.SoundSpatial>()
            : PoolsManager.CreateElement<Entities.Sound>();
        if (node == null) throw new InvalidOperationException("The sound pools do not hand out sound nodes");
        return node.Play(reference, pitch, volume, loop);
    }

    public static Entities.Node? Play(Reference? reference, float pitch) =>
        reference == null ? null : Play(reference, pitch, reference.GetTargetVolume(), false);

    public static Entities.Node? Play(Reference? reference, bool loop) =>
        reference == null ? null : Play(reference, reference.GetTargetPitch(), reference.GetTargetVolume(), loop);

    // ---- State operations -----------------------------------------------------------------------------------

    public static void Enable()
    {
        Save(State.Enabled);
        Events.OnSoundEnabled();
    }

    public static void Disable()
    {
        Save(State.Disabled);
        Events.OnSoundDisabled();
    }

    /// <summary>Silence every effect that is playing (both sound pools).</summary>
    public static void Stop()
    {
        foreach (var node in PoolsManager.GetPoolsActiveElements<Entities.Sound>()) node.Stop();
    }

    /// <summary>Set the state without saving or telling anyone.</summary>
    public static void SetState(State value) => state = value;

    public static State ChangeState(State value)
    {
        if (value == GetState()) return value;
        state = value;
        if (value == State.Disabled)
        {
            Disable();
            Stop();
        }
        else Enable();
        return GetState();
    }

    public static State ToggleState()
    {
        if (GetState() == State.Disabled) Enable();
        else
        {
            Disable();
            Stop();
        }
        return GetState();
    }

    static void Save(State value)
    {
        state = value;
        ChannelStorage.Write(storageKey, (int)value);
    }
}
