using Engine;

namespace Korvan.Application.Editor;

/// <summary>
/// A made level passed on as a share text: copied from its files in levels/, and taken in again in three steps,
/// so that nothing saved is touched until the level has passed its check: staged (written into a folder of its
/// own under levels/, under a name no saved level has), checked there, then moved in beside the others.
/// </summary>
public static class LevelShare
{
    /// <summary>The share text of a saved level and its replays; a level without a solution has nothing to prove.</summary>
    public static string Copy(string levelFile)
    {
        var solution = LevelFiles.ReplayPath(levelFile, LevelFiles.Solution);
        var lose = LevelFiles.ReplayPath(levelFile, LevelFiles.Lose);
        if (!File.Exists(solution))
            throw new ShareText.RefusedException($"{LevelFiles.NameOf(levelFile)} has no solution yet: win a play-test and keep it first");
        return ShareText.Encode(new ShareText.Files(LevelFiles.NameOf(levelFile), File.ReadAllText(levelFile), File.ReadAllText(solution),
            File.Exists(lose) ? File.ReadAllText(lose) : null));
    }

    /// <summary>A shared level written out to be checked, not yet among the saved ones.</summary>
    public sealed class Staged : IDisposable
    {
        public required string Folder { get; init; }
        public required string Name { get; init; }
        public string LevelFile => Path.Combine(Folder, Name + ".json");

        public void Dispose()
        {
            try { if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Share: {Folder} could not be removed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Decode <paramref name="text"/> and write its files into a folder of their own under levels/, named so that
    /// nothing saved has the name. A refused text or a file that is no level raises a <see cref="ShareText.RefusedException"/>.
    /// </summary>
    public static Staged Stage(string text, string dataDirectory)
    {
        var files = ShareText.Decode(text);
        LevelDocument document;
        try { document = LevelDocument.Parse(files.Level, "the shared level"); }
        catch (ContentException e) { throw new ShareText.RefusedException($"the text holds no level: {e.Message}"); }
        var shared = files.Name;
        if (LevelFiles.NameProblem(shared) is { } problem) throw new ShareText.RefusedException($"the shared level's name \"{shared}\": {problem}");
        var name = FreeName(dataDirectory, shared);
        string level = files.Level, solution = files.Solution, lose = files.Lose ?? "";
        if (name != shared || document.Name != name)
        {
            document.Name = name;
            level = document.ToText();
            solution = LevelFiles.RenameReplay(solution, shared, name);
            lose = LevelFiles.RenameReplay(lose, shared, name);
        }
        RemoveStale(dataDirectory);
        var staged = new Staged { Folder = Path.Combine(LevelFiles.Folder(dataDirectory), StagePrefix + Guid.NewGuid().ToString("N")[..12]), Name = name };
        try
        {
            Directory.CreateDirectory(staged.Folder);
            AtomicFile.Write(staged.LevelFile, level);
            AtomicFile.Write(LevelFiles.ReplayPath(staged.LevelFile, LevelFiles.Solution), solution);
            if (files.Lose != null) AtomicFile.Write(LevelFiles.ReplayPath(staged.LevelFile, LevelFiles.Lose), lose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            staged.Dispose();
            throw new ShareText.RefusedException($"the level could not be written to {staged.Folder}: {e.Message}");
        }
        return staged;
    }

    /// <summary>
    /// Move a staged level that passed its check in beside the saved ones and mark it playable. Nothing is
    /// replaced: should its name have been taken meanwhile, what was moved goes back and it is refused.
    /// </summary>
    public static string Commit(Staged staged, string dataDirectory, int? solutionCuts = null)
    {
        var target = LevelFiles.PathOf(dataDirectory, staged.Name);
        var moved = new List<(string from, string to)>();
        try
        {
            foreach (var (from, to) in FilesOf(staged.LevelFile).Zip(FilesOf(target)))
            {
                if (!File.Exists(from)) continue;
                File.Move(from, to, overwrite: false);
                moved.Add((from, to));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (from, to) in moved) File.Move(to, from);
            throw new ShareText.RefusedException($"the level could not be added as {target}: {e.Message}");
        }
        LevelFiles.MarkPlayable(target, passed: true, solutionCuts);
        return target;
    }

    const string StagePrefix = ".import-";

    /// <summary>What a game killed while checking a shared level left behind: a day old is surely no one's any more.</summary>
    static void RemoveStale(string dataDirectory)
    {
        var folder = LevelFiles.Folder(dataDirectory);
        if (!Directory.Exists(folder)) return;
        foreach (var stale in Directory.EnumerateDirectories(folder, StagePrefix + "*"))
            if (Directory.GetLastWriteTimeUtc(stale) < DateTime.UtcNow.AddDays(-1))
                new Staged { Folder = stale, Name = "" }.Dispose();
    }

    static string[] FilesOf(string levelFile) =>
        new[] { levelFile, LevelFiles.ReplayPath(levelFile, LevelFiles.Solution), LevelFiles.ReplayPath(levelFile, LevelFiles.Lose) };

    /// <summary><paramref name="wanted"/>, or wanted-2, wanted-3 …: the first name none of whose files is saved.</summary>
    public static string FreeName(string dataDirectory, string wanted)
    {
        for (int n = 1; ; n++)
        {
            var suffix = n == 1 ? "" : $"-{n}";
            var name = wanted[..System.Math.Min(wanted.Length, LevelFiles.MaxNameLength - suffix.Length)] + suffix;
            var file = LevelFiles.PathOf(dataDirectory, name);
            if (!FilesOf(file).Append(LevelFiles.PlayableMarkPath(file)).Any(File.Exists)) return name;
        }
    }
}
