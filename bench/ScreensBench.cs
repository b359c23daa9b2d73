using Engine;
using Korvan.Application.Editor;
using Korvan.Application.Managers;
using System.Numerics;
using ScriptedWindowHost = Snipfall.Bench.FramesBench.ScriptedWindowHost;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Bench;

/// <summary>
/// The `frames` bench's newer screens, in one fresh process of the real game in an uncapped window: the level map
/// open and dragged, the hint's ghost hand playing level 1's solution, the keyboard's cutting cursor moving in
/// play, and the editor empty and with 60 pieces placed. Each gives its frames' median, 99th percentile and largest time,
/// and the bytes allocated a frame once it is open. Goals (4 cores): median under 11 ms, 99th under 16.7 ms, 0 B.
/// </summary>
static class ScreensBench
{
    /// <summary>Frames a screen gets to open (its transition, its first draws) before it is measured.</summary>
    const int SettleFrames = 60;
    const int MeasuredFrames = 240;
    const int EditorPieces = 60;

    public delegate void StartGame(Action<ScriptedWindowHost, Runtime> script, List<double> startUp, int level);

    public static int Run(StartGame start, Func<ScriptedWindowHost, Runtime, double> timed)
    {
        start((host, runtime) =>
        {
            void Settle() { for (int i = 0; i < SettleFrames; i++) host.Frame(runtime); }
            void Measure(string name, int frames, Func<bool>? until = null)
            {
                var times = new List<double>(frames);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames && (until == null || !until()); i++) times.Add(timed(host, runtime));
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Print(name, times, bytes);
            }

            StatesManager.ChangeState(State.LevelMap);
            Settle();
            Measure("level_map_open", MeasuredFrames);
            // Dragged up and down by a third of the window, a second each way, twice.
            for (int i = 0; i < 2; i++)
            {
                host.Script.Swipe(new Vector2(270f, 700f), new Vector2(270f, 380f), 60);
                host.Script.Swipe(new Vector2(270f, 380f), new Vector2(270f, 700f), 60);
            }
            Measure("level_map_drag", 250);

            StatesManager.ChangeState(State.Menu);
            Settle();
            StatesManager.ChangeState(State.Game);
            Settle();
            CounterManager.AddGems(HintsManager.Price);
            var screen = runtime.FindFirst<Korvan.Application.Screens.Game>(includeInactive: true)
                ?? throw new InvalidOperationException("no game screen");
            var ghost = screen.ghost ?? throw new InvalidOperationException("the game screen has no ghost hand");
            // Paid with a rewarded video when one is ready (it plays for a few seconds), else with the gems.
            screen.OnHintButtonClick();
            for (int i = 0; i < 20 * 60 && !ghost.Playing; i++) host.Frame(runtime);
            if (!ghost.Playing) throw new InvalidOperationException("the hint did not start its ghost hand");
            Measure("hint_ghost", 20 * 60, () => !ghost.Playing);

            // The cursor right and left across the level, a second each way, twice; the blade is not held.
            for (int i = 0; i < 2; i++)
            {
                host.Script.Key(Key.Right, true);
                host.Script.SkipFrames(60);
                host.Script.Key(Key.Right, false);
                host.Script.Key(Key.Left, true);
                host.Script.SkipFrames(60);
                host.Script.Key(Key.Left, false);
            }
            Measure("cursor_moving", MeasuredFrames);

            StatesManager.ChangeState(State.Menu);
            Settle();
            var editor = LevelEditor.Open(runtime);
            Settle();
            Measure("editor_empty", MeasuredFrames);
            editor.Change(PlaceEditorPieces);
            Settle();
            Measure("editor_60_pieces", MeasuredFrames);
        }, new List<double>(), level: 0);
        return 0;
    }

    /// <summary>The hero and 59 more: pegs and platforms in a grid over the level.</summary>
    static void PlaceEditorPieces(LevelDocument document)
    {
        document.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0f, 0.3f, 0f));
        for (int i = 1; i < EditorPieces; i++)
        {
            var at = new Vector3(-1.8f + i % 6 * 0.7f, -3.2f + i / 6 * 0.7f, 0f);
            if (i % 2 == 0) document.AddTemplate(LevelDocument.AnchorTemplate, at);
            else document.AddPlatform(at, new Vector2(0.5f, 0.2f));
        }
    }

    static void Print(string name, List<double> times, long bytes)
    {
        string figure = $"frames_screens_{name}";
        if (times.Count == 0)
        {
            Report.Skipped(figure, "no frame was measured");
            return;
        }
        times.Sort();
        Report.Figure(figure + "_frames", times.Count, "frames");
        Report.Figure(figure + "_median", FramesBench.Percentile(times, 0.5), "ms");
        Report.Figure(figure + "_p99", FramesBench.Percentile(times, 0.99), "ms");
        Report.Figure(figure + "_max", times[^1], "ms");
        Report.Figure(figure + "_bytes_per_frame", (double)bytes / times.Count, "B");
    }
}
