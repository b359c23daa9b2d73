namespace Engine.Tweens;

// Controls over many tweens at once: by target (the object a tween animates), by id (its name) or all.
// They reach tweens that play by themselves; a sequence's steps follow their sequence.
public sealed partial class TweenEngine
{
    /// <summary>Kill the tweens whose target is <paramref name="targetOrId"/> or whose id equals it; the number killed.</summary>
    public int Kill(object targetOrId, bool complete = false) => Each(targetOrId, Control.Kill, complete);

    public int KillAll(bool complete = false) => Each(null, Control.Kill, complete);

    public int Pause(object targetOrId) => Each(targetOrId, Control.Pause, false);
    public int PauseAll() => Each(null, Control.Pause, false);

    /// <summary>Play the matching tweens, including those paused one by one.</summary>
    public int Play(object targetOrId) => Each(targetOrId, Control.Play, false);
    public int PlayAll() => Each(null, Control.Play, false);

    public int Complete(object targetOrId) => Each(targetOrId, Control.Kill, true);
    public int CompleteAll() => Each(null, Control.Kill, true);

    /// <summary>True if a matching tween is active (playing or paused).</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsAlive && t.parent == null && Matches(t, targetOrId)) return true;
        }
        return false;
    }

    /// <summary>Tweens playing by themselves (sequences included, their steps not), paused ones too.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].IsAlive && active[i].parent == null) n++;
            return n;
        }
    }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].parent == null && active[i].IsPlaying) n++;
            return n;
        }
    }

    enum Control { Kill, Pause, Play }

    int Each(object? targetOrId, Control action, bool complete)
    {
        int n = 0;
        // Tweens made by callbacks on the way are left alone.
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsAlive || t.parent != null) continue;
            if (targetOrId != null && !Matches(t, targetOrId)) continue;
            switch (action)
            {
                case Control.Kill:
                    if (complete) t.CompleteNow();
                    t.KillNow();
                    break;
                case Control.Pause: t.SetPlaying(false); break;
                case Control.Play: t.SetPlaying(true); break;
            }
            n++;
        }
        return n;
    }

    static bool Matches(Tween t, object targetOrId) =>
        (t.Target != null && t.Target.Equals(targetOrId)) || (targetOrId is string id && t.Id == id);
}
