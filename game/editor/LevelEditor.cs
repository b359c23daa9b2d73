using System.Numerics;
using Engine;
using Korvan.Application.Editor.UI;
using Korvan.Application.Managers;
using Korvan.Managers;
using static Korvan.Application.Editor.UI.EditorStyle;

namespace Korvan.Application.Editor;

/// <summary>
/// The level editor: a level file being made, shown as the live level frozen in place, with the palette, the
/// properties and the tools around it. Every change goes through <see cref="Change"/>: it is undoable, rebuilds
/// the level from the file's text and writes the recovery file. Opened from the menu or with --edit.
/// </summary>
public sealed partial class LevelEditor : Component
{
    /// <summary>The editor's window: the portrait level in the middle, a panel each side.</summary>
    public const int WindowWidth = 1280, WindowHeight = 960;

    /// <summary>The open editor, null while the game is played.</summary>
    public static LevelEditor? Current { get; private set; }

    public static bool IsOpen => Current != null;

    /// <summary>A second run in the same process (the tests, the level check) starts with no editor open.</summary>
    public static void ResetState() => Current = null;

    LevelDocument document = LevelDocument.New("my-level");
    readonly EditHistory history = new();
    readonly EditorView view = new();
    string dataDirectory = ".";
    string? filePath;
    bool unsaved;
    bool rebuildDue = true;
    string? selected;
    bool gridSnap = true;
    (int width, int height) windowBefore;

    public LevelDocument Document => document;
    public EditHistory History => history;
    public EditorView View => view;
    public string? FilePath => filePath;
    public bool Unsaved => unsaved;
    public string? Selected => selected;

    /// <summary>The pieces Shift+click added to the selection beside <see cref="Selected"/>: moved, deleted and copied with it.</summary>
    public IReadOnlyList<string> AlsoSelected => alsoSelected;

    readonly List<string> alsoSelected = new();
    public bool GridSnap => gridSnap;

    /// <summary>
    /// Open the editor on <paramref name="file"/> (null: a new level), or on the recovery file when
    /// <paramref name="recover"/>. The game's screens are put away until it closes.
    /// </summary>
    public static LevelEditor Open(Runtime runtime, string? file = null, bool recover = false)
    {
        if (Current != null) return Current;
        var host = new SceneObject("LevelEditor");
        var editor = host.AddComponent<LevelEditor>();
        editor.dataDirectory = runtime.DataDirectory;
        try { editor.Begin(runtime, file, recover); }
        catch
        {
            // A file that is no level leaves no half-open editor behind.
            runtime.DestroyImmediate(host);
            throw;
        }
        return editor;
    }

    /// <summary>
    /// Open the editor once the game's menu is first up: on <paramref name="file"/> (--edit), or on the recovery
    /// file a killed editor left, or not at all.
    /// </summary>
    public static void OpenAtStart(Runtime runtime, bool edit, string? file)
    {
        bool recover = !edit && HasRecovery(runtime.DataDirectory);
        if (!edit && !recover) return;
        void Opened()
        {
            Events.MenuState.Unsubscribe(Opened);
            try { Open(runtime, file, recover); }
            catch (ContentException e)
            {
                Log.Error($"Editor: {e.Message}");
                // A recovery file that cannot be read is put aside, kept, so the next start does not stop on it again.
                if (recover) SetRecoveryAside(runtime.DataDirectory);
            }
        }
        Events.MenuState.Subscribe(Opened);
    }

    void Begin(Runtime runtime, string? file, bool recover)
    {
        var recovery = LevelFiles.RecoveryPath(dataDirectory);
        if (recover && File.Exists(recovery))
        {
            document = LevelDocument.Load(recovery);
            filePath = ReadRecoveredPath();
            unsaved = true;
            Log.Info($"Editor: reopened on the recovery file {recovery} ({document.Count} pieces)");
        }
        else if (file != null)
        {
            document = LevelDocument.Load(file);
            filePath = Path.GetFullPath(file);
            Log.Info($"Editor: opened {filePath}");
        }
        else
        {
            document = LevelDocument.New(FreeLevelName());
            Log.Info("Editor: a new level");
        }
        renamedOnOpen = document.NameDuplicates();
        if (renamedOnOpen.Count > 0) unsaved = true;
        Current = this;
        StatesManager.ChangeState(StatesManager.State.Editor);
        runtime.Time.TimeScale = 0f;
        // The clock stands still in the editor: a start-up screen still fading out would stay on for good.
        if (runtime.FindFirst<Screens.Preloader>() is { } preloader) preloader.SceneObject.SetActive(false);
        LevelsManager.DestroyLevel();
        CanvasManager.canvas?.Deactivate();
        Korvan.Application.Entities.Ad.Instance.HideBanner();
        var screen = runtime.Screen;
        windowBefore = (screen.Width, screen.Height);
        screen.Letterboxed = false;
        if (screen.Width < WindowWidth) screen.SetResolution(WindowWidth, System.Math.Max(screen.Height, WindowHeight), false);
        view.Root.Transform.SetParent(SceneObject.Transform, false);
        WriteRecovery();
        BuildStudio();
        Log.Info("Editor shown");
    }

    bool renamedReported;
    IReadOnlyList<(string Old, string New)> renamedOnOpen = System.Array.Empty<(string, string)>();

    /// <summary>The pieces of the opened file that shared a name with one before them, and the names they were given.</summary>
    public IReadOnlyList<(string Old, string New)> RenamedOnOpen => renamedOnOpen;

