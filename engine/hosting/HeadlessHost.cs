using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The desktop host minus the window: no drawing, scripted input, and a fixed frame time instead of the
/// wall clock, so frames run as fast as the CPU allows and every run is the same.
/// </summary>
public sealed class HeadlessHost : DesktopHost
{
    public HeadlessHost(GameSetup setup, float frameTime = 1f / 60f) : base(setup) { FrameTime = frameTime; }

    public float FrameTime { get; }

    /// <summary>Pointer and key changes to apply before the next frame.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Run one frame.</summary>
    public void Step() => Frame(Runtime ?? Start());

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Run frames until <paramref name="condition"/> holds (true) or <paramref name="maxFrames"/> have run (false).</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Simulate a loss and regain of focus, or a platform pause, before the next frame.</summary>
    public void SetFocus(bool focused) => Script.Enqueue(r => r.NotifyFocus(focused));
    public void SetPaused(bool paused) => Script.Enqueue(r => r.NotifyPause(paused));

    /// <summary>End the run: save preferences as a quit would, and release everything.</summary>
    public void Stop()
    {
        if (Runtime == null) return;
        Runtime.Preferences?.Save();
        Shutdown(Runtime);
    }

    protected override void OpenWindow() { }
    protected override string Mode => $"headless, {setup.Width} x {setup.Height}, {1f / FrameTime:0} fixed frames a second";
    protected override void ResizeScreen(Screen screen) => screen.Resize(setup.Width, setup.Height);
    protected override float NextFrameDelta() => FrameTime;
    protected override int PacedFrameRate(Runtime runtime) => 0;
    protected override bool DrawsFrames => false;
    // Tests and replays start many short runs; each would compile the whole game again for nothing.
    protected override bool WarmsUpCode => false;
    protected override bool ShouldStop(Runtime runtime) => runtime.QuitRequested;
    protected override void PollInput(Runtime runtime) => Script.ApplyTo(runtime);
    protected override void PollWindowState(Runtime runtime) { }
    protected override void Draw(Runtime runtime, string? screenshotPath)
    {
        if (screenshotPath != null) throw new InvalidOperationException("The headless host draws nothing: run with a window to take a screenshot");
        runtime.Rendering.DropRequestedRenders();
    }

    protected override void Shutdown(Runtime runtime)
    {
        runtime.Dispose();
        Log.Info($"==== {setup.Title} shut down");
        Log.CloseFile();
    }
}

/// <summary>
/// Input for the headless host, frame by frame: changes go into the batch of the next frame to run;
/// <see cref="NextFrame"/> starts the batch of the frame after it, so a script can describe a whole gesture.
/// Changes are kept with the number of their frame, so a gap of a million frames costs nothing.
/// </summary>
public sealed class ScriptedInput
{
    readonly List<(long frame, Action<Runtime> change)> queue = new();
    int head;
    long next;     // the frame the next ApplyTo runs
    long tail;     // the frame changes queued now go to
    bool applying;
    Vector2 position;

    public void Enqueue(Action<Runtime> change)
    {
        // A change queued while a frame's changes run goes to the frame after it.
        long frame = Math.Max(tail, applying ? next + 1 : next);
        queue.Add((frame, change));
    }

    /// <summary>Later changes happen one frame after the ones queued so far.</summary>
    public void NextFrame() => SkipFrames(1);

    /// <summary>Later changes happen <paramref name="frames"/> frames after the ones queued so far.</summary>
    public void SkipFrames(int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        tail = Math.Max(tail, next) + frames;
    }

    public void MoveTo(float x, float y) => Enqueue(r => { position = new Vector2(x, y); r.Input.MovePointer(position); });
    public void Press(float x, float y) { MoveTo(x, y); Enqueue(r => r.Input.SetPointerButton(true)); }
    public void Release() => Enqueue(r => r.Input.SetPointerButton(false));
    public void Key(Key key, bool down) => Enqueue(r => r.Input.SetKey(key, down));
    /// <summary>Type <paramref name="text"/> in one frame, as a fast typist's characters arrive between two frames.</summary>
    public void Type(string text) => Enqueue(r => { foreach (var c in text) r.Input.Type(c); });
    /// <summary>A key pressed in one frame and released in the next.</summary>
    public void PressKey(Key key)
    {
        Key(key, true);
        NextFrame();
        Key(key, false);
        NextFrame();
    }
    /// <summary>Plug the scripted gamepad in or pull it out.</summary>
    public void Gamepad(bool connected) => Enqueue(r => r.Input.SetGamepadConnected(connected));
    public void Pad(PadButton button, bool down) => Enqueue(r => r.Input.SetPadButton(button, down));
    /// <summary>A gamepad button pressed in one frame and released in the next.</summary>
    public void PressPad(PadButton button)
    {
        Pad(button, true);
        NextFrame();
        Pad(button, false);
        NextFrame();
    }
    /// <summary>The left stick, each axis -1..1, y down.</summary>
    public void Stick(float x, float y) => Enqueue(r => r.Input.SetLeftStick(new Vector2(x, y)));
    public void Triggers(float left, float right) => Enqueue(r => r.Input.SetTriggers(left, right));
    /// <summary>Roll the mouse wheel at the pointer: y positive is up (away from the player).</summary>
    public void Wheel(float x, float y) => Enqueue(r => r.Input.Scroll(new Vector2(x, y)));

    /// <summary>Press at <paramref name="from"/>, move in even steps over <paramref name="steps"/> frames, release at <paramref name="to"/>.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            NextFrame();
            var p = Vector2.Lerp(from, to, (float)i / steps);
            MoveTo(p.X, p.Y);
        }
        NextFrame();
        Release();
        NextFrame();
    }

    /// <summary>A tap: press and release on consecutive frames.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        NextFrame();
        Release();
        NextFrame();
    }

    /// <summary>Apply the next frame's batch: a host that plays a script (headless, or a window in a benchmark) calls it once a frame.</summary>
    public void ApplyTo(Runtime runtime)
    {
        applying = true;
        try
        {
            while (head < queue.Count && queue[head].frame <= next) queue[head++].change(runtime);
        }
        finally { applying = false; }
        next++;
        if (head == queue.Count) { queue.Clear(); head = 0; }
        runtime.Input.MovePointer(position);
    }
}
