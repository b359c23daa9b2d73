using Engine.Audio;

namespace Korvan.Audio;

/// <summary>
/// How one sound plays: its clip, volume, pitch (fixed or random), delay, 2D or spatial, and output bus. Authored as
/// an object inside a settings asset (the game's "Settings/settings.sound.json"), for example:
/// <code>
/// "ropeCut": { "clip": "Audio/rope-cut", "volume": 0.8, "delay": 0, "spatial": false,
///              "randomPitch": true, "minRandomPitch": 0.92, "maxRandomPitch": 1.08, "output": "Audio/Mixer/effects" }
/// </code>
/// <c>clip</c> is a sound file's resource path (none plays nothing); <c>volume</c> 0..1 (default 1); <c>pitch</c> the
/// playback speed (default 1), unless <c>randomPitch</c> picks one between the two bounds each time; <c>delay</c>
/// seconds before it starts; <c>spatial</c> pans and fades it from the main camera; <c>output</c> the path of the
/// mixer group it plays through (none: straight to the device).
/// </summary>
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
