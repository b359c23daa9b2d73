using Engine;
using Engine.Hosting;
using Korvan.Managers;
using Snipfall.Tests.Support;

namespace Snipfall.Tests.Game.Enemies;

/// <summary>
/// A level's replay played in a real window, frame by frame at a fixed 1/60 s as the headless host plays it,
/// so a test can look at (and save) the frames it wants.
/// </summary>
internal sealed class ReplayWindow : DesktopHost, IDisposable
{
    readonly ScriptedInput script = new();
    readonly string data;
    readonly Runtime runtime;

    public ReplayWindow(string replayFile)
        : this(Replay.Load(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", replayFile)), Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"))) { }

    ReplayWindow(Replay replay, string data)
        : base(Composition.Setup(data, width: replay.Width, height: replay.Height,
            prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, "the replay"))))
    {
        this.data = data;
        TestGame.ClearStaticState();
        runtime = Start();
        for (int i = 0; i < 300 && !ApplicationManager.isApplicationStarted; i++) Frame(runtime);
        if (!ApplicationManager.isApplicationStarted) throw new InvalidOperationException("the game did not start");
        replay.QueueInto(script, 1f / 60f);
    }

    public Runtime Game => runtime;

    /// <summary>Run frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(runtime);
        }
        return condition();
    }

    public void Run(int frames) => RunUntil(() => false, frames);

    /// <summary>One more frame, saved as <paramref name="file"/> in the screenshot folder when one is set.</summary>
    public void Snap(string? folder, string file) =>
        Frame(runtime, folder == null ? null : Path.Combine(folder, file));

    protected override float NextFrameDelta() => 1f / 60f;
    protected override void PollInput(Runtime r) => script.ApplyTo(r);
    protected override bool ShouldStop(Runtime r) => false;

    public void Dispose()
    {
        Shutdown(runtime);
        TestGame.ClearStaticState();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
