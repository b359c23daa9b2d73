using Engine.Audio;

namespace Korvan.Audio.Entities;

/// <summary>
/// Plays one sound reference on its own audio source, then gives itself back to its pool when the source falls
/// silent (the clip is over, it was stopped, or the mix refused the voice). It leaves the object that asked for the
/// sound, so the sound outlives it. The wait and the end are the source's own clock, not tweens: rebuilding a level
/// kills every tween, and a node waiting on one would never go back to its pool.
/// </summary>
public class Node : Korvan.Entities.Node
{
    /// <summary>Authored: the audio source on this object.</summary>
    public AudioSource? source;

    readonly Action release;

    public Node()
    {
        // Made once per node, so a play allocates no delegate.
        release = Release;
    }

    AudioSource Source => source ?? throw new InvalidOperationException($"The audio node \"{GetName()}\" has no audio source");

    public virtual Node Play(Reference reference, float pitch, float volume, bool loop)
    {
        var audio = Source;
        audio.clip = reference.clip;
        audio.volume = volume;
        audio.pitch = pitch;
        audio.loop = loop;
        audio.spatialBlend = reference.spatial ? 1f : 0f;
        audio.outputAudioMixerGroup = reference.output;

        SetParent(null, true);

        if (reference.clip == null)
        {
            Destroy();
            return this;
        }

        audio.stopped = null; // a sound still on this node ends here without giving the node back
        audio.Stop();
        audio.stopped = release;
        audio.PlayDelayed(reference.delay);
        return this;
    }

    public virtual Node Play(Reference reference, float pitch) => Play(reference, pitch, reference.volume, false);

    public virtual Node Play(Reference reference) => Play(reference, reference.pitch, reference.volume, false);

    public virtual void SetVolume(float volume) => Source.volume = volume;

    public virtual void SetPitch(float pitch) => Source.pitch = pitch;

    /// <summary>A node that loops is no longer given back at the end of its clip; it plays until <see cref="Stop"/>.</summary>
    public virtual void SetLoop(bool loop) => Source.loop = loop;

    /// <summary>Back to the pool; the source falls silent as the node switches off.</summary>
    public virtual void Stop() => Destroy();

    public override void Pause()
    {
        // The source's clock waits with its sound, so a paused clip is not released while it waits.
        base.Pause();
        source?.Pause();
    }

    public override void Resume()
    {
        base.Resume();
        source?.UnPause();
    }

    // Destroying switches the source off, which calls this again: the second time finds the node given back.
    void Release()
    {
        if (IsCreated) Destroy();
    }
}
