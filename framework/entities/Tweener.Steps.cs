using Engine.Tweens;

namespace Korvan.Entities;

// Pauses, callbacks and settings of the open sequence (each opens one if none is open).
public abstract partial class Tweener
{
    /// <summary>Append a pause of <paramref name="time"/> seconds.</summary>
    public virtual Sequence Delay(double time)
    {
        var open = GetSequence();
        open.AppendInterval((float)time);
        return open;
    }

    /// <summary>Append a pause of <paramref name="time"/> seconds, then <paramref name="callback"/>.</summary>
    public virtual Sequence Delay(double time, Action callback)
    {
        var open = GetSequence();
        open.AppendInterval((float)time);
        open.AppendCallback(callback);
        return open;
    }

    /// <summary>A pause of a uniformly random length between <paramref name="min"/> and <paramref name="max"/> seconds.</summary>
    public virtual Sequence Delay(double min, double max) => Delay(RandomBetween(min, max));

    /// <summary>Append <paramref name="callback"/>: it runs when the steps before it are done.</summary>
    public virtual void Finish(Action callback) => GetSequence().AppendCallback(callback);

    /// <summary>Run <paramref name="callback"/> once after the whole sequence, every loop included.</summary>
    public virtual void Complete(Action callback) => GetSequence().OnComplete(callback);

    /// <summary>Run <paramref name="callback"/> when the sequence is killed, or completes and is discarded.</summary>
    public virtual void Kill(Action callback) => GetSequence().OnKill(callback);

    /// <summary>Loop forever, each loop from the beginning.</summary>
    public virtual void Loops() => GetSequence().SetLoops(-1, LoopType.Restart);

    /// <summary>Loop <paramref name="count"/> times (−1 = forever).</summary>
    public virtual void Loops(int count, LoopType type) => GetSequence().SetLoops(count, type);

    public virtual void Loops(LoopType type) => GetSequence().SetLoops(-1, type);

    /// <summary>
    /// Name the sequence (for <c>StopTween</c>, <c>GetTween</c>(name), <c>SetTweenSpeed</c>, <c>StopTweens</c>). It hides the
    /// component's <c>Name</c> property on nodes: the object's name is <c>GetName</c>().
    /// </summary>
    public new virtual void Name(string name) => GetSequence().SetId(name);

    // Uniform in [min, max], both ends possible.
    static double RandomBetween(double min, double max) => Korvan.Math.Random(min, max);
}
