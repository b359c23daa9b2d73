using Engine.Rendering;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The rendering pipeline the game draws with: one the player chose on the pause overlay, or, in automatic
/// mode, the richest one this machine draws within a 60 fps frame with room to spare. Automatic mode starts
/// from the pipeline the last run settled on, watches how long the window's frames take to draw (without the
/// pacing wait), steps down when they take too long (two at once when they miss 60 fps outright; to the last,
/// unlit pipeline only when frames miss 60 fps even at the one before it for several windows in a row, never for
/// one busy stretch) and back up when there is plenty of room for a while. A pipeline it had to leave takes twice
/// as long to come back to each time, and after the third time it stays left for the run, so it cannot swing
/// between two. Frames drawn while a popup is on screen are not judged and nothing changes then: its animation
/// is what the player watches, and it is the busiest drawing there is. A first run, with nothing stored, climbs
/// instead: see <see cref="Calibrate"/>.
/// </summary>
public class GraphicsQuality : Node
{
    /// <summary>Stored: -1 for automatic, or the index of the pipeline the player chose.</summary>
    public const string modeKey = "states.graphics";
    public const int Automatic = -1;
    public const int windowFrames = 120;
    /// <summary>A first run judges windows this short while it climbs, so a fast machine is at its pipeline within a second or two.</summary>
    public const int firstWindowFrames = 30;
    /// <summary>Above this much work (a 60 fps frame with a quarter to spare) a frame is slow; a window of mostly slow frames steps down.</summary>
    public const float slowFrameSeconds = 1f / 60f / 1.25f;
    /// <summary>Above this a frame missed 60 fps outright; a window of mostly such frames steps down two pipelines at once.</summary>
    public const float lateFrameSeconds = 1f / 60f;
    /// <summary>Below this (two and a half frames' work fit in one) a frame is fast; windows of nearly all fast frames step up.</summary>
    public const float fastFrameSeconds = 1f / 60f / 2.5f;
    public const int fastWindowsToUpgrade = 5;
    /// <summary>Windows in a row of frames missing 60 fps at the floor before the unlit pipeline.</summary>
    public const int lateWindowsToUnlit = 3;
    /// <summary>A pipeline left this many times in a run is not climbed back to in that run.</summary>
    public const int maxStepsDown = 3;

    public static readonly string[] names = { "ULTRA", "HIGH", "MEDIUM", "LOW", "LOWEST" };

    public int mode = Automatic;
    public int currentPipeline;

    RenderPipeline[] pipelines = Array.Empty<RenderPipeline>();
    /// <summary>How often automatic mode had to leave each pipeline in this run.</summary>
    int[] stepsDown = Array.Empty<int>();
    Korvan.Presentations.Presentation[] popups = Array.Empty<Korvan.Presentations.Presentation>();
    int frames;
    int slowFrames;
    int lateFrames;
    int fastFrames;
    int fastWindows;
    int lateWindowsAtFloor;
    bool calibrating;
    bool climbed;

    public int PipelineCount => pipelines.Length;

    /// <summary>
    /// The cheapest pipeline automatic mode goes to for frames that are merely slow. The last one drops the
    /// lighting: automatic mode takes it only when frames miss 60 fps outright even here (two cores drawing in software).
    /// </summary>
    public int AutomaticFloor => System.Math.Max(0, pipelines.Length - 2);

    int Unlit => pipelines.Length - 1;

