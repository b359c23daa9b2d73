using System.Numerics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using static Korvan.Application.Editor.EditorStyle;

namespace Korvan.Application.Editor;

// Play-testing: the level played from its start where it stands, every pointer change written down as a replay
// in the game's own 540 x 960 view, and, when it is decided, kept as the level's solution or losing replay.
public sealed partial class LevelEditor
{
    PlayTest? playTest;

    /// <summary>The tap that leaves the menu in a kept replay: low in the middle, clear of the menu's buttons.</summary>
    public static readonly Vector2 StartTap = new(270f, 935f);

    public bool Playing => playTest != null;

    /// <summary>How the running play-test stands: undecided, won or lost.</summary>
    public PlayResult PlayOutcome => playTest?.Result ?? PlayResult.None;

    public void TogglePlayTest()
    {
        if (playTest == null) StartPlayTest();
        else StopPlayTest();
    }

    void StartPlayTest()
    {
        if (view.DialogOpen || drag != DragKind.None) return;
        if (previewProblem != null) { view.Status("The level cannot be played: " + previewProblem, problem: true); return; }
        var runtime = Runtime!;
        playTest = new PlayTest(this, document.ToText(), runtime.Time.UnscaledTime);
        RebuildPreview();
        LevelsManager.trial = playTest;
        runtime.Time.TimeScale = 1f;
        StatesManager.ChangeState(StatesManager.State.Game);
        view.HideMarks();
        RefreshTools();
        Log.Info("Editor: play-test started");
    }

    /// <summary>Back to the level exactly as it was before Play; the selection and the undo history are as they were.</summary>
    public void StopPlayTest()
    {
        if (playTest is not { } test) return;
        playTest = null;
        LevelsManager.trial = null;
        var runtime = Runtime!;
        runtime.Time.TimeScale = 0f;
        StatesManager.ChangeState(StatesManager.State.Editor);
        document = LevelDocument.Parse(test.Snapshot, "play-test");
        rebuildDue = true;
        view.HideBanner();
        RefreshTools();
        RefreshProperties();
        Log.Info("Editor: play-test stopped");
    }

    void RecordPlayTest(Input input)
    {
        if (playTest is not { } test || test.Result != PlayResult.None) return;
        var v = view.View;
        // The replay is in the game's own view, 540 x 960, wherever the level sits in the editor's window.
        var p = (input.PointerPosition - new Vector2(v.x, v.y)) * (Replay.DefaultWidth / v.width);
        double time = System.Math.Round(Runtime!.Time.UnscaledTime - test.StartTime, 4);
        if (input.PointerDown) test.Events.Add(ReplayEvent.AtTime(time, PointerAction.Press, p.X, p.Y));
        if (input.PointerUp) test.Events.Add(ReplayEvent.AtTime(time, PointerAction.Release, p.X, p.Y));
        else if (!input.PointerDown && input.PointerHeld && input.PointerDelta != Vector2.Zero)
            test.Events.Add(ReplayEvent.AtTime(time, PointerAction.Move, p.X, p.Y));
    }

    void Decided(PlayTest test)
    {
        if (playTest != test) return;
        bool won = test.Result == PlayResult.Won;
        Log.Info($"Editor: play-test {(won ? "won" : "lost")} after {test.Events.Count} pointer events");
        view.ShowBanner(won ? "WON!" : "LOST", won ? Good : Error, new (string, Engine.Color, Action)[]
        {
            (won ? "KEEP AS SOLUTION" : "KEEP AS LOSING REPLAY", won ? ButtonGreen : ButtonRed, () => Keep(test)),
            ("STOP  F5", ButtonGrey, StopPlayTest),
        });
    }

    /// <summary>Write the play-test beside the saved level: its solution when won, its losing replay when lost.</summary>
    void Keep(PlayTest test)
    {
        string kind = test.Result == PlayResult.Won ? LevelFiles.Solution : LevelFiles.Lose;
        // The level is saved as it was played (nothing changes it while it plays): the replay is proof of that file.
        if (!Save()) return;
        var replay = new Replay
        {
            LevelTemplate = LevelFiles.ReplayLevel(filePath!),
            StartTap = StartTap,
            Events = test.Events.ToArray(),
        };
        var path = LevelFiles.ReplayPath(filePath!, kind);
        replay.Save(path);
        Log.Info($"Editor: kept the play-test as {path}");
        view.Status($"Kept as the {(kind == LevelFiles.Solution ? "solution" : "losing replay")}: {Path.GetFileName(path)}. Check the level to make it playable.");
        view.ShowBanner(test.Result == PlayResult.Won ? "SOLUTION KEPT" : "LOSING REPLAY KEPT", Good,
            new (string, Engine.Color, Action)[] { ("STOP  F5", ButtonGrey, StopPlayTest) });
    }

    public enum PlayResult { None, Won, Lost }

    /// <summary>One play of the level: what it was before, the pointer so far, and how it ended.</summary>
    sealed class PlayTest(LevelEditor editor, string snapshot, float startTime) : ILevelTrial
    {
        public string Snapshot { get; } = snapshot;
        public float StartTime { get; } = startTime;
        public List<ReplayEvent> Events { get; } = new();
        public PlayResult Result { get; private set; }

        public void Won() => Decide(PlayResult.Won);
        public void Lost() => Decide(PlayResult.Lost);

        void Decide(PlayResult result)
        {
            if (Result != PlayResult.None) return;
            Result = result;
            editor.Decided(this);
        }
    }
}
