using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>The --record option: the window's pointer from the moment the game has started, saved when the run ends.</summary>
public static class Recording
{
    /// <summary>Give <paramref name="host"/> a recorder that begins when the game has started (menu up, level built).</summary>
    public static ReplayRecorder Attach(DesktopHost host)
    {
        var recorder = new ReplayRecorder();
        host.Recorder = recorder;
        Korvan.Events.ApplicationStarted.Subscribe(() =>
        {
            var runtime = host.Runtime ?? throw new InvalidOperationException("The game started without a run");
            recorder.Begin(LevelsManager.currentLevelIndex, runtime.Screen);
        });
        return recorder;
    }

    public static void Save(ReplayRecorder recorder, string path)
    {
        if (!recorder.Begun)
        {
            Log.Warning($"Nothing recorded to {path}: the game never started (a test scene, or the run ended during start-up)");
            return;
        }
        var replay = recorder.ToReplay();
        // Name the level by its template, so the replay still plays it when the level list is reordered.
        var levels = Composition.LevelList();
        if (replay.Level < levels.Count)
            replay = new Replay { Level = replay.Level, LevelTemplate = levels[replay.Level], Width = replay.Width,
                Height = replay.Height, StartTap = replay.StartTap, Events = replay.Events };
        replay.Save(path);
        Log.Info($"Recorded {recorder.Count} input events to {Path.GetFullPath(path)}");
    }
}
