using Engine;
using Engine.Hosting;

namespace Snipfall;

/// <summary>
/// The --watch option: a replay played in the window as the headless runner plays it (its pointer events at their
/// frames, every frame 1/60 s of game time from the first one), so its level ends in the same frame as
/// <c>--replay</c> says, to be seen. Once the level is decided and the events are played (or a minute after the
/// last one, as a replay stops), the window is the player's: real time, the mouse and the keys.
/// </summary>
public sealed class WatchedReplayHost : DesktopHost
{
    const float FrameTime = 1f / 60f;

    readonly Replay replay;
    readonly ScriptedInput script = new();
    // Made once the game has started: the run's start empties the bus.
    LevelOutcome? outcome;
    int startFrame = -1;
    int lastEventFrame = -1;
    bool handedOver;

    public WatchedReplayHost(GameSetup setup, Replay replay) : base(setup) { this.replay = replay; }

    protected override void PollInput(Runtime runtime)
    {
        if (handedOver) { base.PollInput(runtime); return; }
        // The replay's clock starts with the menu, as the headless runner queues it once the game has started.
        if (startFrame < 0 && Korvan.Managers.ApplicationManager.isApplicationStarted)
        {
            startFrame = runtime.Time.FrameCount;
            outcome = new LevelOutcome();
            lastEventFrame = startFrame + replay.QueueInto(script, FrameTime);
        }
        script.ApplyTo(runtime);
        if (lastEventFrame >= 0 && runtime.Time.FrameCount >= lastEventFrame && Finished(runtime))
        {
            handedOver = true;
            // Counted as --replay counts them, so the two can be compared.
            Log.Info(outcome!.Result == LevelResult.Undecided
                ? "The replay has been played, its level undecided: the window is the player's"
                : $"The replay's level was {outcome.Result.ToString().ToLowerInvariant()} after {outcome.DecidedAtFrame - startFrame} frames: the window is the player's");
        }
    }

    bool Finished(Runtime runtime) => outcome!.Result != LevelResult.Undecided
        || runtime.Time.FrameCount >= lastEventFrame + (int)(ReplayRunner.SecondsAfterLastEvent / FrameTime);

    protected override float NextFrameDelta() => handedOver ? base.NextFrameDelta() : FrameTime;

    protected override void Shutdown(Runtime runtime)
    {
        outcome?.Dispose();
        base.Shutdown(runtime);
    }
}
