using System.Security.Cryptography;
using System.Text;

namespace Korvan.Application.Editor;

/// <summary>
/// Where the levels a player makes live: "levels/" in the data directory, one "NAME.json" each in the game's level
/// format, its replays beside it as the game's own levels have theirs ("NAME.solution.json", "NAME.lose.json"),
/// and "NAME.playable" once its check has passed: the fingerprint of the level and its replays as they were then,
/// so a level changed after its check is no longer playable until it is checked again, and on a second line the
/// rope cuts the check counted for the solution ("cuts 3"), the par of a level that gives none.
/// </summary>
public static class LevelFiles
{
    public const string FolderName = "levels";
    public const string Solution = "solution";
    public const string Lose = "lose";

    /// <summary>The editor's recovery file: the level being edited, written after every change.</summary>
    public const string RecoveryName = ".recovery.json";

    /// <summary>Names a level may have: they become file names, and a dot would read as a replay's kind.</summary>
    public const int MaxNameLength = 40;

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    public static string PathOf(string dataDirectory, string name) => Path.Combine(Folder(dataDirectory), name + ".json");

    public static string RecoveryPath(string dataDirectory) => Path.Combine(Folder(dataDirectory), RecoveryName);

    /// <summary>The level's name as its file gives it: the file name without ".json".</summary>
    public static string NameOf(string levelFile)
    {
        var name = Path.GetFileName(levelFile);
        return name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
    }

    /// <summary>A replay beside the level file: "NAME.solution.json" for "NAME.json".</summary>
    public static string ReplayPath(string levelFile, string kind) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levelFile))!, $"{NameOf(levelFile)}.{kind}.json");

    /// <summary>What a replay of a level file gives as its level: "levels/NAME".</summary>
    public static string ReplayLevel(string levelFile) => $"{FolderName}/{NameOf(levelFile)}";

    /// <summary>A replay's text, naming the level <paramref name="to"/> where it named <paramref name="from"/>.</summary>
    public static string RenameReplay(string replayText, string from, string to) =>
        replayText.Replace($"\"{FolderName}/{from}\"", $"\"{FolderName}/{to}\"", StringComparison.Ordinal);

    /// <summary>Null when <paramref name="name"/> can be a level's name, else why not.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "a level needs a name";
        if (name.Length > MaxNameLength) return $"at most {MaxNameLength} characters";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return $"\"{c}\" cannot be in a name: letters, digits, - and _ only";
        return null;
    }

    /// <summary>The levels made so far, by name, without the recovery file and the replays.</summary>
    public static IReadOnlyList<string> List(string dataDirectory)
    {
        var folder = Folder(dataDirectory);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(NameOf)
            .Where(n => NameProblem(n) == null)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public static string PlayableMarkPath(string levelFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levelFile))!, NameOf(levelFile) + ".playable");

    /// <summary>Whether the level passed its check as it is now, with the replays it has now.</summary>
    public static bool IsPlayable(string levelFile)
    {
        if (MarkLines(levelFile) is not { Length: > 0 } lines) return false;
        try { return lines[0].Trim() == Fingerprint(levelFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The rope cuts the passing check counted for the solution; none when the mark does not say (or does not match).</summary>
    public static int? SolutionCuts(string levelFile)
    {
        if (!IsPlayable(levelFile) || MarkLines(levelFile) is not { Length: > 1 } lines) return null;
        var line = lines[1].Trim();
        return line.StartsWith(CutsPrefix, StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(CutsPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int cuts)
            ? cuts : null;
    }

    const string CutsPrefix = "cuts ";

    static string[]? MarkLines(string levelFile)
    {
        var mark = PlayableMarkPath(levelFile);
        try { return File.Exists(mark) ? File.ReadAllLines(mark) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>After a check: a passed level is marked playable (with its solution's cuts when counted), a failed one loses its mark.</summary>
    public static void MarkPlayable(string levelFile, bool passed, int? solutionCuts = null)
    {
        var mark = PlayableMarkPath(levelFile);
        if (passed) AtomicFile.Write(mark, Fingerprint(levelFile) + "\n" + (solutionCuts is { } cuts ? $"{CutsPrefix}{cuts}\n" : ""));
        else if (File.Exists(mark)) File.Delete(mark);
    }

    /// <summary>SHA-256 of the level file and its replays (a missing replay counts as empty).</summary>
    public static string Fingerprint(string levelFile)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in new[] { levelFile, ReplayPath(levelFile, Solution), ReplayPath(levelFile, Lose) })
        {
            var bytes = File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
            hash.AppendData(Encoding.UTF8.GetBytes($"{bytes.Length}:"));
            hash.AppendData(bytes);
        }
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }
}
