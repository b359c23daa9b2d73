namespace Engine.Tweens;

internal enum ValueKind
{
    /// <summary>From the value read when the tween starts to the end value.</summary>
    To,
    /// <summary>From a given start value to the end value.</summary>
    FromTo,
    /// <summary>Euler angles to the end value, each the shorter way round.</summary>
    Turn,
    /// <summary>
    /// An offset added step by step to whatever the value is (blendable): the setter receives the increment of
    /// each step, so other tweens and code may move the same value at the same time.
    /// </summary>
    By,
}

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where T : struct where TMath : struct, ITweenMath<T>
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    readonly ValueKind kind;
    readonly T from;
    readonly T endValue;
    T start, change, applied;

    internal ValueTween(TweenEngine engine, Func<T>? getter, Action<T> setter, T from, T end, float duration, ValueKind kind)
        : base(engine, duration)
    {
        this.getter = getter;
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.kind = kind;
        this.from = from;
        endValue = end;
        if (getter == null && kind is ValueKind.To or ValueKind.Turn) throw new ArgumentNullException(nameof(getter));
    }

    private protected override void Begin()
    {
        switch (kind)
        {
            case ValueKind.By:
                start = default;
                change = endValue;
                applied = default;
                break;
            case ValueKind.FromTo:
                start = from;
                change = relative ? endValue : TMath.Subtract(endValue, from);
                break;
            default:
                start = getter!();
                if (relative) change = endValue;
                else change = kind == ValueKind.Turn ? TMath.Turn(start, endValue) : TMath.Subtract(endValue, start);
                break;
        }
    }

    private protected override void Draw(int loop, float position, int previousLoop)
    {
        float e = Eases.Evaluate(ease, Progress(loop, position), overshoot);
        T value = TMath.Add(start, TMath.Scale(change, e));
        if (loopType == LoopType.Incremental && loop > 0) value = TMath.Add(value, TMath.Scale(change, loop));
        if (snapping) value = TMath.Round(value);
        if (kind == ValueKind.By)
        {
            setter(TMath.Subtract(value, applied));
            applied = value;
        }
        else setter(value);
    }

    internal override void ShiftForIncrement()
    {
        if (begun) start = TMath.Add(start, TMath.Scale(change, NetChanges()));
    }
}
