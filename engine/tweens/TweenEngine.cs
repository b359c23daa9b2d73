namespace Engine.Tweens;

/// <summary>
/// The tweens of a run; the frame loop advances them once per rendered frame, after the components' updates.
/// Tweens play in the order they were made. Settings are in this file, making tweens in
/// <c>TweenEngine.Create.cs</c>, controls by target, id or all in <c>TweenEngine.Control.cs</c>.
/// </summary>
public sealed partial class TweenEngine
{
    // Top-level tweens in creation order; killed and nested ones are dropped after each update.
    readonly List<Tween> active;
    bool dirty;
    bool updating;

    public TweenEngine()
    {
        active = new List<Tween>(TweenCapacity + SequenceCapacity);
    }

    /// <summary>Speed of every tween (1 = normal), on top of each tween's own.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The ease a new tween starts with.</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>The loop type of loops set without one.</summary>
    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>New tweens count real time instead of scaled game time.</summary>
    public bool DefaultUnscaled { get; set; }

    /// <summary>
    /// Catch an exception thrown by a tween's setter or callback, log it and kill that tween. Off, the exception
    /// reaches the frame loop like any other.
    /// </summary>
    public bool SafeMode { get; set; }

    public LogBehaviour LogBehaviour { get; set; } = LogBehaviour.Default;

    /// <summary>The uniform random source of shakes.</summary>
    public Random Random { get; set; } = new(20261223);

    /// <summary>Tweens and sequences room is kept for; more may run, the list then grows.</summary>
    public int TweenCapacity { get; private set; } = 200;
    public int SequenceCapacity { get; private set; } = 50;

    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        active.EnsureCapacity(tweens + sequences);
    }

    /// <summary>Advance every playing tween by the frame's scaled and unscaled time.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // A callback that pumps the engine again would replay the frame on top of itself.
        if (updating) return;
        updating = true;
        try
        {
            // Counted each turn: a tween made by a callback during this update starts in this update.
            for (int i = 0; i < active.Count; i++)
            {
                var tween = active[i];
                if (!tween.ShouldUpdate || Held(tween)) continue;
                float dt = (tween.unscaled ? unscaledDeltaTime : deltaTime) * TimeScale * tween.TimeScale;
                if (!(dt > 0f)) dt = 0f;
                if (SafeMode) UpdateSafely(tween, dt);
                else tween.Update(dt);
                if (tween.IsFinished) tween.KillNow();
            }
        }
        finally
        {
            updating = false;
            if (dirty) Compact();
        }
    }

    // A tween stands still while the object it belongs to is held (Runtime.Hold.cs): its owner, or else what it animates.
    static bool Held(Tween tween) => (tween.Owner ?? ObjectOf(tween.Target)) is { IsHeld: true };

    static SceneObject? ObjectOf(object? target) => target switch
    {
        SceneObject obj => obj,
        Transform transform => transform.SceneObject,
        Component { IsAttached: true } component => component.SceneObject,
        _ => null,
    };

    void UpdateSafely(Tween tween, float dt)
    {
        try { tween.Update(dt); }
        catch (Exception e)
        {
            Log.Error($"Tweens: {tween.Describe()} failed and was killed: {e.Message}");
            tween.KillNow();
        }
    }

    internal void Register(Tween tween)
    {
        if (active.Count == active.Capacity && LogBehaviour == LogBehaviour.Verbose)
            Log.Info($"Tweens: more than {active.Count} tweens at once, making room for more");
        active.Add(tween);
    }

    internal void MarkDirty() => dirty = true;

    // In place and in order: no allocation, and the play order stays the creation order.
    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsAlive && t.parent == null) active[kept++] = t;
        }
        active.RemoveRange(kept, active.Count - kept);
        dirty = false;
    }

    internal void Warn(string message)
    {
        if (LogBehaviour != LogBehaviour.ErrorsOnly) Log.Warning("Tweens: " + message);
    }
}
