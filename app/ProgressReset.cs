using Engine.Storage;

namespace Snipfall;

/// <summary>
/// --reset-progress: the stored progress (the preferences file) is moved aside as a backup, so the next start
/// begins from defaults and nothing is lost for good. Without --yes it asks first; anything but y or yes, or
/// no answer at all (input closed), keeps everything. A game that holds the data directory would write its
/// progress back when it quits, so a reset refuses while one runs.
/// </summary>
public static class ProgressReset
{
    public static int Run(string dataDirectory, bool yes, TextReader input, TextWriter output)
    {
        var directory = Path.GetFullPath(dataDirectory);
        var file = Path.Combine(directory, Composition.Setup(directory).PreferencesFileName);
        using var held = DataDirectoryLock.TryAcquire(directory, out var unavailable);
        if (held == null && unavailable == null)
        {
            Console.Error.WriteLine($"snipfall: a game is running on {directory}: quit it before resetting its progress. Nothing was changed.");
            return StartChecks.DataDirectoryInUse;
        }
        if (!File.Exists(file))
        {
            output.WriteLine($"No stored progress in {directory}: nothing to reset.");
            return 0;
        }
        if (!yes)
        {
            output.Write($"Reset all progress in {directory}? [y/N] ");
            output.Flush();
            if (!IsYes(input.ReadLine()))
            {
                output.WriteLine("Nothing was changed.");
                return 0;
            }
        }
        string backup;
        try
        {
            backup = BackupPath(file);
            File.Move(file, backup, overwrite: false); // a rename: the old file is either still there or the backup
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"snipfall: the progress in {file} could not be moved aside ({e.Message}). Nothing was changed.");
            return 1;
        }
        output.WriteLine($"Progress reset. The old file is kept as {backup}");
        return 0;
    }

    public static bool IsYes(string? answer) =>
        answer?.Trim().ToLowerInvariant() is "y" or "yes";

    /// <summary>preferences.json.backup-&lt;UTC time&gt;, with a counter when two resets fall in one second.</summary>
    static string BackupPath(string file)
    {
        var stem = $"{file}.backup-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var path = stem;
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}";
        return path;
    }
}
