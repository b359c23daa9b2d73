using Korvan.Audio;

namespace Korvan.Managers;

/// <summary>
/// Music and sound with the application's life: their "on" events once it has started, music paused while the
/// application is away and resumed when it comes back.
/// </summary>
public static class AudioManager
{
    /// <summary>A new run reads the stored switches afresh.</summary>
    public static void ResetState()
    {
        Music.ResetState();
        Sound.ResetState();
        Vibration.ResetState();
        Gyroscope.ResetState();
    }

    public static void Initialize()
    {
        ResetState();
        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
    }

    static void OnApplicationStarted()
    {
        if (Music.GetState() == Music.State.Enabled) Events.OnMusicEnabled();
        if (Sound.GetState() == Sound.State.Enabled) Events.OnSoundEnabled();
    }

    // Every pause notice arrives with false (focus lost and minimised alike), so the flag cannot tell a pause
    // from anything else: any of them pauses music that is playing.
    static void OnApplicationPaused(bool paused)
    {
        if (Music.GetState() == Music.State.Enabled) Music.ChangeState(Music.State.Paused);
    }

    static void OnApplicationResumed()
    {
        if (Music.GetState() == Music.State.Paused) Music.ChangeState(Music.State.Enabled);
    }
}
