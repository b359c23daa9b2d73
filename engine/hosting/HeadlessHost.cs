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
    protected override void ResizeScreen(Screen screen) => screen.Resize(setup.Width, setup.Height);
    protected override float NextFrameDelta() => FrameTime;
    protected override int PacedFrameRate(Runtime runtime) => 0;
    protected override bool MeasuresWork => false;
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
        Log.CloseFile();
    }
}

/// <summary>
/// Input for the headless host, frame by frame: changes go into the batch of the next frame to run;
/// <see cref="NextFrame"/> starts the batch of the frame after it, so a script can describe a whole gesture.
/// </summary>
public sealed class ScriptedInput
{
    readonly List<List<Action<Runtime>>> frames = new() { new() };
    Vector2 position;

    public void Enqueue(Action<Runtime> change) => frames[^1].Add(change);

    /// <summary>Later changes happen one frame after the ones queued so far.</summary>
    public void NextFrame() => frames.Add(new());

    public void MoveTo(float x, float y) => Enqueue(r => { position = new Vector2(x, y); r.Input.MovePointer(position); });
    public void Press(float x, float y) { MoveTo(x, y); Enqueue(r => r.Input.SetPointerButton(true)); }
    public void Release() => Enqueue(r => r.Input.SetPointerButton(false));
    public void Key(Key key, bool down) => Enqueue(r => r.Input.SetKey(key, down));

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

    public void ApplyTo(Runtime runtime)
    {
        var batch = frames[0];
        // Index loop over what was queued: a change may queue more for the same batch (next frame's).
        int queued = batch.Count;
        for (int i = 0; i < queued; i++) batch[i](runtime);
        if (frames.Count > 1) frames.RemoveAt(0);
        else batch.RemoveRange(0, queued);
        runtime.Input.MovePointer(position);
    }
}
