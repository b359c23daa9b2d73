namespace Engine.Tweens;

/// <summary>
/// Tweens, pauses and callbacks played on one clock. A sequence takes steps only until it starts playing (its
/// first update after creation, or when it becomes a step of another sequence); later steps are refused: a
/// refused pause or callback is dropped, and a refused tween stays what it was, a tween that plays by itself.
/// </summary>
/// <remarks>Building is in this file, playback in <c>Sequence.Playback.cs</c>.</remarks>
public sealed partial class Sequence : Tween
{
    enum Placement { Append, Join, Insert, Interval, AppendCallback, InsertCallback }

    struct Step
    {
        public Placement placement;
        public float at;
        public Tween? tween;
        public Action? callback;
        public float start;
        public float length;
    }

    readonly List<Step> steps = new();
    Step[] laid = Array.Empty<Step>();
    bool locked;
    bool laidOut = true;

    internal Sequence(TweenEngine engine) : base(engine, 0f)
    {
        // A sequence's own ease reshapes its whole timeline; its steps carry their own.
        ease = Ease.Linear;
    }

    /// <summary>True once the sequence has started playing (or been killed): no more steps.</summary>
    public bool IsLocked => locked || !IsAlive;

    public int StepCount => steps.Count;

    /// <summary>Play <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(Placement.Append, 0f, tween, null, "tween");

    /// <summary>Play <paramref name="tween"/> together with the last appended or joined one.</summary>
    public Sequence Join(Tween tween) => Add(Placement.Join, 0f, tween, null, "tween");

    /// <summary>Play <paramref name="tween"/> from <paramref name="at"/> seconds, alongside whatever plays then.</summary>
    public Sequence Insert(float at, Tween tween) => Add(Placement.Insert, Seconds(at, nameof(at)), tween, null, "tween");

    /// <summary>Wait <paramref name="interval"/> seconds after everything added so far.</summary>
    public Sequence AppendInterval(float interval) => Add(Placement.Interval, Seconds(interval, nameof(interval)), null, null, "pause");

    /// <summary>Call <paramref name="callback"/> once everything added so far has played.</summary>
    public Sequence AppendCallback(Action callback) =>
        Add(Placement.AppendCallback, 0f, null, callback ?? throw new ArgumentNullException(nameof(callback)), "callback");

    public Sequence InsertCallback(float at, Action callback) =>
        Add(Placement.InsertCallback, Seconds(at, nameof(at)), null, callback ?? throw new ArgumentNullException(nameof(callback)), "callback");

    private protected override string KindName => "sequence";

    Sequence Add(Placement placement, float at, Tween? tween, Action? callback, string what)
    {
        if (!Accepts(what, tween)) return this;
        steps.Add(new Step { placement = placement, at = at, tween = tween, callback = callback });
        laidOut = false;
        if (tween != null)
        {
            tween.parent = this;
            if (tween is Sequence inner) inner.locked = true;
            engine.MarkDirty();
        }
        return this;
    }

    bool Accepts(string what, Tween? tween)
    {
        if (!IsAlive) return Refuse($"{Describe()} was killed: {what} refused");
        if (locked) return Refuse($"{Describe()} has started playing: {what} refused");
        if (tween == null) return true;
        if (tween == this) return Refuse($"{Describe()} cannot be a step of itself");
        if (!tween.IsAlive) return Refuse($"{tween.Describe()} was killed: not added to {Describe()}");
        if (tween.parent != null) return Refuse($"{tween.Describe()} is already a step of {tween.parent.Describe()}");
        if (tween.started) return Refuse($"{tween.Describe()} is already playing by itself: not added to {Describe()}");
        if (tween.engine != engine) return Refuse($"{tween.Describe()} belongs to another run: not added to {Describe()}");
        return true;
    }

    bool Refuse(string message)
    {
        engine.Warn(message);
        return false;
    }

    static float Seconds(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, $"A sequence time must be finite, not {value}");
        return MathF.Max(0f, value);
    }

    /// <summary>Place every step on the timeline; the sequence's duration is where the last one ends.</summary>
    internal override void Prepare()
    {
        if (laidOut) return;
        laid = new Step[steps.Count];
        float end = 0f, lastStart = 0f;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            switch (s.placement)
            {
                case Placement.Append:
                    s.start = end;
                    s.length = s.tween!.StepLength;
                    lastStart = s.start;
                    break;
                case Placement.Join:
                    s.start = lastStart;
                    s.length = s.tween!.StepLength;
                    break;
                case Placement.Insert:
                    s.start = s.at;
                    s.length = s.tween!.StepLength;
                    break;
                case Placement.Interval:
                    s.start = end;
                    s.length = s.at;
                    break;
                case Placement.AppendCallback:
                    s.start = end;
                    break;
                case Placement.InsertCallback:
                    s.start = s.at;
                    break;
            }
            end = MathF.Max(end, s.start + s.length);
            laid[i] = s;
        }
        duration = end;
        laidOut = true;
    }

    private protected override void OnFirstUpdate()
    {
        locked = true;
        Prepare();
    }

    private protected override void OnKilled()
    {
        locked = true;
        for (int i = 0; i < steps.Count; i++) steps[i].tween?.KillNow();
    }
}
