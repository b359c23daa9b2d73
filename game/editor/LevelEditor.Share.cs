using Engine;
using static Korvan.Application.Editor.UI.EditorStyle;

namespace Korvan.Application.Editor;

// Copy and Paste: the level and its solution as a share text on the clipboard, and a pasted one checked by the
// game's own --check-level (in a process of its own, as CHECK is) before it is added to levels/ and opened.
public sealed partial class LevelEditor
{
    LevelShare.Staged? pasted;
    CheckRun? pasteCheck;

    public bool Pasting => pasteCheck != null;

    /// <summary>The level saved, then it and its replays put on the clipboard as one line.</summary>
    public void CopyShareText()
    {
        if (playTest != null || !Save()) return;
        try
        {
            var text = LevelShare.Copy(filePath!);
            Runtime!.Clipboard.Text = text;
            bool playable = LevelFiles.IsPlayable(filePath!);
            view.Status(playable ? $"Copied: {document.Name} and its solution, {text.Length} characters"
                : $"Copied, {text.Length} characters; not checked yet: CHECK it, or it may be refused", problem: !playable);
            Log.Info($"Editor: copied the share text of {filePath} ({text.Length} characters)");
        }
        catch (Exception e) when (e is ShareText.RefusedException or IOException or UnauthorizedAccessException)
        {
            view.Status($"Not copied: {e.Message}", problem: true);
        }
    }

    /// <summary>The clipboard's share text checked and, once it passes, added to levels/ and opened.</summary>
    public void AskToPaste()
    {
        if (playTest != null || pasteCheck != null || checkRun != null) return;
        if (!unsaved) { Paste(); return; }
        view.ShowDialog("Open a pasted level? The changes since the last save will be lost (undo brings them back).",
            new (string, Engine.Color, Action)[] { ("STAY", ButtonGrey, view.CloseDialog), ("PASTE", ButtonRed, () => { view.CloseDialog(); Paste(); }) });
    }

    void Paste()
    {
        var text = Runtime!.Clipboard.Text;
        try { pasted = LevelShare.Stage(text, dataDirectory); }
        catch (ShareText.RefusedException e)
        {
            view.Status($"Not pasted: {e.Message}", problem: true);
            Log.Info($"Editor: a pasted text was refused: {e.Message}");
            return;
        }
        try { pasteCheck = CheckRun.Start(pasted.LevelFile); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            DropPasted();
            view.Status($"The check could not start: {e.Message}", problem: true);
            return;
        }
        RefreshTools();
        view.Status($"Pasted {pasted.Name}: checking it before it is added…");
        Log.Info($"Editor: checking the pasted level {pasted.LevelFile}");
    }

    void PollPaste()
    {
        if (pasteCheck is not { } run || !run.Finished || pasted is not { } staged) return;
        pasteCheck = null;
        var report = run.Report();
        RefreshTools();
        if (!report.Passed)
        {
            DropPasted();
            var why = report.Findings.Count > 0 ? report.Findings[0] : report.Summary;
            view.Status($"Not added: the pasted level fails its check: {why}", problem: true);
            Log.Info($"Editor: the pasted level {staged.Name} fails its check: {string.Join("; ", report.Findings)}");
            return;
        }
        string added;
        try { added = LevelShare.Commit(staged, dataDirectory, report.SolutionCuts); }
        catch (ShareText.RefusedException e)
        {
            DropPasted();
            view.Status($"Not added: {e.Message}", problem: true);
            return;
        }
        DropPasted();
        history.Changed(document.ToText());
        document = LevelDocument.Load(added);
        filePath = added;
        selected = null;
        checkReport = report;
        renamedOnOpen = document.NameDuplicates();
        Changed();
        unsaved = renamedOnOpen.Count > 0;
        renamedReported = false;
        RefreshTools();
        ShowFindings();
        view.Status($"Added as {added}: it passed its check");
        ReportRenamed();
        Log.Info($"Editor: the pasted level is added as {added}");
    }

    /// <summary>A paste still being checked when the editor closes is dropped: nothing is added.</summary>
    void DropPaste()
    {
        pasteCheck = null;
        DropPasted();
    }

    void DropPasted()
    {
        pasted?.Dispose();
        pasted = null;
    }
}
