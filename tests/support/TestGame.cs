using Engine;
using Engine.Hosting;
using Engine.Resources;
using Snipfall;

namespace Snipfall.Tests.Support;

/// <summary>
/// A run of the game for a test: the real composition on the headless host (fixed 1/60 s frames),
/// a fresh data directory, an empty event bus. Dispose ends the run and deletes the data.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <param name="dataDirectory">A data directory the test prepared and owns (kept at the end, so a later run can start over it); a fresh one when null.</param>
    /// <param name="sound">false runs without the audio device, as a machine without one does.</param>
    /// <param name="prepare">Run once the runtime exists, before the first scene loads (a clock, a link opener).</param>
    public TestGame(string scene = "Scenes/empty", int width = 540, int height = 960, string? dataDirectory = null, Action<Runtime>? prepare = null, bool sound = true)
    {
        ClearStaticState();
        ownsData = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        var setup = Composition.Setup(DataDirectory, scene, prepare: prepare);
        Host = new HeadlessHost(new GameSetup
        {
            Title = setup.Title, AssetDirectory = setup.AssetDirectory, DataDirectory = DataDirectory,
            FirstScene = scene, ContentAssemblies = setup.ContentAssemblies, Width = width, Height = height,
            LogFileName = setup.LogFileName, AttachServices = setup.AttachServices, Prepare = setup.Prepare, Sound = sound,
        });
        Runtime = Host.Start();
    }

    readonly bool ownsData;

    public HeadlessHost Host { get; }
    public Runtime Runtime { get; }
    public string DataDirectory { get; }
    public ScriptedInput Input => Host.Script;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Run simulated seconds at 60 frames per second.</summary>
    public void RunSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    /// <summary>
    /// Step frames until <paramref name="condition"/> holds, for work that finishes on another thread
    /// (file reads of the analytics back end): real time passes between frames, up to <paramref name="seconds"/>.
    /// </summary>
    public bool RunUntilAsyncWork(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Stop();
        ClearStaticState();
        if (ownsData)
            try { Directory.Delete(DataDirectory, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The framework's managers and the bus are static: a new run starts them empty.</summary>
    public static void ClearStaticState() => Composition.ClearStaticState();

    /// <summary>A runtime with no host and no scene, over the real assets: for engine-level tests.</summary>
    public static Runtime BareRuntime()
    {
        ClearStaticState();
        var setup = Composition.Setup(Path.GetTempPath());
        var runtime = new Runtime(new ResourceStore(setup.AssetDirectory, setup.ContentAssemblies));
        Runtime.Current = runtime;
        return runtime;
    }
}
