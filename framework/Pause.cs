using Engine.Tweens;

namespace Korvan;

/// <summary>
/// Named timers on fresh sequences of the tween engine, owned by no object: they pause and die only through
/// these operations, the engine's controls, or the application pause.
/// </summary>
public static class Pause
{
    static TweenEngine Tweens =>
        Engine.Runtime.Current?.Tweens ?? throw new InvalidOperationException("Timers need a running game");

    /// <summary>Wait <paramref name="time"/> seconds, then call <paramref name="action"/>.</summary>
    public static Sequence Delay(double time, Action action) =>
        Tweens.Sequence().AppendInterval((float)time).AppendCallback(action);

    public static Sequence Delay(double time, string name, Action action) => Delay(time, action).SetId(name);

    /// <summary>Wait a second, call <paramref name="action"/>; <paramref name="count"/> times (−1 = forever).</summary>
    public static Sequence Repeat(int count, string name, Action action) => Repeat(count, 1.0, name, action);

    public static Sequence Repeat(int count, double delay, string name, Action action) =>
        Delay(delay, name, action).SetLoops(count, LoopType.Restart);

    /// <summary>Pause every tween or sequence named <paramref name="name"/>.</summary>
    public static void P(string name) => Tweens.Pause(name);

    public static void Resume(string name) => Tweens.Play(name);

    /// <summary>Kill, without completing, every tween or sequence named <paramref name="name"/>.</summary>
    public static void Stop(string name) => Tweens.Kill(name, complete: false);
}
