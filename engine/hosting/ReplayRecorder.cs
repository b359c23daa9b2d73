namespace Engine.Hosting;

/// <summary>
/// Writes down what the pointer did as a <see cref="Replay"/>: presses, releases and the moves while pressed.
/// The host hands it every frame's input once it has read it; nothing is kept until <see cref="Begin"/>.
/// Moments are the run's unscaled time, which is what a headless frame count reproduces.
/// </summary>
public sealed class ReplayRecorder
{
    readonly List<ReplayEvent> events = new();
    int level;
    int width = Replay.DefaultWidth, height = Replay.DefaultHeight;
    bool begun;
    bool resizeReported;
    float? startTime;

    public bool Begun => begun;
    public int Count => events.Count;

    /// <summary>The level has started: the replay's clock starts with the next frame the host hands over.</summary>
    public void Begin(int levelIndex, Screen screen)
    {
        level = levelIndex;
        (width, height) = (screen.Width, screen.Height);
        events.Clear();
        startTime = null;
        resizeReported = false;
        begun = true;
    }

    /// <summary>Note this frame's pointer changes. Called by the host after it filled the input, before the frame runs.</summary>
    public void Watch(Runtime runtime)
    {
        if (!begun) return;
        float now = runtime.Time.UnscaledTime;
        startTime ??= now;
        // Four decimals keep the file short and still pick the right frame at any sensible frame rate.
        double time = Math.Round(now - startTime.Value, 4);
        var input = runtime.Input;
        var p = input.PointerPosition;
        if (input.RawPointerDown) events.Add(ReplayEvent.AtTime(time, PointerAction.Press, p.X, p.Y));
        if (input.RawPointerUp) events.Add(ReplayEvent.AtTime(time, PointerAction.Release, p.X, p.Y));
        else if (!input.RawPointerDown && input.RawPointerHeld && input.RawPointerDelta != System.Numerics.Vector2.Zero)
            events.Add(ReplayEvent.AtTime(time, PointerAction.Move, p.X, p.Y));

        if (!resizeReported && (runtime.Screen.Width != width || runtime.Screen.Height != height))
        {
            resizeReported = true;
            Log.Warning($"The window was resized while recording; the replay keeps {width}x{height}, so later positions may miss what they touched");
        }
    }

    public Replay ToReplay() => new() { Level = level, Width = width, Height = height, Events = events.ToArray() };
}
