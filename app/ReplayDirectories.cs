using System.Diagnostics;
using System.Globalization;
using Engine.Storage;

namespace Snipfall;

/// <summary>
/// The fresh data directories of replays, in the temporary folder as snipfall-replay-&lt;process id&gt;-&lt;random&gt;.
/// A replay removes its own on every way out it gets to see; one killed outright leaves it, and the next replay
/// removes those whose process is gone and whose lock nobody holds. Directories of other names (older builds
/// wrote no process id) are left alone: nothing says their process is dead.
/// </summary>
public static class ReplayDirectories
{
    const string Prefix = "snipfall-replay-";

    public static string Create() =>
        Path.Combine(Path.GetTempPath(), $"{Prefix}{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}");

    /// <summary>Remove the directories of replays whose process has ended; returns how many went.</summary>
    public static int RemoveStale(string? temporaryFolder = null)
    {
        int removed = 0;
        string[] candidates;
        try { candidates = Directory.GetDirectories(temporaryFolder ?? Path.GetTempPath(), Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var directory in candidates)
        {
            if (OwnerOf(directory) is not { } pid || IsRunning(pid)) continue;
            // The lock settles it: a live replay holds its directory's lock, whatever its process id says.
            using var held = DataDirectoryLock.TryAcquire(directory, out _);
            if (held == null) continue;
            if (TryDelete(directory)) removed++;
        }
        return removed;
    }

    /// <summary>The process id in a replay directory's name, or null for any other name.</summary>
    public static int? OwnerOf(string directory)
    {
        var name = Path.GetFileName(directory);
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var rest = name[Prefix.Length..];
        int dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    public static bool TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not delete the replay's data directory {directory}: {e.Message}");
            return false;
        }
    }
}
