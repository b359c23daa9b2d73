using Engine.Tweens;

namespace Korvan.Entities;

// The object's sequences: the open one, the tracked list, and what pause, resume and stop do with them.
public abstract partial class Tweener
{
    /// <summary>The press animation of buttons, which a soft stop leaves running.</summary>
    public const string ButtonAnimationName = "button.animation";

    public virtual Tween? SetTween(Tween? value) => tween = value;
    public virtual Tween? GetTween() => tween;

    /// <summary>Make a new sequence the open one and track it; it is the object's own, and waits while it is held.</summary>
    public virtual void CreateSequence()
    {
        sequence = Tweens.Sequence();
        sequence.Owner = SceneObject;
        sequences.Add(sequence);
    }

    /// <summary>Kill the sequence (run to its end first if <paramref name="complete"/>) and stop tracking it; true if it was tracked.</summary>
    public virtual bool DestroySequence(Sequence? target, bool complete)
    {
        if (target == null) return false;
        target.Kill(complete);
        return sequences.Remove(target);
    }

    public virtual Sequence? PauseSequence(Sequence? target)
    {
        target?.Pause();
        return target;
    }

    public virtual Sequence? ResumeSequence(Sequence? target)
    {
        target?.Play();
        return target;
    }

    /// <summary>Does nothing.</summary>
    public virtual Sequence? Spawn(params Tweener[] tweeners) => null;

    /// <summary>
    /// Close the open sequence and return it (none when nothing was added since the last close); the arguments are
    /// ignored. The next step opens a new one.
    /// </summary>
    public virtual Sequence? Sequence(params Sequence[] ignored)
    {
        var closed = sequence;
        sequence = null;
        return closed;
    }

    /// <summary>The open sequence, opened first if there is none.</summary>
    public virtual Sequence GetSequence()
    {
        if (sequence == null) CreateSequence();
        return sequence!;
    }

    /// <summary>
    /// Kill every tracked sequence, last first (run to their end first if <paramref name="complete"/>). A soft stop
    /// (<paramref name="reset"/> false) spares the button press animation, which plays on untracked; a reset also
    /// kills the engine's tweens aimed at this object.
    /// </summary>
    public virtual void StopTweens(bool reset = true, bool complete = false)
    {
        bool hadSequences = sequences.Count > 0;
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count) continue; // a completion callback removed some
            var s = sequences[i];
            if (!reset && s.Id == ButtonAnimationName) continue;
            DestroySequence(s, complete);
        }
        if (reset && hadSequences) Tweens.Kill(this, complete);
        sequences.Clear();
    }

    public virtual void PauseTweens()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) PauseSequence(sequences[i]);
    }

    public virtual void ResumeTweens()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) ResumeSequence(sequences[i]);
    }

    /// <summary>Destroy every tracked sequence named <paramref name="name"/> (exact, case-sensitive), last first.</summary>
    public virtual void StopTween(string name, bool complete)
    {
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count) continue;
            if (sequences[i].Id == name) DestroySequence(sequences[i], complete);
        }
    }

    public virtual List<Sequence> GetTweens() => sequences;

    /// <summary>The last tracked sequence named <paramref name="name"/> that is playing; none once it has completed.</summary>
    public virtual Sequence? GetTween(string name)
    {
        for (int i = sequences.Count - 1; i >= 0; i--)
            if (sequences[i].Id == name && sequences[i].IsPlaying) return sequences[i];
        return null;
    }

    public virtual void SetTweenSpeed(string name, double speed)
    {
        var found = GetTween(name);
        if (found != null) found.TimeScale = (float)speed;
    }

    public virtual void SetTweensSpeed(double speed)
    {
        foreach (var s in sequences) s.TimeScale = (float)speed;
    }
}
