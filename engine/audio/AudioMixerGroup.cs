namespace Engine.Audio;

/// <summary>
/// A volume bus that sources send their sound through; groups nest, and a group's volume scales everything below it.
/// Authored as a JSON asset under "Audio/Mixer", for example <c>Audio/Mixer/music.json</c>:
/// <code>
/// { "$type": "Engine.Audio.AudioMixerGroup", "volume": 0.55, "parent": "Audio/Mixer/master" }
/// </code>
/// <c>volume</c> is a gain from 0 to 1 (default 1); <c>parent</c> is the path of the group it feeds (none: it is a top bus).
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    public float volume = 1f;
    public AudioMixerGroup? parent;

    /// <summary>This group's volume times every group above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            for (var group = this; group != null; group = group.parent) gain *= group.volume;
            return gain;
        }
    }

    protected internal override void OnLoaded(string file)
    {
        if (volume < 0f || volume > 1f) throw new ContentException(file, "$.volume", $"{volume} is outside 0..1");
    }
}
