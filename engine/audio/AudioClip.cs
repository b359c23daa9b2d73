using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// A sound file of the asset folder (".wav", ".ogg"). Its length is read from the file when first asked; its samples
/// go to the audio device once, the first time a voice plays it, and are shared by every voice after that.
/// </summary>
public sealed class AudioClip : Resource
{
    public AudioClip(string filePath) { FilePath = filePath; }

    public string FilePath { get; }

    /// <summary>A clip with nothing to hear, standing in for a sound file that is missing: it plays, and ends at once.</summary>
    public static AudioClip Silent(string path) => new(path) { IsSilent = true, length = 0f };

    public bool IsSilent { get; private init; }

    float length = -1f;
    Sound samples;
    bool samplesLoaded;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length
    {
        get
        {
            if (length < 0f) ReadWave(keepSamples: false);
            return length;
        }
    }

    /// <summary>Sound files load as clips; a file that is not sound fails when it is loaded, naming itself, not when it first plays.</summary>
    public static void Register(Resources.ResourceStore store)
    {
        store.RegisterLoader<AudioClip>((file, path) =>
        {
            var clip = new AudioClip(file);
            _ = clip.Length;
            return clip;
        }, ".wav", ".ogg");
        store.RegisterStandIn(path => Silent(path), "sound", "silence");
    }

    /// <summary>The samples on the audio device (loaded on first use). Only called with a device open.</summary>
    internal Sound Samples()
    {
        if (!samplesLoaded) ReadWave(keepSamples: true);
        return samples;
    }

    internal bool SamplesLoaded => samplesLoaded;

    // Reading the wave needs no device, so the length is known on a silent machine too.
    void ReadWave(bool keepSamples)
    {
        var wave = Raylib.LoadWave(FilePath);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0)
                throw new ContentException(FilePath, "$", "not a readable sound file (expected PCM WAV or Ogg Vorbis)");
            length = (float)wave.SampleCount / wave.SampleRate;
            if (keepSamples)
            {
                samples = Raylib.LoadSoundFromWave(wave);
                samplesLoaded = Raylib.IsSoundValid(samples);
            }
        }
        finally { Raylib.UnloadWave(wave); }
    }

    internal void UnloadSamples()
    {
        if (!samplesLoaded) return;
        Raylib.UnloadSound(samples);
        samplesLoaded = false;
    }
}
