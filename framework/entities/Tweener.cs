namespace Korvan.Entities;

/// <summary>
/// The tween layer of every scripted object: its tracked sequences and the operations that animate it.
/// </summary>
public abstract partial class Tweener : Base
{
    /// <summary>Pause every tracked sequence of this object.</summary>
    public virtual void PauseTweens() => PauseTrackedSequences();

    /// <summary>Play every tracked sequence of this object again.</summary>
    public virtual void ResumeTweens() => ResumeTrackedSequences();

    /// <summary>Kill the object's sequences; <paramref name="complete"/> runs them to their end first.</summary>
    public virtual void StopTweens(bool reset = true, bool complete = false) => KillTrackedSequences(reset, complete);

    // The tween operations fill these in (Tweener.*.cs); until then an object has no sequences to act on.
    partial void PauseTrackedSequences();
    partial void ResumeTrackedSequences();
    partial void KillTrackedSequences(bool reset, bool complete);
}
