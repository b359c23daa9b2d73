using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time on its own voice: volume, pitch, loop, pause, a mixer group to send through, and a
/// spatial blend (0 plain stereo, 1 panned and faded by where it is from the main camera). Looping clips play as a
/// stream, so a loop has no gap; others share the clip's samples. The source keeps its own playing state and
/// clock, so it behaves the same with no sound device; the voice only follows it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public float spatialBlend;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Spatial fall-off: full volume up to this distance from the camera (ours sits 10 m in front of the level, so all of it).</summary>
    public float minDistance = 12f;
    /// <summary>Spatial fall-off: silent from this distance on.</summary>
    public float maxDistance = 60f;

    bool active; // started and not yet stopped or at its end
    bool paused;
    float playedSeconds;
    float delayLeft; // a delayed start still waiting

    /// <summary>
    /// Called once each time the source falls silent after a play: at the end of its clip, when stopped, or when the
    /// mix refused the voice (too many of its clip at once). Its owner can give itself back then, whatever happened.
    /// </summary>
    public Action? stopped;

    // The voice: a sound alias for one-shots, a stream for loops; kept for the next play of the same clip.
    Sound alias;
    AudioClip? aliasClip;
    Music stream;
    AudioClip? streamClip;
    bool onStream;
    // What the voice was last given: raylib takes its mixing lock for every setter, so unchanged values are not sent.
    float sentGain = -1f, sentPitch = -1f, sentPan = -1f;

    /// <summary>Started (past its delay), not paused, not stopped, not at the end of its clip.</summary>
    public bool isPlaying => active && !paused && delayLeft <= 0f;

    public bool IsPaused => active && paused;

    /// <summary>Seconds into the clip.</summary>
    public float time => playedSeconds;

    /// <summary>Whether the device is sounding this source's voice right now (always false without a device).</summary>
    public bool VoiceSounding =>
        onStream ? streamClip != null && Raylib.IsMusicStreamPlaying(stream)
                 : aliasClip != null && Raylib.IsSoundPlaying(alias);

    AudioSystem? System => Runtime?.Audio;

    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// Play after <paramref name="delay"/> seconds of real time, counted by the source itself (paused with it), so
    /// nothing outside it (a tween killed by a level rebuild) can leave it waiting for ever.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        var audio = System;
        if (active) Stop();
        if (clip == null || audio == null) return;
        active = true;
        paused = false;
        playedSeconds = 0f;
        delayLeft = MathF.Max(delay, 0f);
        audio.Started(this);
        if (delayLeft <= 0f) StartSounding(audio);
    }

    // The end of the wait: the mix may still refuse the voice, which ends this play at once.
    void StartSounding(AudioSystem audio)
    {
        if (!audio.MayStartVoice(this)) { Stop(); return; }
        if (audio.HasDevice && !clip!.IsSilent) StartVoice(audio);
    }

    public void Pause()
    {
        if (!active || paused) return;
        paused = true;
        if (onStream) { if (streamClip != null) Raylib.PauseMusicStream(stream); }
        else if (aliasClip != null) Raylib.PauseSound(alias);
    }

    public void UnPause()
    {
        if (!active || !paused) return;
        paused = false;
        if (onStream) { if (streamClip != null) Raylib.ResumeMusicStream(stream); }
        else if (aliasClip != null) Raylib.ResumeSound(alias);
    }

    public void Stop()
    {
        if (!active) return;
        active = false;
        paused = false;
        delayLeft = 0f;
        StopVoice();
        System?.Stopped(this);
        stopped?.Invoke();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    // ---- Driven by the audio phase --------------------------------------------------------------

    internal void Advance(float realDeltaSeconds)
    {
        if (!active || paused || clip == null) return;
        if (delayLeft > 0f)
        {
            delayLeft -= realDeltaSeconds;
            if (delayLeft > 0f) return;
            delayLeft = 0f;
            StartSounding(System!);
            return;
        }
        playedSeconds += realDeltaSeconds * MathF.Max(pitch, 0f);
        float length = clip.Length;
        if (playedSeconds >= length)
        {
            if (!loop) { Stop(); return; }
            playedSeconds = length > 0f ? playedSeconds % length : 0f;
        }
        if (onStream)
        {
            if (streamClip == null) return;
            stream.Looping = loop; // read by raylib from the copy it is handed each update
            Raylib.UpdateMusicStream(stream);
        }
        else if (loop && aliasClip != null && !Raylib.IsSoundPlaying(alias))
        {
            Raylib.PlaySound(alias); // turned into a loop after it active: go round again
        }
    }

    /// <summary>raylib's pan runs from 1 (left) through 0.5 (middle) to 0 (right).</summary>
    internal void Apply(float gain, float side)
    {
        float pan = 0.5f - 0.5f * Math.Clamp(side, -1f, 1f);
        float voicePitch = MathF.Max(pitch, 0.01f);
        if (onStream ? streamClip == null : aliasClip == null) return;
        if (gain != sentGain)
        {
            if (onStream) Raylib.SetMusicVolume(stream, gain); else Raylib.SetSoundVolume(alias, gain);
            sentGain = gain;
        }
        if (voicePitch != sentPitch)
        {
            if (onStream) Raylib.SetMusicPitch(stream, voicePitch); else Raylib.SetSoundPitch(alias, voicePitch);
            sentPitch = voicePitch;
        }
        if (pan != sentPan)
        {
            if (onStream) Raylib.SetMusicPan(stream, pan); else Raylib.SetSoundPan(alias, pan);
            sentPan = pan;
        }
    }

    void StartVoice(AudioSystem audio)
    {
        var playing = clip!;
        if (onStream != loop) ForgetSent();
        onStream = loop;
        if (onStream)
        {
            if (streamClip != playing)
            {
                ReleaseStream();
                stream = Raylib.LoadMusicStream(playing.FilePath);
                if (!Raylib.IsMusicValid(stream)) throw new ContentException(playing.FilePath, "$", "cannot be streamed (expected PCM WAV or Ogg Vorbis)");
                streamClip = playing;
                ForgetSent();
            }
            stream.Looping = true;
            audio.ApplyNow(this);
            Raylib.PlayMusicStream(stream);
        }
        else
        {
            if (aliasClip != playing)
            {
                ReleaseAlias();
                var samples = playing.Samples();
                audio.LoadedSamples(playing);
                alias = Raylib.LoadSoundAlias(samples);
                aliasClip = playing;
                ForgetSent();
            }
            audio.ApplyNow(this);
            Raylib.PlaySound(alias);
        }
    }

    // A fresh voice or the other kind of voice: nothing has been sent to it yet.
    void ForgetSent() => sentGain = sentPitch = sentPan = -1f;

    void StopVoice()
    {
        if (onStream) { if (streamClip != null) Raylib.StopMusicStream(stream); }
        else if (aliasClip != null) Raylib.StopSound(alias);
    }

    void ReleaseVoice()
    {
        ReleaseAlias();
        ReleaseStream();
    }

    void ReleaseAlias()
    {
        if (aliasClip == null) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        aliasClip = null;
    }

    void ReleaseStream()
    {
        if (streamClip == null) return;
        Raylib.StopMusicStream(stream);
        Raylib.UnloadMusicStream(stream);
        streamClip = null;
    }
}
