using Engine.Rendering;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The rendering pipeline the game draws with: one the player chose on the pause overlay, or, in automatic
/// mode, the richest one this machine draws within a 60 fps frame with room to spare. Automatic mode starts
/// from the pipeline the last run settled on, watches how long the window's frames take to draw (without the
/// pacing wait), steps down when they take too long (two at once when they miss 60 fps outright; to the last,
/// unlit pipeline only when frames miss 60 fps even at the one before it) and
/// back up when there is plenty of room, but never up again in a run once it had to step down, so it cannot
/// swing between two pipelines. A first run, with nothing stored, climbs instead: see <see cref="Calibrate"/>.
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

    public static readonly string[] names = { "ULTRA", "HIGH", "MEDIUM", "LOW", "LOWEST" };

    public int mode = Automatic;
    public int currentPipeline;
    public bool allowUpgrade = true;

    RenderPipeline[] pipelines = Array.Empty<RenderPipeline>();
    int frames;
    int slowFrames;
    int lateFrames;
    int fastFrames;
    int fastWindows;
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
        int stored = StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1);
        calibrating = stored < 0;
        Apply(mode != Automatic ? mode : calibrating ? AutomaticFloor : stored);
    }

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
        allowUpgrade = true;
        if (mode != Automatic) Apply(mode);
        else ResetWindow();
    }

    protected override void Update()
    {
        if (mode != Automatic || !ApplicationManager.isApplicationStarted) return;
        float work = Runtime!.Time.FrameWorkTime;
        if (work <= 0f) return; // a host without a window says nothing about drawing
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
        if (slow && currentPipeline < AutomaticFloor)
        {
            int next = System.Math.Min(currentPipeline + (late ? 2 : 1), AutomaticFloor);
            Engine.Log.Info($"Graphics: {slowCount} of {counted} frames took over {slowFrameSeconds * 1000:0.0} ms to draw, {lateCount} over {lateFrameSeconds * 1000:0.0} ms; {NameOf(next)} from now on");
            allowUpgrade = false;
            Apply(next);
            StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
        }
        else if (late && currentPipeline == AutomaticFloor && Unlit > AutomaticFloor) StepToUnlit(lateCount, counted);
        else if (fast && allowUpgrade && currentPipeline > 0)
        {
            if (++fastWindows < fastWindowsToUpgrade) return;
            fastWindows = 0;
            Engine.Log.Info($"Graphics: {fastWindowsToUpgrade} windows of frames under {fastFrameSeconds * 1000:0.0} ms; {NameOf(currentPipeline - 1)} from now on");
            Apply(currentPipeline - 1);
            StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
        }
        else fastWindows = 0;
    }

    /// <summary>
    /// A first run starts at the cheapest pipeline automatic mode goes to, so a slow machine (a software-drawn
    /// window) never draws the menu's first seconds richer than it can keep up with. While nearly every frame of a
    /// short window has room for two and a half, it takes the next richer pipeline and looks again; a fast machine
    /// climbs within a second or two, mostly while the preloader fades out. A climb that turned out slow steps
    /// back and stays. Where it stops is stored, and from then on (and in later runs) whole windows are judged: the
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
            allowUpgrade = false;
            Engine.Log.Info($"Graphics: {NameOf(currentPipeline)} was too slow; {NameOf(currentPipeline + 1)} from now on");
            Apply(currentPipeline + 1);
        }
        calibrating = false;
        StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
    }

    // Even the cheapest lit pipeline misses 60 fps: a flat-shaded game at 60 fps beats a lit one that stutters.
    void StepToUnlit(int lateCount, int counted)
    {
        Engine.Log.Info($"Graphics: {lateCount} of {counted} frames took over {lateFrameSeconds * 1000:0.0} ms at {NameOf(currentPipeline)}; {NameOf(Unlit)} from now on");
        allowUpgrade = false;
        Apply(Unlit);
        StorageManager.SetInt(PerformanceManager.currentPipelineKey, currentPipeline);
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