    public override void OnCreate()
    {
        base.OnCreate();
        pipelines = Runtime!.Resources.LoadAll<RenderPipeline>(PerformanceManager.Folder).ToArray();
        if (pipelines.Length == 0) throw new InvalidOperationException($"No rendering pipeline configurations under \"{PerformanceManager.Folder}\"");
        mode = StorageManager.GetInt(modeKey, Automatic);
        if (mode != Automatic) mode = System.Math.Clamp(mode, 0, pipelines.Length - 1);
        stepsDown = new int[pipelines.Length];
        popups = Runtime.FindAll<Korvan.Presentations.Presentation>(includeInactive: true).Where(IsPopup).ToArray();
        int stored = StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1);
        calibrating = stored < 0;
        Apply(mode != Automatic ? mode : calibrating ? AutomaticFloor : stored);
    }

    // What comes up over a page when a level is won or a reward is due, each with an animation of its own.
    static bool IsPopup(Korvan.Presentations.Presentation presentation) =>
        presentation is Korvan.Popups.Popup or Screens.Complete or Screens.GiftBox or Screens.TrySkin or Screens.DailyReward or Screens.RateUs;

    /// <summary>Whether a popup is on screen (showing, shown or hiding).</summary>
    public bool PopupOnScreen
    {
        get
        {
            foreach (var popup in popups)
                if (popup.IsCreated) return true;
            return false;
        }
    }

    /// <summary>Whether automatic mode may climb back to <paramref name="pipeline"/> in this run, and after how many roomy windows.</summary>
    public int WindowsToClimbTo(int pipeline) =>
        stepsDown[pipeline] >= maxStepsDown ? int.MaxValue : fastWindowsToUpgrade << stepsDown[pipeline];

    /// <summary>The label of the pause overlay's button: the mode, and in automatic mode what it picked.</summary>
    public string Describe() => mode == Automatic ? $"AUTO ({NameOf(currentPipeline)})" : NameOf(mode);

    static string NameOf(int index) => index >= 0 && index < names.Length ? names[index] : $"#{index}";

    /// <summary>The pause overlay's choice: automatic, then each pipeline from the richest, then automatic again.</summary>
    public void NextMode()
    {
        SetMode(mode == Automatic ? 0 : mode + 1 >= pipelines.Length ? Automatic : mode + 1);
    }

    public void SetMode(int value)
    {
        mode = value == Automatic ? Automatic : System.Math.Clamp(value, 0, pipelines.Length - 1);
        StorageManager.SetInt(modeKey, mode);
        Array.Clear(stepsDown);
        fastWindows = 0;
        lateWindowsAtFloor = 0;
        if (mode != Automatic) Apply(mode);
        else ResetWindow();
    }

    protected override void Update()
    {
        if (mode != Automatic || !ApplicationManager.isApplicationStarted) return;
        float work = Runtime!.Time.FrameWorkTime;
        if (work <= 0f) return; // a host without a window says nothing about drawing
        if (PopupOnScreen)
        {
            // Judged afresh once it has gone; the windows that had room before it still count.
            ResetWindow();
            return;
        }
        if (work > slowFrameSeconds)
        {
            slowFrames++;
            if (work > lateFrameSeconds) lateFrames++;
        }
        else if (work < fastFrameSeconds) fastFrames++;
        if (++frames < (calibrating ? firstWindowFrames : windowFrames)) return;
        if (calibrating) Calibrate();
        else Measure();
    }

    // Counting frames rather than adding their times keeps a level load or a first draw (one long frame)
    // from passing for a slow machine: it takes most of a window's frames to step down.
    bool MostlySlow => slowFrames * 2 > frames;
    bool MostlyLate => lateFrames * 2 > frames;
    bool NearlyAllFast => fastFrames * 10 >= frames * 9;

    void Measure()
    {
        bool slow = MostlySlow;
        // A machine far too slow for the pipeline (HIGH stored, on two cores) gets there in one window, not two.
        bool late = MostlyLate;
        bool fast = NearlyAllFast;
        int slowCount = slowFrames, lateCount = lateFrames, counted = frames;
        ResetWindow();
        lateWindowsAtFloor = late && currentPipeline == AutomaticFloor ? lateWindowsAtFloor + 1 : 0;
        if (!fast) fastWindows = 0;
        if (slow && currentPipeline < AutomaticFloor)
        {
            int next = System.Math.Min(currentPipeline + (late ? 2 : 1), AutomaticFloor);
            Engine.Log.Info($"Graphics: {slowCount} of {counted} frames took over {slowFrameSeconds * 1000:0.0} ms to draw, {lateCount} over {lateFrameSeconds * 1000:0.0} ms; {NameOf(next)} from now on");
            StepDown(next);
        }
        else if (lateWindowsAtFloor >= lateWindowsToUnlit && Unlit > AutomaticFloor) StepToUnlit(lateCount, counted);
        else if (fast && currentPipeline > 0)
        {
            int windows = WindowsToClimbTo(currentPipeline - 1);
            if (++fastWindows < windows) return;
            fastWindows = 0;
            Engine.Log.Info($"Graphics: {windows} windows of frames under {fastFrameSeconds * 1000:0.0} ms; {NameOf(currentPipeline - 1)} from now on");
            Apply(currentPipeline - 1);
            StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
        }
    }

    // Every pipeline left on the way counts as left once: the way back up to each gets longer.
    void StepDown(int next)
    {
        for (int i = currentPipeline; i < next; i++) stepsDown[i]++;
        fastWindows = 0;
        lateWindowsAtFloor = 0;
        Apply(next);
        StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
    }

    /// <summary>
    /// A first run starts at the cheapest pipeline automatic mode goes to, so a slow machine (a software-drawn
    /// window) never draws the menu's first seconds richer than it can keep up with. While nearly every frame of a
    /// short window has room for two and a half, it takes the next richer pipeline and looks again; a fast machine
    /// climbs within a second or two, mostly while the preloader fades out. A climb that turned out slow steps
    /// back, and that pipeline counts as left once. Where it stops is stored, and from then on (and in later runs) whole windows are judged: the
    /// unlit pipeline waits for one, as the short first window holds the preloader's fade, which costs more.
    /// </summary>
    void Calibrate()
    {
        bool fast = NearlyAllFast;
        bool slow = MostlySlow;
        ResetWindow();
        if (fast && currentPipeline > 0)
        {
            climbed = true;
            Engine.Log.Info($"Graphics: a first run with room to spare; {NameOf(currentPipeline - 1)} from now on");
            Apply(currentPipeline - 1);
            return;
        }
        if (slow && climbed)
        {
            stepsDown[currentPipeline]++;
            Engine.Log.Info($"Graphics: {NameOf(currentPipeline)} was too slow; {NameOf(currentPipeline + 1)} from now on");
            Apply(currentPipeline + 1);
        }
        calibrating = false;
        StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
    }

    // Even the cheapest lit pipeline keeps missing 60 fps: a flat-shaded game at 60 fps beats a lit one that stutters.
    void StepToUnlit(int lateCount, int counted)
    {
        Engine.Log.Info($"Graphics: {lateWindowsToUnlit} windows in a row missed 60 fps at {NameOf(currentPipeline)} (the last {lateCount} of {counted} frames); {NameOf(Unlit)} from now on");
        StepDown(Unlit);
    }

    void Apply(int index)
    {
        currentPipeline = System.Math.Clamp(index, 0, pipelines.Length - 1);
        Runtime!.Rendering.Pipeline = pipelines[currentPipeline];
        Korvan.Events.OnPipelineChanged(currentPipeline);
        ResetWindow();
    }

    // The frames right after a change pay for it (a new shadow map): each window starts afresh.
    void ResetWindow()
    {
        frames = 0;
        slowFrames = 0;
        lateFrames = 0;
        fastFrames = 0;
    }
}
