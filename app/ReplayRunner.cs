using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Engine.Storage;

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
    /// <paramref name="levelIndex"/>, when given, is the level index played instead of the one the replay names.
    /// <paramref name="drive"/> may queue more input before every frame from the replay's start, as a player who
    /// looks at the level would (a random game).
    /// </summary>
    public static (LevelResult Result, int Frames) Play(Replay replay, string dataDirectory, Action<Runtime>? prepare = null,
        Action<Runtime>? watch = null, int framesAfterLoss = 0, float frameTime = 1f / 60f,
        TimeSpan dataDirectoryWait = default, Func<bool>? interrupted = null, int? levelIndex = null,
        Action<Runtime, ScriptedInput>? drive = null)
    {
        // A level file's replay names the file, not a place in the list: its caller gives the index it plays at.
        var setup = Composition.Setup(dataDirectory, width: replay.Width, height: replay.Height,
            prepare: Composition.AtLevel(levelIndex ?? Composition.LevelIndexOf(replay, "the replay")) + prepare,
            dataDirectoryWait: dataDirectoryWait);
        var host = new HeadlessHost(setup, frameTime);
        interrupted ??= () => false;
        try
        {
            host.Start();
            // After the start, which gives the run an empty bus.
            using var outcome = new LevelOutcome();
            if (!host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, Frames(host, StartUpSeconds)))
                throw new InvalidOperationException($"The game did not start within {StartUpSeconds} simulated seconds");
            int start = host.Runtime!.Time.FrameCount;
            int span = replay.QueueInto(host.Script, host.FrameTime);
            var runtime = host.Runtime!;
            host.RunUntil(() =>
            {
                drive?.Invoke(runtime, host.Script);
                watch?.Invoke(runtime);
                return outcome.Result != LevelResult.Undecided || interrupted();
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
        if (dataDirectory == null) ReplayDirectories.RemoveStale();
        var data = dataDirectory ?? ReplayDirectories.Create();
        // Ctrl-C or a plain kill ends the run at the next frame, so the way out below still removes the directory.
        bool stopRequested = false;
        void Stop(PosixSignalContext context) { context.Cancel = true; stopRequested = true; }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        LevelResult result;
        int frames;
        try
        {
            // A named directory another game holds is waited for, never written into alongside it.
            (result, frames) = Play(replay, data, dataDirectoryWait: dataDirectory != null ? DataDirectoryWait : TimeSpan.Zero,
                interrupted: () => stopRequested);
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine($"snipfall: {e.Message} (waited {DataDirectoryWait.TotalSeconds:0} s)");
            return StartChecks.DataDirectoryInUse;
        }
        catch (Exception e)
        {
            // Not a result: a failing game must not pass for a lost level.
            Log.Error(e is ContentException ? e.Message : e.ToString());
            return 4;
        }
        finally
        {
            if (dataDirectory == null) ReplayDirectories.TryDelete(data);
        }
        if (stopRequested && result == LevelResult.Undecided)
        {
            Console.Error.WriteLine("snipfall: the replay was interrupted before its level was decided");
            return 130;
        }
        if (stopRequested)
        {
            // The signal came as the run was ending: what it decided stands, and the exit says it was stopped.
            Console.Error.WriteLine($"snipfall: the replay was interrupted after its level was {result.ToString().ToLowerInvariant()} (after {frames} frames)");
            return 130;
        }
        // The same replay decides in the same frame on every run: a script may compare this line too.
        if (frames >= 0) Console.Out.WriteLine($"decided after {frames} frames");
        Console.Out.WriteLine($"result: {result.ToString().ToLowerInvariant()}");
        Console.Out.Flush();
        return LevelOutcome.ExitCode(result);
    }

    /// <summary>How long a replay waits for a game that holds the data directory it was given.</summary>
    public static readonly TimeSpan DataDirectoryWait = TimeSpan.FromMinutes(2);
}
