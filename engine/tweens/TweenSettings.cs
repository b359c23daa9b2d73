namespace Engine.Tweens;

/// <summary>
/// Settings of a tween, chained on the tween itself: <c>engine.To(...).SetEase(Ease.OutSine).SetLoops(2)</c>.
/// Timing settings (delay, loops, relative) only take effect before the tween starts.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>An ease with its overshoot (how far the back eases pull beyond their ends).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.ease = ease;
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>Play <paramref name="loops"/> times (−1 = forever) with the engine's default loop type.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween => tween.SetLoops(loops, tween.engine.DefaultLoopType);

    public static T SetLoops<T>(this T tween, int loops, LoopType type) where T : Tween
    {
        if (!Timable(tween, "loops")) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), $"A tween delay must be finite, not {delay}");
        if (tween.started) tween.engine.Warn($"The delay of {tween.Describe()} is set after it started: ignored");
        else if (Timable(tween, "delay")) tween.delay = MathF.Max(0f, delay);
        return tween;
    }

    public static T SetId<T>(this T tween, string? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>The end value is an offset from the value the tween starts at.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.begun) tween.engine.Warn($"{tween.Describe()} is made relative after it started: ignored");
        else tween.relative = relative;
        return tween;
    }

    /// <summary>Round every value written to whole units.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tween
    {
        tween.snapping = snapping;
        return tween;
    }

    /// <summary>Count real time rather than scaled game time (menus that move while the game is slowed).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>When the delay is over and the tween reads its start values.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween { tween.onStart = action; return tween; }

    /// <summary>After every step the tween draws.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween { tween.onUpdate = action; return tween; }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween { tween.onStepComplete = action; return tween; }

    /// <summary>Once, when the last loop ends.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween { tween.onComplete = action; return tween; }

    /// <summary>When the tween is killed, which includes finishing.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween { tween.onKill = action; return tween; }

    // A sequence lays its steps out when it starts; a step's timing cannot change after that.
    static bool Timable(Tween tween, string what)
    {
        if (tween.parent is { IsLocked: true } owner)
        {
            tween.engine.Warn($"The {what} of {tween.Describe()} is set after {owner.Describe()} started: ignored");
            return false;
        }
        return true;
    }
}
