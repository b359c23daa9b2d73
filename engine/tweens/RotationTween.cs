/*
 * Begin fixes a start and an end rotation, and Draw sets the eased blend between them. Incremental
 * loops and the loops of an owning sequence both move that pair on through ShiftOnce.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>A tween of a rotation, along the shorter arc (spherical interpolation).</summary>
internal sealed class RotationTween : Tween
{
    readonly Func<Quaternion> getter;
    readonly Action<Quaternion> setter;
    readonly Quaternion endValue;
    Quaternion start, end, step;
    Quaternion firstStart, firstEnd;
    int shiftedLoops;

    internal RotationTween(TweenEngine engine, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        : base(engine, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endValue = end;
    }

    private protected override void Begin()
    {
        start = Quaternion.Normalize(getter());
        // Relative: the end turns the object about its own axes, from wherever it starts.
        end = relative ? Quaternion.Normalize(start * endValue) : Quaternion.Normalize(endValue);
        // The turn that satisfies start * step = end. From 0° to 90° about one axis it is 90°, so
        // incremental loop 1 runs from 90° to 180°.
        step = Quaternion.Inverse(start) * end;
        firstStart = start;
        firstEnd = end;
        shiftedLoops = 0;
    }

    private protected override void Draw(int loop, float position, int previousLoop)
    {
        if (loopType == LoopType.Incremental)
        {
            // Shifts only go forward, so an earlier loop replays from the first pair: after two
            // shifts, loop 1 resets and shifts once.
            if (loop < shiftedLoops) { start = firstStart; end = firstEnd; shiftedLoops = 0; }
            while (shiftedLoops < loop) { ShiftOnce(); shiftedLoops++; }
        }
        float e = Eases.Evaluate(ease, Progress(loop, position), overshoot);
        setter(Quaternion.Normalize(Quaternion.Slerp(start, end, e)));
    }

    void ShiftOnce()
    {
        start = end;
        end = Quaternion.Normalize(end * step);
    }

    internal override void ShiftForIncrement()
    {
        // Begin has yet to read the start, so there is no pair to shift.
        if (!begun) return;
        for (int i = NetChanges(); i > 0; i--) ShiftOnce();
        // A later reset in Draw must return to the shifted pair.
        firstStart = start;
        firstEnd = end;
    }
}
