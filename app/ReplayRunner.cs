using Engine;
using Engine.Hosting;
using Engine.Resources;

namespace Snipfall;

/// <summary>Plays a replay through the headless host, with the real game, and tells how its level ended.</summary>
public static class ReplayRunner
{
    /// <summary>How long a level may stay undecided after the replay's last event, in simulated seconds.</summary>
    public const float SecondsAfterLastEvent = 60f;

    // Start-up takes about 80 frames (a manager every three frames); ten simulated seconds means it is stuck.
    const float StartUpSeconds = 10f;

    /// <summary>
    /// Start the game at the replay's level and window size, wait for the menu, play the events, and run until
    /// the level is won or lost or <see cref="SecondsAfterLastEvent"/> have passed. <paramref name="prepare"/>
    /// runs after the game's own preparation, before the first scene loads.
    /// </summary>
    public static LevelResult Run(Replay replay, string dataDirectory, Action<Runtime>? prepare = null, float frameTime = 1f / 60f) =>
        Play(replay, dataDirectory, prepare, frameTime: frameTime).Result;

    /// <summary>
    /// As <see cref="Run"/>, also telling how many frames after the replay's start the level was decided (-1: never).
    /// <paramref name="watch"/> sees the game before every frame from the replay's start (the level just built)
    /// to the decision, and for <paramref name="framesAfterLoss"/> more after a loss, while the death is on screen.
    /// A <paramref name="frameTime"/> other than 1/60 s plays the replay's timed events at another frame rate.
    /// </summary>
    public static (LevelResult Result, int Frames) Play(Replay replay, string dataDirectory, Action<Runtime>? prepare = null,
        Action<Runtime>? watch = null, int framesAfterLoss = 0, float frameTime = 1f / 60f)
    {
        var setup = Composition.Setup(dataDirectory, width: replay.Width, height: replay.Height,
            prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, "the replay")) + prepare);
        var host = new HeadlessHost(setup, frameTime);
        using var outcome = new LevelOutcome();
        try
        {
            host.Start();
            if (!host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, Frames(host, StartUpSeconds)))
                throw new InvalidOperationException($"The game did not start within {StartUpSeconds} simulated seconds");
            int start = host.Runtime!.Time.FrameCount;
            int span = replay.QueueInto(host.Script, host.FrameTime);
            var runtime = host.Runtime!;
            host.RunUntil(() =>
            {
                watch?.Invoke(runtime);
                return outcome.Result != LevelResult.Undecided;
            }, span + Frames(host, SecondsAfterLastEvent));
            if (watch != null && outcome.Result == LevelResult.Lost)
                for (int i = 0; i < framesAfterLoss; i++) { host.Step(); watch(runtime); }
            return (outcome.Result, outcome.DecidedAtFrame < 0 ? -1 : outcome.DecidedAtFrame - start);
        }
        finally
        {
            host.Stop();
        }
    }

    static int Frames(HeadlessHost host, float seconds) => (int)MathF.Ceiling(seconds / host.FrameTime);

    /// <summary>The --replay command: its result as the last line of the output, and as the exit code.</summary>
    public static int RunCommand(string replayPath, string? dataDirectory)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(replayPath);
            Composition.LevelIndexOf(replay, replayPath);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"snipfall: {e.Message}");
            return 2;
        }
        // A replay must not find or leave the player's progress: a fresh directory unless one is named.
        var data = dataDirectory ?? Path.Combine(Path.GetTempPath(), $"snipfall-replay-{Guid.NewGuid():N}");
        LevelResult result;
        int frames;
        try
        {
            (result, frames) = Play(replay, data);
        }
        catch (Exception e)
        {
            // Not a result: a failing game must not pass for a lost level.
            Log.Error(e is ContentException ? e.Message : e.ToString());
            return 4;
        }
        finally
        {
            if (dataDirectory == null) TryDelete(data);
        }
        // The same replay decides in the same frame on every run: a script may compare this line too.
        if (frames >= 0) Console.Out.WriteLine($"decided after {frames} frames");
        Console.Out.WriteLine($"result: {result.ToString().ToLowerInvariant()}");
        Console.Out.Flush();
        return LevelOutcome.ExitCode(result);
    }

    static void TryDelete(string directory)
    {
        try { if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true); }
        catch (IOException e) { Log.Warning($"Could not delete the replay's data directory {directory}: {e.Message}"); }
    }
}
