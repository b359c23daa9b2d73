namespace Engine.Tweens;

// The controls game code calls on a tween it holds. Controls on a killed tween, or on a tween a sequence
// owns, change nothing and are reported to the log.
public abstract partial class Tween
{
    public void Pause()
    {
        if (Controllable("pause")) SetPlaying(false);
    }

    public void Play()
    {
        if (Controllable("play")) SetPlaying(true);
    }

    /// <summary>Kill the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable("kill")) return;
        if (complete) CompleteNow();
        KillNow();
    }

    /// <summary>Jump to the end, run the completion callback, and kill the tween.</summary>
    public void Complete() => Kill(complete: true);

    bool Controllable(string action)
    {
        if (!IsAlive)
        {
            engine.Warn($"Cannot {action} {Describe()}: it was killed or has finished");
            return false;
        }
        if (parent != null)
        {
            engine.Warn($"Cannot {action} {Describe()}: it is a step of {parent.Describe()}, which controls it");
            return false;
        }
        return true;
    }
}
