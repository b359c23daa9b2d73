namespace Korvan.Application.Editor;

// Saving into levels/ and the recovery file written after every change.
public sealed partial class LevelEditor
{
    const string RecoveredPathName = ".recovery.path";

    /// <summary>
    /// Save the level as levels/NAME.json in the data directory (a level renamed is saved under its new name, its
    /// replays with it). False, with the reason shown, when it cannot be.
    /// </summary>
    public bool Save()
    {
        if (!CommitField()) return false;
        if (LevelFiles.NameProblem(document.Name) is { } problem)
        {
            view.Status($"Not saved: the name \"{document.Name}\": {problem}", problem: true);
            return false;
        }
        var target = LevelFiles.PathOf(dataDirectory, document.Name);
        try
        {
            if (filePath != null && filePath != target && LevelFiles.NameOf(filePath) != document.Name) CarryReplays(filePath, target);
            document.Save(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            view.Status($"Not saved: {e.Message}", problem: true);
            Engine.Log.Warning($"Editor: {target} could not be saved: {e.Message}");
            return false;
        }
        filePath = target;
        unsaved = false;
        WriteRecovery();
        RefreshTools();
        view.Status($"Saved as {target}");
        Engine.Log.Info($"Editor: saved {target}");
        return true;
    }

    /// <summary>A renamed level takes its replays along, naming it by its new name; the old files are left as they were.</summary>
    static void CarryReplays(string from, string to)
    {
        foreach (var kind in new[] { LevelFiles.Solution, LevelFiles.Lose })
        {
            var source = LevelFiles.ReplayPath(from, kind);
            var target = LevelFiles.ReplayPath(to, kind);
            if (!File.Exists(source) || File.Exists(target)) continue;
            var text = LevelFiles.RenameReplay(File.ReadAllText(source), LevelFiles.NameOf(from), LevelFiles.NameOf(to));
            AtomicFile.Write(target, text);
        }
    }

    void WriteRecovery()
    {
        try
        {
            AtomicFile.Write(LevelFiles.RecoveryPath(dataDirectory), document.ToText());
            AtomicFile.Write(Path.Combine(LevelFiles.Folder(dataDirectory), RecoveredPathName), filePath ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Editor: the recovery file could not be written: {e.Message}");
        }
    }

    string? ReadRecoveredPath()
    {
        var path = Path.Combine(LevelFiles.Folder(dataDirectory), RecoveredPathName);
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    void DeleteRecovery()
    {
        try
        {
            File.Delete(LevelFiles.RecoveryPath(dataDirectory));
            File.Delete(Path.Combine(LevelFiles.Folder(dataDirectory), RecoveredPathName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Editor: the recovery file could not be removed: {e.Message}");
        }
    }

    /// <summary>Move an unreadable recovery file aside as ".recovery.broken-TIME.json", kept for whoever wants it.</summary>
    static void SetRecoveryAside(string dataDirectory)
    {
        var recovery = LevelFiles.RecoveryPath(dataDirectory);
        var aside = Path.Combine(LevelFiles.Folder(dataDirectory), $".recovery.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}.json");
        try
        {
            File.Move(recovery, aside, overwrite: false);
            Engine.Log.Warning($"Editor: the recovery file could not be read; it is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Editor: the recovery file could not be put aside: {e.Message}");
        }
    }

    /// <summary>Whether the last run left an editor's recovery file: it was killed or crashed while editing.</summary>
    public static bool HasRecovery(string dataDirectory) => File.Exists(LevelFiles.RecoveryPath(dataDirectory));
}
