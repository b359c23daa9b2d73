namespace Engine.Hosting;

/// <summary>
/// Writes down what the pointer did as a <see cref="Replay"/>: presses, releases and the moves while pressed;
/// and every key and gamepad button going down and up, the pad plugged in and pulled out, and the stick and
/// triggers whenever they change.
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
    bool padAtStart;

    public bool Begun => begun;
    public int Count => events.Count;

    /// <summary>The level has started: the replay's clock starts with the next frame the host hands over.</summary>
    public void Begin(int levelIndex, Screen screen)
    {
        level = levelIndex;
        (width, height) = (screen.Width, screen.Height);
        events.Clear();
        startTime = null;
        // A pad plugged in before the recording is plugged in at its start.
        padAtStart = true;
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
        if (padAtStart)
        {
            padAtStart = false;
            stick = triggers = default;
            if (input.GamepadConnected && !input.GamepadConnectedNow) events.Add(new ReplayEvent(ReplayAction.GamepadConnected, default, null, time));
        }
        if (input.RawPointerDown) events.Add(ReplayEvent.AtTime(time, ReplayAction.Press, p.X, p.Y));
        if (input.RawPointerUp) events.Add(ReplayEvent.AtTime(time, ReplayAction.Release, p.X, p.Y));
        else if (!input.RawPointerDown && input.RawPointerHeld && input.RawPointerDelta != System.Numerics.Vector2.Zero)
            events.Add(ReplayEvent.AtTime(time, ReplayAction.Move, p.X, p.Y));
        WatchKeys(input, time);
        WatchGamepad(input, time);

        if (!resizeReported && (runtime.Screen.Width != width || runtime.Screen.Height != height))
        {
            resizeReported = true;
            Log.Warning($"The window was resized while recording; the replay keeps {width}x{height}, so later positions may miss what they touched");
        }
    }

    static readonly Key[] keys = Enum.GetValues<Key>();
    static readonly PadButton[] buttons = Enum.GetValues<PadButton>();
    System.Numerics.Vector2 stick, triggers;

    // A key pressed and released within one frame is written down and up at the same moment, and so played.
    void WatchKeys(Input input, double time)
    {
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key)) events.Add(new ReplayEvent(ReplayAction.KeyDown, default, null, time, key));
            if (input.GetKeyUp(key)) events.Add(new ReplayEvent(ReplayAction.KeyUp, default, null, time, key));
        }
    }

    void WatchGamepad(Input input, double time)
    {
        if (input.GamepadConnectedNow) events.Add(new ReplayEvent(ReplayAction.GamepadConnected, default, null, time));
        foreach (var button in buttons)
        {
            if (input.GetPadButtonDown(button)) events.Add(new ReplayEvent(ReplayAction.ButtonDown, default, null, time, Button: button));
            if (input.GetPadButtonUp(button)) events.Add(new ReplayEvent(ReplayAction.ButtonUp, default, null, time, Button: button));
        }
        if (input.LeftStick != stick) events.Add(new ReplayEvent(ReplayAction.Stick, stick = input.LeftStick, null, time));
        var now = new System.Numerics.Vector2(input.LeftTrigger, input.RightTrigger);
        if (now != triggers) events.Add(new ReplayEvent(ReplayAction.Triggers, triggers = now, null, time));
        if (input.GamepadDisconnected) events.Add(new ReplayEvent(ReplayAction.GamepadDisconnected, default, null, time));
    }

    public Replay ToReplay() => new() { Level = level, Width = width, Height = height, Events = events.ToArray() };
}
