using System.Numerics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using static Korvan.Application.Editor.UI.EditorStyle;

namespace Korvan.Application.Editor;

// Play-testing: the level played from its start where it stands, every pointer change written down as a replay
// in the game's own 540 x 960 view, and, when it is decided, kept as the level's solution or losing replay.
public sealed partial class LevelEditor
{
    PlayTest? playTest;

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
        // Played as the check plays a replay: the level built in this frame and alive from the next, play from the
        // menu's tap a second later, the pointer's frames counted from the tap's release on, every frame 1/60 s.
        int built = runtime.Time.FrameCount;
        playTest = new PlayTest(this, document.ToText(), built + 1 + PlayTestReplay.TapFrame, built + 1 + PlayTestReplay.FirstFrame);
        RebuildPreview();
        LevelsManager.trial = playTest;
        runtime.Time.TimeScale = 1f;
        runtime.Time.FixedFrameTime = EngineTime.DefaultFixedDeltaTime;
        view.HideMarks();
        RefreshTools();
        view.Status("Get ready: the level is yours in a second, as it is after the menu's tap.");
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
        runtime.Time.FixedFrameTime = null;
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
        int now = Runtime!.Time.FrameCount;
        if (now == test.PlayFrame)
        {
            StatesManager.ChangeState(StatesManager.State.Game);
            view.Status("Playing: cut the ropes. F5 stops and brings the level back.");
            Log.Info("Editor: play-test playing");
        }
        if (now < test.FirstFrame) return;
        int frame = now - test.FirstFrame;
        var v = view.View;
        // The replay is in the game's own view, 540 x 960, wherever the level sits in the editor's window.
        var p = (input.PointerPosition - new Vector2(v.x, v.y)) * (Replay.DefaultWidth / v.width);
        // A press made while the menu's tap was still being played out starts at the replay's first frame.
        bool pressed = input.PointerDown || (frame == 0 && input.PointerHeld);
        if (pressed) test.Events.Add(ReplayEvent.AtFrame(frame, ReplayAction.Press, p.X, p.Y));
        if (input.PointerUp) test.Events.Add(ReplayEvent.AtFrame(frame, ReplayAction.Release, p.X, p.Y));
        else if (!pressed && input.PointerHeld && input.PointerDelta != Vector2.Zero)
            test.Events.Add(ReplayEvent.AtFrame(frame, ReplayAction.Move, p.X, p.Y));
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

    /// <summary>Keep the decided play-test (what "Keep as solution" and "Keep as losing replay" do); false while undecided.</summary>
    public bool KeepPlayTest() => playTest is { Result: not PlayResult.None } test && Keep(test);

    /// <summary>Write the play-test beside the saved level: its solution when won, its losing replay when lost.</summary>
    bool Keep(PlayTest test)
    {
        string kind = test.Result == PlayResult.Won ? LevelFiles.Solution : LevelFiles.Lose;
        // The level is saved as it was played (nothing changes it while it plays): the replay is proof of that file.
        if (!Save()) return false;
        var replay = PlayTestReplay.Of(filePath!, test.Events);
        var path = LevelFiles.ReplayPath(filePath!, kind);
        replay.Save(path);
        Log.Info($"Editor: kept the play-test as {path}");
        view.Status($"Kept as the {(kind == LevelFiles.Solution ? "solution" : "losing replay")}: {Path.GetFileName(path)}. Check the level to make it playable.");
        view.ShowBanner(test.Result == PlayResult.Won ? "SOLUTION KEPT" : "LOSING REPLAY KEPT", Good,
            new (string, Engine.Color, Action)[] { ("STOP  F5", ButtonGrey, StopPlayTest) });
        return true;
    }

    public enum PlayResult { None, Won, Lost }

    /// <summary>One play of the level: what it was before, the pointer so far, and how it ended.</summary>
    sealed class PlayTest(LevelEditor editor, string snapshot, int playFrame, int firstFrame) : ILevelTrial
    {
        public string Snapshot { get; } = snapshot;
        /// <summary>The frame play starts in, as the menu's tap starts it.</summary>
        public int PlayFrame { get; } = playFrame;
        /// <summary>The replay's frame 0.</summary>
        public int FirstFrame { get; } = firstFrame;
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