    /// <summary>Pieces of the opened file that shared a name were given their own; the maker is told which, once the panels are up.</summary>
    void ReportRenamed()
    {
        if (renamedOnOpen.Count == 0 || renamedReported) return;
        renamedReported = true;
        var list = string.Join(", ", renamedOnOpen.Select(r => $"a second \"{r.Old}\" is now \"{r.New}\""));
        view.Status($"Pieces shared a name: {list}", problem: true);
        Log.Info($"Editor: pieces shared a name: {list} (references kept on the first)");
    }

    /// <summary>Leave the editor for the menu: the game's level and screens come back as they were.</summary>
    public void Close()
    {
        if (Current != this) return;
        StopPlayTest();
        DropPaste();
        Current = null;
        var runtime = Runtime!;
        LevelsManager.DestroyLevel();
        DeleteRecovery();
        runtime.Screen.Letterboxed = true;
        runtime.Screen.SetResolution(windowBefore.width, windowBefore.height, false);
        runtime.Time.TimeScale = 1f;
        CanvasManager.canvas?.Activate();
        Korvan.Application.Entities.Ad.Instance.ShowBanner();
        LevelsManager.CreateLevel();
        StatesManager.ChangeState(StatesManager.State.Menu);
        runtime.Destroy(SceneObject);
        Log.Info("Editor closed");
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void Update()
    {
        var runtime = Runtime!;
        if (view.Fit(runtime.Screen)) RefreshPanels();
        ReadKeys(runtime.Input);
        RecordPlayTest(runtime.Input);
        ReadPointer(runtime.Input);
        if (rebuildDue && playTest == null) RebuildPreview();
        PollCheck();
        PollPaste();
        FrameStudio();
        ShowMarks(runtime.Input);
    }

    // ---- Changes --------------------------------------------------------------------------------

    /// <summary>Make a change to the level: undoable, shown at once, and in the recovery file.</summary>
    public void Change(Action<LevelDocument> edit)
    {
        if (playTest != null) return;
        var before = document.ToText();
        edit(document);
        if (document.ToText() == before) return;
        history.Changed(before);
        Changed();
    }

    /// <summary>The level changed (an edit, an undo, a drag's step): rebuilt next frame, written for recovery.</summary>
    void Changed()
    {
        unsaved = true;
        rebuildDue = true;
        if (selected != null && document.IndexOf(selected) < 0) selected = null;
        alsoSelected.RemoveAll(n => n == selected || document.IndexOf(n) < 0);
        if (selected == null) alsoSelected.Clear();
        WriteRecovery();
        RefreshProperties();
        RefreshTools();
    }

    public void Undo()
    {
        if (playTest != null || history.Undo(document.ToText()) is not { } text) return;
        document = LevelDocument.Parse(text, "undo");
        Changed();
        Log.Info($"Editor: undone, {document.Count} pieces");
    }

    public void Redo()
    {
        if (playTest != null || history.Redo(document.ToText()) is not { } text) return;
        document = LevelDocument.Parse(text, "redo");
        Changed();
        Log.Info($"Editor: redone, {document.Count} pieces");
    }

    public void Select(string? name)
    {
        if (selected == name && alsoSelected.Count == 0) return;
        CommitField();
        selected = name;
        alsoSelected.Clear();
        areaFresh = System.Math.Max(areaFresh, 1);
        RefreshProperties();
    }

    /// <summary>Shift+click: a piece joins the selection, or leaves it when it was in it.</summary>
    public void ToggleSelected(string name)
    {
        CommitField();
        if (selected == null) selected = name;
        else if (selected == name)
        {
            selected = alsoSelected.Count > 0 ? alsoSelected[0] : null;
            if (selected != null) alsoSelected.RemoveAt(0);
        }
        else if (!alsoSelected.Remove(name)) alsoSelected.Add(name);
        areaFresh = System.Math.Max(areaFresh, 1);
        RefreshProperties();
    }

    /// <summary>Every selected piece, the first one first.</summary>
    IEnumerable<string> AllSelected()
    {
        if (selected == null) yield break;
        yield return selected;
        foreach (var n in alsoSelected) yield return n;
    }

    public void ToggleGrid()
    {
        gridSnap = !gridSnap;
        RefreshTools();
    }

    public const float GridStep = 0.05f;

    Vector3 Snap(Vector3 p) => gridSnap
        ? new Vector3(MathF.Round(p.X / GridStep) * GridStep, MathF.Round(p.Y / GridStep) * GridStep, p.Z)
        : p;

    string FreeLevelName()
    {
        var names = LevelFiles.List(dataDirectory);
        for (int n = 1; ; n++)
            if (!names.Contains($"level-{n}")) return $"level-{n}";
    }

    /// <summary>Esc: straight out when everything is saved, else a question first.</summary>
    public void AskToLeave()
    {
        if (view.DialogOpen) { view.CloseDialog(); return; }
        if (!unsaved) { Close(); return; }
        view.ShowDialog("Leave the editor? The changes since the last save will be lost.", new (string, Engine.Color, Action)[]
        {
            ("STAY", ButtonGrey, view.CloseDialog),
            ("SAVE AND LEAVE", ButtonGreen, () => { view.CloseDialog(); if (Save()) Close(); }),
            ("LEAVE", ButtonRed, () => { view.CloseDialog(); Close(); }),
        });
    }
}
