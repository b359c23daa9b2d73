using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>How long to run and what to leave behind.</summary>
public sealed class RunOptions
{
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// The desktop host: a resizable window, real time, mouse and keyboard, drawing through raylib.
/// It clears and presents every frame even when the scene draws nothing.
/// </summary>
public class DesktopHost
{
    protected readonly GameSetup setup;
    bool focused = true;
    bool minimized;
    long frameStart;

    public DesktopHost(GameSetup setup) { this.setup = setup; }

    public Runtime? Runtime { get; private set; }

    /// <summary>Writes down the pointer of every frame once it has begun; the host hands it each frame's input.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>Open the window (if any), create the run and load the first scene.</summary>
    public Runtime Start()
    {
        // Raylib reports every file it reads; only its warnings belong in our log, with or without a window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A second copy of the game is refused before its window opens.
        var hold = setup.HoldDataDirectory();
        // The physics warm-up needs no window: it runs while the window opens and the preloader is up.
        if (WarmsUpCode) Physics.PhysicsWarmUp.Start();
        // Nor do the run's content and stored values: with a window to open, they are made meanwhile.
        var creating = DrawsFrames ? Task.Run(() => setup.CreateRuntime(hold, Mode)) : Task.FromResult(setup.CreateRuntime(hold, Mode));
        try { OpenWindow(); }
        catch
        {
            // Never leave a run behind holding the data directory.
            try { creating.GetAwaiter().GetResult().Dispose(); } catch (Exception) { }
            throw;
        }
        if (WarmsUpCode)
        {
            // The physics library is large (3,200 methods, most of which no level calls) and slow to compile
            // fully optimised. With all the warm-up's threads (four cores) it is through it behind the preloader;
            // with fewer it would still be compiling through the menu's first seconds, so the physics warm-up and
            // first calls compile what a level uses of it.
            IEnumerable<System.Reflection.Assembly> code = setup.ContentAssemblies;
            if (CodeWarmUp.Workers == CodeWarmUp.MaxWorkers) code = code.Append(typeof(Jitter2.World).Assembly);
            CodeWarmUp.Start(code);
        }
        var runtime = creating.GetAwaiter().GetResult();
        runtime.Rendering.DrawsFrames = DrawsFrames;
        // A window frame should not wait on the disk; headless runs keep their saves synchronous.
        if (DrawsFrames && runtime.Preferences != null) runtime.Preferences.WritesInBackground = true;
        if (WarmsUpCode && DrawsFrames) runtime.Rendering.WarmUpPrograms();
        if (DrawsFrames) runtime.Clipboard = new WindowClipboard();
        Runtime = runtime;
        ResizeScreen(runtime.Screen);
        SceneLoader.Load(runtime, setup.FirstScene);
        return runtime;
    }

    /// <summary>Run frames until the window closes, the game quits or <see cref="RunOptions.Frames"/> have run. Returns the exit code.</summary>
    public int Run(RunOptions options)
    {
        var runtime = Runtime ?? Start();
        int frames = 0;
        // Ctrl-C and a plain kill quit as the window's close does (the save, the writes, the shutdown line),
        // then exit by the signal's usual code.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        try
        {
            while (!ShouldStop(runtime) && stopSignalExitCode == 0 && (options.Frames is not { } limit || frames < limit))
            {
                bool last = options.Frames is { } n && frames == n - 1;
                Frame(runtime, last ? options.ScreenshotPath : null);
                frames++;
            }
            if (options.ScreenshotPath != null && options.Frames == null) Frame(runtime, options.ScreenshotPath);
            runtime.Preferences?.Save(); // the platform saves on quit (shutdown waits for the write)
        }
        finally
        {
            if (stopSignalExitCode != 0) Log.Info($"Quitting: stopped by {(stopSignalExitCode == SigIntExitCode ? "SIGINT" : "SIGTERM")}");
            Shutdown(runtime);
        }
        return stopSignalExitCode;
    }

    const int SigIntExitCode = 130, SigTermExitCode = 143;
    volatile int stopSignalExitCode;

    void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalExitCode = context.Signal == PosixSignal.SIGINT ? SigIntExitCode : SigTermExitCode;
    }

