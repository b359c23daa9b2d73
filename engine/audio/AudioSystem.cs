using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The run's sound: the playing sources, which it brings up to date once a frame (their volume through the mixer
/// groups, pan and fall-off from the main camera for spatial ones, the end of the clip), and the clips whose samples
/// it put on the device. Without a device every source keeps its state and timing the same way, only unheard.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly Runtime runtime;
    readonly List<AudioSource> playing = new(64);
    readonly List<AudioClip> loadedClips = new();
    readonly Dictionary<AudioClip, double> lastVoiceStart = new();
    double clock;

    /// <summary>
    /// At most this many voices of one clip sound at once; a further start is dropped rather than stealing one,
    /// since a voice cut off mid-sound clicks. A cannon that fires every frame would otherwise stack a boom a frame.
    /// </summary>
    public const int MaxVoicesPerClip = 4;

    /// <summary>
    /// Two starts of one clip closer than this are one sound: identical onsets in the same frame or the next add up
    /// in phase (two are 6 dB louder, not a second sound). Three frames apart at 60 fps still play.
    /// </summary>
    public const double MinVoiceSpacingSeconds = 0.04;

    public AudioSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Whether voices reach a sound device. A run starts silent until its host connects it.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Send this run's voices to the audio device (opened on first use), or keep it silent and say so.</summary>
    public void Connect(bool wanted)
    {
        if (wanted) HasDevice = AudioDevice.Open();
        else Log.Warning(AudioDevice.NoDeviceLine("sound is off for this run"));
    }

    /// <summary>Sources started and not yet stopped or finished (paused ones included).</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    internal void Started(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Stopped(AudioSource source) => playing.Remove(source);

    /// <summary>Whether the source's voice may start now (its clip is neither sounding too often nor just started); the start is counted.</summary>
    internal bool MayStartVoice(AudioSource source)
    {
        var clip = source.clip!;
        if (lastVoiceStart.TryGetValue(clip, out double last) && clock - last < MinVoiceSpacingSeconds) return false;
        int sounding = 0;
        for (int i = 0; i < playing.Count; i++)
            if (playing[i] != source && playing[i].clip == clip && playing[i].isPlaying) sounding++;
        if (sounding >= MaxVoicesPerClip) return false;
        lastVoiceStart[clip] = clock;
        return true;
    }

    internal void LoadedSamples(AudioClip clip)
    {
        if (!loadedClips.Contains(clip)) loadedClips.Add(clip);
    }

    /// <summary>The frame's audio phase: advance every playing source by the frame's real time.</summary>
    public void Update(float realDeltaSeconds)
    {
        clock += realDeltaSeconds;
        if (playing.Count == 0) return;
        Rendering.Camera? listener = null;
        for (int i = 0; i < playing.Count && listener == null; i++)
            if (playing[i].spatialBlend > 0f) listener = Rendering.Camera.Main(runtime); // only spatial sound needs it
        // Backwards: a source that reaches the end of its clip leaves the list.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue; // a stop handler gave back more than its own
            var source = playing[i];
            source.Advance(realDeltaSeconds);
            if (source.isPlaying) source.Apply(Gain(source, listener, out float pan), pan);
        }
    }

    internal void ApplyNow(AudioSource source) => source.Apply(Gain(source, Rendering.Camera.Main(runtime), out float pan), pan);

    /// <summary>What the source sends to the device: its volume through its group and the groups above, and the spatial fall-off.</summary>
    float Gain(AudioSource source, Rendering.Camera? listener, out float pan)
    {
        float gain = source.volume * (source.outputAudioMixerGroup?.EffectiveVolume ?? 1f);
        pan = 0f;
        if (source.spatialBlend <= 0f || listener == null) return gain;
        var offset = source.Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        float falloff = Falloff(distance, source.minDistance, source.maxDistance);
        // Left or right of the camera, -1..1; a source right at the listener sits in the middle.
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, Vector3.Transform(Vector3.UnitX, listener.Transform.Rotation)) : 0f;
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        pan = side * blend;
        return gain * (1f - blend + blend * falloff);
    }

    /// <summary>Full volume inside <paramref name="min"/>, then falling as min/distance, silent beyond <paramref name="max"/>.</summary>
    public static float Falloff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        // The inverse-distance curve, bent down to reach zero at max so nothing pops out at the edge.
        float inverse = min / distance;
        float edge = min / max;
        return (inverse - edge) / (1f - edge);
    }

    public void Dispose()
    {
        foreach (var source in playing.ToArray()) source.Stop();
        foreach (var clip in loadedClips) clip.UnloadSamples();
        loadedClips.Clear();
    }
}
