using Korvan.Managers;

namespace Korvan.Audio;

/// <summary>
/// The music channel: on, off (both stored under "states.music") or paused with the application (never stored, so a
/// process killed while paused comes back with the last stored state). Music plays on pooled music nodes.
/// </summary>
public static class Music
{
    public enum State { Enabled = 0, Disabled = 1, Paused = 2 }

    public const string storageKey = "states.music";

    static State? state;

    /// <summary>The current state, read from storage on first use.</summary>
    public static State GetState() => state ??= ChannelStorage.Read(storageKey, DefaultState(), State.Enabled, State.Disabled);

    static State DefaultState() =>
        Platform.Settings.settings is { musicEnabledDefault: false } ? State.Disabled : State.Enabled;

    /// <summary>Forget the state read, so the next use reads storage again (a new run in the same process).</summary>
    public static void ResetState() => state = null;

    // ---- Playing ------------------------------------------------------------------------------------------

    public static Entities.Node? Play(Reference? reference, float pitch, float volume, bool loop)
    {
        if (reference == null || GetState() != State.Enabled) return null;
        var node = PoolsManager.CreateElement<Entities.Music>()
            ?? throw new InvalidOperationException("The music pool does not hand out music nodes");
        return node.Play(reference, pitch, volume, loop);
    }

    public static Entities.Node? Play(Reference? reference, float pitch) =>
        reference == null ? null : Play(reference, pitch, reference.GetTargetVolume(), false);

    public static Entities.Node? Play(Reference? reference, bool loop) =>
        reference == null ? null : Play(reference, reference.GetTargetPitch(), reference.GetTargetVolume(), loop);

    public static bool Available() => true;

    // ---- State operations -----------------------------------------------------------------------------------

    public static void Enable()
    {
        Save(State.Enabled);
        Events.OnMusicEnabled();
    }

    public static void Disable()
    {
        Save(State.Disabled);
        Events.OnMusicDisabled();
    }

    /// <summary>Paused with the application: not stored.</summary>
    public static void Pause()
    {
        state = State.Paused;
        foreach (var node in PoolsManager.GetPoolsActiveElements<Entities.Music>()) node.Pause();
        Events.OnMusicPaused();
    }

    public static void Resume()
    {
        Save(State.Enabled);
        foreach (var node in PoolsManager.GetPoolsActiveElements<Entities.Music>()) node.Resume();
        Events.OnMusicResumed();
    }

    public static void Stop()
    {
        foreach (var node in PoolsManager.GetPoolsActiveElements<Entities.Music>()) node.Stop();
        Events.OnMusicStopped();
    }

    /// <summary>Set the state without saving or telling anyone.</summary>
    public static void SetState(State value) => state = value;

    public static State ChangeState(State value)
    {
        var current = GetState();
        if (value == current) return current;
        switch (value)
        {
            case State.Paused:
                Pause();
                break;
            case State.Disabled:
                Disable();
                Stop();
                break;
            case State.Enabled when current == State.Disabled:
                Enable();
                break;
            case State.Enabled when current == State.Paused:
                Resume();
                break;
        }
        return GetState();
    }

    public static State ToggleState()
    {
        switch (GetState())
        {
            case State.Paused:
                Resume();
                break;
            case State.Disabled:
                Enable();
                break;
            default:
                Disable();
                Stop();
                break;
        }
        return GetState();
    }

    static void Save(State value)
    {
        state = value;
        ChannelStorage.Write(storageKey, (int)value);
    }
}
