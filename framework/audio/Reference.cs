using Engine.Audio;

namespace Korvan.Audio;

/// <summary>How one sound plays: its clip, volume, pitch (fixed or random), delay, 2D or spatial, and output bus.</summary>
public class Reference
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public float delay;
    public bool spatial;
    public bool randomPitch;
    public float minRandomPitch = 1f;
    public float maxRandomPitch = 1f;
    public AudioMixerGroup? output;

    public virtual float GetTargetVolume() => volume;

    /// <summary>A pitch between the random bounds, both included, when the pitch is random; else the pitch.</summary>
    public virtual float GetTargetPitch() => randomPitch ? Math.Random(minRandomPitch, maxRandomPitch) : pitch;
}
