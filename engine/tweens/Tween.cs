namespace Engine.Tweens;

/// <summary>
/// One animation of the tween engine: a duration, loops, an ease and callbacks. It plays by itself from the
/// first update after it is created unless a sequence takes it first; the sequence then plays it as one of its
/// steps. A finished or killed tween is never reused: references to it stay valid and inert.
/// </summary>
/// <remarks>Playback is in <c>Tween.Playback.cs</c>, the controls in <c>Tween.Control.cs</c>, the settings in <c>TweenSettings.cs</c>.</remarks>
public abstract partial class Tween
{
    internal readonly TweenEngine engine;
    internal Sequence? parent;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = Eases.DefaultOvershoot;
    internal bool relative;
    internal bool snapping;
    internal bool unscaled;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    private protected Tween(TweenEngine engine, float duration)
    {
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), $"A tween needs a finite duration, not {duration}");
        this.engine = engine;
        this.duration = MathF.Max(0f, duration);
        ease = engine.DefaultEase;
        loopType = engine.DefaultLoopType;
        unscaled = engine.DefaultUnscaled;
    }

    /// <summary>What the tween animates; the engine's controls by target match it.</summary>
    public object? Target { get; set; }

    /// <summary>The object whose script made it (else its target's object): while that object's tree is held (Runtime.Hold.cs), it stands still.</summary>
    public SceneObject? Owner { get; set; }

    /// <summary>The tween's name; the engine's controls by id match it.</summary>
    public string? Id { get; set; }

    /// <summary>Speed of this tween relative to the engine's (1 = normal). Ignored inside a sequence, which plays it on its own clock.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Not killed and not finished (a completed tween is killed at once).</summary>
    public bool IsActive => alive;

    /// <summary>Active, not paused and not at its end.</summary>
    public bool IsPlaying => alive && playing && !complete;

    public bool IsComplete => complete;

    /// <summary>Owned by a sequence, which plays and stops it.</summary>
    public bool IsNested => parent != null;

    /// <summary>Seconds of one loop (for a sequence, of its laid-out steps).</summary>
    public float Duration { get { Prepare(); return duration; } }

    public float Delay => delay;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => complete ? PlayedLoops : loop;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => (float)position;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration
    {
        get
        {
            Prepare();
            return loops < 0 ? float.PositiveInfinity : delay + duration * loops;
        }
    }

    /// <summary>Loops a tween plays: endless loops inside a sequence play once, as the sequence has an end.</summary>
    internal int PlayedLoops => loops < 0 && parent != null ? 1 : loops;

    /// <summary>The length of this tween as a step of a sequence.</summary>
    internal float StepLength
    {
        get
        {
            Prepare();
            return delay + duration * Math.Max(1, loops);
        }
    }

    // ---- What each kind of tween fills in ----------------------------------------------------------

    /// <summary>Lay out whatever the duration depends on (a sequence's steps).</summary>
    internal virtual void Prepare() { }

    /// <summary>The first update: sequences stop taking steps.</summary>
    private protected virtual void OnFirstUpdate() { }

    /// <summary>The delay is over: read start values.</summary>
    private protected abstract void Begin();

    /// <summary>Show the state at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Draw(int loop, float position, int previousLoop);

    /// <summary>A parent sequence loops incrementally: start the next loop from where this tween ended.</summary>
    internal virtual void ShiftForIncrement() { }

    /// <summary>Killed: release what depends on this tween.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Progress 0–1 through a loop, reversed on the way back of a back-and-forth loop.</summary>
    private protected float Progress(int loop, float position)
    {
        float p = duration > 0f ? position / duration : 1f;
        return loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - p : p;
    }

    /// <summary>How many times the change has been applied once every loop is played.</summary>
    private protected int NetChanges()
    {
        int n = Math.Max(1, loops);
        return loopType switch
        {
            LoopType.Incremental => n,
            LoopType.Yoyo => n % 2,
            _ => 1,
        };
    }

    internal string Describe() => Id != null ? $"{KindName} \"{Id}\"" : KindName;

    private protected virtual string KindName => "tween";

    public override string ToString() => Describe();
}
