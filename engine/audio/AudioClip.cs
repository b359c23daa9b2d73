namespace Engine.Audio;

/// <summary>A sound file of the asset folder (".wav", ".ogg"). Loaded for playback by the audio device when first played.</summary>
public sealed class AudioClip : Resource
{
    public AudioClip(string filePath) { FilePath = filePath; }

    public string FilePath { get; }

    public static void Register(Resources.ResourceStore store) =>
        store.RegisterLoader<AudioClip>((file, _) => new AudioClip(file), ".wav", ".ogg");
}
