using Engine;
using Engine.Rendering;

namespace Korvan.Managers;

/// <summary>
/// Adaptive rendering quality: every 300 frames it measures the frame rate, moves to a cheaper pipeline
/// configuration below 50 fps (and then never back up in this run), and to a richer one after seven windows
/// in a row above 58 fps. Configurations come from the resource folder "Pipelines", richest first.
/// </summary>
public static class PerformanceManager
{
    public const string currentPipelineKey = "currentPipeline";
    public const string Folder = "Pipelines";
    public const int frames = 300;
    public const int framesSucceed = 58;
    public const int framesFailed = 50;
    public const int succeedCount = 5;

    public static bool allowPipelineUpgrade = true;
    public static int currentPipeline = 2;
    public static int counterFrames;
    public static int counterSucceed;
    public static float counterTimes;
    public static RenderPipeline[] assets = Array.Empty<RenderPipeline>();
    public static bool isRunning = true;

    static Runtime Runtime => Runtime.Current ?? throw new InvalidOperationException("The performance manager needs a running game");

    public static void Initialize()
    {
        assets = Runtime.Resources.LoadAll<RenderPipeline>(Folder).ToArray();
        if (assets.Length == 0) throw new InvalidOperationException($"No rendering pipeline configurations under \"{Folder}\"");
        currentPipeline = StorageManager.GetInt(currentPipelineKey, currentPipeline);
        ChangePipeline(currentPipeline);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
        Events.ApplicationUpdated.Subscribe(OnApplicationUpdated);
    }

    public static void ChangePipeline(int index)
    {
        if (assets.Length == 0) throw new InvalidOperationException($"No rendering pipeline configurations are loaded (from \"{Folder}\")");
        currentPipeline = System.Math.Clamp(index, 0, assets.Length - 1);
        Runtime.Rendering.Pipeline = assets[currentPipeline];
        Events.OnPipelineChanged(currentPipeline);
    }

    public static void ChangePipeline() => ChangePipeline(currentPipeline);

    public static void StartAnalysis()
    {
        Reset();
        isRunning = true;
    }

    public static void StopAnalysis() => isRunning = false;

    public static void Reset()
    {
        counterFrames = 0;
        counterSucceed = 0;
        counterTimes = 0f;
    }

    /// <summary>Store the current configuration's index (written to disk with the other stored values).</summary>
    public static void Save() => StorageManager.SetInt(currentPipelineKey, currentPipeline);

    public static int GetCurrentPipeline() => currentPipeline;

    static void OnApplicationResumed()
    {
        counterTimes = 0f;
        counterFrames = 0;
    }

    static void OnApplicationUpdated()
    {
        if (!isRunning || !ApplicationManager.isApplicationStarted) return;
        counterTimes += Runtime.Time.UnscaledDeltaTime;
        counterFrames += 1;
        if (counterFrames >= frames) Measure();
    }

    static void Measure()
    {
        double fps = 1.0 / ((double)counterTimes / counterFrames);
        counterTimes = 0f;
        counterFrames = 0;
        if (fps < framesFailed)
        {
            allowPipelineUpgrade = false;
            counterSucceed = 0;
            ChangePipeline(currentPipeline + 1);
            Save();
        }
        if (fps > framesSucceed && allowPipelineUpgrade)
        {
            if (counterSucceed++ > succeedCount)
            {
                counterSucceed = 0;
                ChangePipeline(currentPipeline - 1);
                Save();
            }
        }
    }

    /// <summary>Back to the state before <see cref="Initialize"/> (a new run in the same process).</summary>
    public static void ResetState()
    {
        Events.ApplicationResumed.Unsubscribe(OnApplicationResumed);
        Events.ApplicationUpdated.Unsubscribe(OnApplicationUpdated);
        allowPipelineUpgrade = true;
        currentPipeline = 2;
        Reset();
        assets = Array.Empty<RenderPipeline>();
        isRunning = true;
    }
}
