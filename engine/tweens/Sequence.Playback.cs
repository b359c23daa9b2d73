namespace Engine.Tweens;

// Playing a sequence: its steps are drawn at the sequence's own time. Callbacks run when the time passes
// them going forward; a step's tween reads its start values when the sequence first reaches it.
public sealed partial class Sequence
{
    int drawnLoop;

    /// <summary>Time drawn last within the loop; below zero at the start of a loop, so steps at zero still run.</summary>
    float drawnTime = -1f;

    private protected override void Begin()
    {
        Prepare();
        drawnLoop = 0;
        drawnTime = -1f;
    }

    private protected override void Draw(int loop, float position, int previousLoop)
    {
        if (loop < drawnLoop)
        {
            // An owner rewinds this sequence: back to the start, then forward again.
            Rewind();
            drawnLoop = 0;
            drawnTime = -1f;
        }
        while (drawnLoop < loop)
        {
            PlayTo(TimeAt(drawnLoop, duration));
            if (!IsAlive) return;
            drawnLoop++;
            BeginLoop();
        }
        PlayTo(TimeAt(loop, position));
    }

    float TimeAt(int loop, float position)
    {
        float p = Progress(loop, position);
        return ease == Ease.Linear ? p * duration : Eases.Evaluate(ease, p, overshoot) * duration;
    }

    void BeginLoop()
    {
        switch (loopType)
        {
            case LoopType.Restart:
                Rewind();
                drawnTime = -1f;
                break;
            case LoopType.Incremental:
                for (int i = 0; i < laid.Length; i++) laid[i].tween?.ShiftForIncrement();
                drawnTime = -1f;
                break;
            case LoopType.Yoyo:
                break; // the next loop turns back from where this one ended
        }
    }

    void PlayTo(float time)
    {
        if (time >= drawnTime) Forward(drawnTime, time);
        else Backward(drawnTime, time);
        // Back at the start (rewound, or the end of a way back): steps at zero run again going forward.
        drawnTime = time <= 0f && time < drawnTime ? -1f : time;
    }

    void Forward(float from, float to)
    {
        var array = laid;
        for (int i = 0; i < array.Length; i++)
        {
            ref readonly var s = ref array[i];
            if (s.tween == null)
            {
                if (s.callback != null && from < s.start && s.start <= to)
                {
                    s.callback();
                    if (!IsAlive) return;
                }
                continue;
            }
            if (to >= s.start && from < s.start + s.length)
            {
                s.tween.GotoFull(MathF.Min(to - s.start, s.length));
                if (!IsAlive) return;
            }
        }
    }

    void Backward(float from, float to)
    {
        var array = laid;
        for (int i = array.Length - 1; i >= 0; i--)
        {
            ref readonly var s = ref array[i];
            if (s.tween == null) continue;
            if (to < s.start + s.length && from > s.start)
            {
                s.tween.GotoFull(MathF.Max(to - s.start, 0f));
                if (!IsAlive) return;
            }
        }
    }

    // Later steps first, so that where two steps touch the same value the earlier one's start wins.
    void Rewind()
    {
        var array = laid;
        for (int i = array.Length - 1; i >= 0; i--)
        {
            var t = array[i].tween;
            if (t != null && t.begun) t.GotoFull(0.0);
        }
    }

    internal override void ShiftForIncrement()
    {
        for (int i = 0; i < laid.Length; i++) laid[i].tween?.ShiftForIncrement();
    }
}