    /// <summary>One frame: input, the runtime's phases, then drawing and presenting.</summary>
    public void Frame(Runtime runtime, string? screenshotPath = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        lastFrameSeconds = frameStart == 0 ? 0f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, start).TotalSeconds;
        frameStart = start;
        runtime.Input.BeginFrame();
        PollInput(runtime);
        Recorder?.Watch(runtime);
        PollWindowState(runtime);
        runtime.RunFrame(NextFrameDelta());
        if (screenshotPath != null || RedrawDue(runtime))
        {
            Draw(runtime, screenshotPath);
            if (resizeToTell)
            {
                resizeToTell = false;
                if (Log.Verbose) Log.Debug($"Window resized to {runtime.Screen.Width} x {runtime.Screen.Height} and drawn");
            }
        }
        else Raylib.PollInputEvents(); // what presenting a frame would have done for the window's events
        var work = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart);
        runtime.Time.FrameWorkTime = DrawsFrames ? (float)work.TotalSeconds : 0f;
        Pace(work, PacedFrameRate(runtime));
    }

    long lastDrawn;
    float lastFrameSeconds;

    // While loading, frames run unpaced but the window is redrawn at most at the target rate: the preloader
    // changes only with a loading step, and every software-drawn frame it skips is start-up not waited for.
    bool RedrawDue(Runtime runtime)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        int rate = runtime.Screen.TargetFrameRate;
        if (runtime.Screen.Loading && lastDrawn != 0 && rate > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(lastDrawn, now).TotalSeconds < 1.0 / rate) return false;
        lastDrawn = now;
        return true;
    }

    /// <summary>The frame rate the window is paced at: the one the game asked for (0 or less runs uncapped), none while loading.</summary>
    protected virtual int PacedFrameRate(Runtime runtime) => runtime.Screen.Loading ? 0 : runtime.Screen.TargetFrameRate;

    /// <summary>
    /// Whether frames are drawn. Without drawing, every render is dropped (nothing need be drawn ahead) and a
    /// frame's work time says nothing about how fast this machine draws the game.
    /// </summary>
    protected virtual bool DrawsFrames => true;

    /// <summary>Whether the game's code is compiled in the background from the start (a player's first cut must not wait for it).</summary>
    protected virtual bool WarmsUpCode => true;

    // The pacing is ours rather than raylib's, so the frame's work can be told from its wait. Sleeping to a
    // millisecond short of the frame's end and yielding the rest keeps the CPU free for the renderer's threads.
    static void Pace(TimeSpan work, int frameRate)
    {
        if (frameRate <= 0) return;
        var end = TimeSpan.FromSeconds(1.0 / frameRate);
        var left = end - work;
        if (left <= TimeSpan.Zero) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp() - work.Ticks * System.Diagnostics.Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        if (left > TimeSpan.FromMilliseconds(1.5)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < end) Thread.Yield();
    }

    /// <summary>How the run is shown, for the log's first line.</summary>
    protected virtual string Mode => $"window {setup.Width} x {setup.Height}";

    protected virtual bool ShouldStop(Runtime runtime) => runtime.QuitRequested || Raylib.WindowShouldClose();

    protected virtual void OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set). Run under a desktop session, use xvfb-run, or pass --headless.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vertical sync: the host paces the frames itself, and a swap that waited for the display would
        // hide how long the frame's work took (what the graphics quality follows).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(setup.Width, setup.Height, setup.Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        SetIcon();
    }

    /// <summary>The game's gem as the window's icon; a missing picture costs the icon, not the game.</summary>
    void SetIcon()
    {
        var path = Path.Combine(setup.AssetDirectory, IconPath);
        if (!File.Exists(path)) { Log.Warning($"No window icon: {path} is missing"); return; }
        var icon = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8); // the only format the window takes
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    public const string IconPath = "Sprites/UI/gem.png";

    /// <summary>
    /// F11: a borderless window over the whole monitor and back. It keeps the desktop's video mode; a full
    /// screen the game asked for is left the same way.
    /// </summary>
    void ToggleFullscreen(Runtime runtime)
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
        ResizeScreen(runtime.Screen);
    }

    protected virtual void ResizeScreen(Screen screen) => screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // The time the last frame took, measured here: raylib measures it only in frames it presents. The first
    // frame counts as one at the target rate.
    protected virtual float NextFrameDelta() =>
        Runtime?.Time.FixedFrameTime ?? (lastFrameSeconds > 0f ? lastFrameSeconds : 1f / Math.Max(1, Runtime?.Screen.TargetFrameRate ?? 60));

    protected virtual void PollInput(Runtime runtime)
    {
        devices.Read(runtime.Input);
        if (devices.FullscreenPressed) ToggleFullscreen(runtime);
        if (Raylib.IsWindowResized())
        {
            ResizeScreen(runtime.Screen);
            resizeToTell = true;
        }
    }

    // Told once the first frame at the new size is drawn, for whoever waits on the window (the window tests).
    bool resizeToTell;

    readonly DeviceReader devices = new();

    /// <summary>Focus and minimise changes become the runtime's focus and pause notifications.</summary>
    protected virtual void PollWindowState(Runtime runtime)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused) { focused = nowFocused; runtime.NotifyFocus(nowFocused); }
        bool nowMinimized = Raylib.IsWindowMinimized();
        if (nowMinimized != minimized) { minimized = nowMinimized; runtime.NotifyPause(nowMinimized); }
        WindowResolution.Apply(runtime.Screen); // the monitor's resolution in, a resolution the game asked for out
    }

    protected virtual void Draw(Runtime runtime, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        var c = runtime.Rendering.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        runtime.Rendering.DrawFrame(runtime.Screen);
        DrawLetterbox(runtime.Screen);
        for (int i = 0; i < runtime.Overlays.Count; i++) runtime.Overlays[i].Draw(runtime.Screen); // above everything else
        runtime.Rendering.ServeWindowCaptures(runtime.Screen);
        DrawStorageNotice(runtime);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The game is portrait: on a wider window the cameras would show past the level's sides, on a narrower one
    /// above and below it, so bars cover what lies outside the game's shape (the canvas keeps to the same shape
    /// by itself).
    /// </summary>
    void DrawLetterbox(Screen screen)
    {
        if (!screen.Letterboxed) return;
        int width = (int)MathF.Round(screen.Height * (float)setup.Width / setup.Height);
        int side = (screen.Width - width) / 2;
        if (side > 0)
        {
            Raylib.DrawRectangle(0, 0, side, screen.Height, Raylib_cs.Color.Black);
            Raylib.DrawRectangle(screen.Width - side, 0, side + 1, screen.Height, Raylib_cs.Color.Black);
            return;
        }
        int height = (int)MathF.Round(screen.Width * (float)setup.Height / setup.Width);
        int band = (screen.Height - height) / 2;
        if (band <= 0) return;
        Raylib.DrawRectangle(0, 0, screen.Width, band, Raylib_cs.Color.Black);
        Raylib.DrawRectangle(0, screen.Height - band, screen.Width, band + 1, Raylib_cs.Color.Black);
    }

    const float StorageNoticeSeconds = 10f;

    /// <summary>
    /// A player who starts from a desktop never sees the log: while the progress cannot be saved, a line at the
    /// top of the window says so and where the details are (its first ten seconds; then a small mark in the
    /// corner, until a save lands again).
    /// </summary>
    void DrawStorageNotice(Runtime runtime)
    {
        var preferences = runtime.Preferences;
        if (preferences?.NotSavedReason == null) return;
        var screen = runtime.Screen;
        if (runtime.Time.UnscaledTime > StorageNoticeSeconds)
        {
            const string mark = "Progress not saved";
            if (storageMarkWidth == 0) storageMarkWidth = Raylib.MeasureText(mark, 12) + 12;
            int width = storageMarkWidth;
            Raylib.DrawRectangle(screen.Width - width - 4, screen.Height - 24, width, 20, new Raylib_cs.Color((byte)120, (byte)20, (byte)20, (byte)200));
            Raylib.DrawText(mark, screen.Width - width + 2, screen.Height - 20, 12, Raylib_cs.Color.White);
            return;
        }
        Raylib.DrawRectangle(0, 0, screen.Width, 44, new Raylib_cs.Color((byte)120, (byte)20, (byte)20, (byte)230));
        Raylib.DrawText(preferences.KeptInMemory ? "Progress will not be saved in this run." : "Progress could not be saved; the game tries again.", 10, 6, 16, Raylib_cs.Color.White);
        storageNoticeDetails ??= $"Details in {Path.Combine(setup.DataDirectory, setup.LogFileName)} or on the terminal";
        Raylib.DrawText(storageNoticeDetails, 10, 24, 12, Raylib_cs.Color.White);
    }

    string? storageNoticeDetails;
    int storageMarkWidth;

    // TakeScreenshot drops the directory of its path; read the back buffer and export it ourselves.
    static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Shapes still queued in raylib's batch would be missing from the back buffer.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot {full}");
        }
        finally { Raylib.UnloadImage(image); }
        Log.Info($"Screenshot saved to {full}");
    }

    protected virtual void Shutdown(Runtime runtime)
    {
        runtime.Preferences?.Flush();
        runtime.Dispose();
        Log.Info($"==== {setup.Title} shut down");
        Log.CloseFile();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    protected static Vector2 ToVector(Vector2 v) => v;
}
