using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>The --record option: the window's pointer from the moment the game has started, saved when the run ends.</summary>
public static class Recording
{
    /// <summary>
    /// A run's preparation that begins <paramref name="recorder"/> when the game has started (menu up, level
    /// built): it subscribes after the run's reset has emptied the bus.
    /// </summary>
    public static Action<Runtime> BeginWhenStarted(ReplayRecorder recorder) => runtime =>
        Korvan.Events.ApplicationStarted.Subscribe(() => recorder.Begin(LevelsManager.currentLevelIndex, runtime.Screen));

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
