using Engine.Audio;
using Engine.Tweens;

namespace Korvan.Entities;

// Tweens of an audio source's pitch and volume.
public abstract partial class Tweener
{
    /// <summary>The object's audio source pitch to <paramref name="pitch"/>; none without an audio source.</summary>
    public virtual Tween? Pitch(double time, double pitch)
    {
        var source = GetComponent<AudioSource>();
        return source == null ? null : Pitch(source, time, pitch);
    }

    public virtual Tween Pitch(AudioSource source, double time, double pitch)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(() => source.pitch, v => source.pitch = v, (float)pitch, (float)time).SetTarget(source));
    }

    /// <summary>The object's audio source volume to <paramref name="volume"/>; none without an audio source.</summary>
    public virtual Tween? Volume(double time, double volume)
    {
        var source = GetComponent<AudioSource>();
        return source == null ? null : Volume(source, time, volume);
    }

    public virtual Tween Volume(AudioSource source, double time, double volume)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(() => source.volume, v => source.volume = v, (float)volume, (float)time).SetTarget(source));
    }
}
