namespace Engine.Storage;

/// <summary>
/// One game at a time per data directory: an advisory lock on a file in it, held for the whole run and
/// released by the operating system when the process ends, however it ends (kill -9 included), so a crash
/// never leaves the directory locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = ".lock";

    readonly FileStream stream;

    DataDirectoryLock(FileStream stream) { this.stream = stream; }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Take the directory: the lock, or null when another live process holds it. A lock file that cannot be used
    /// (no directory, a directory in its place, a file nobody may open) gives <paramref name="unavailable"/>,
    /// saying what is wrong with it: the run goes on without the lock and without saving.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out string? unavailable)
    {
        unavailable = null;
        var path = Path.Combine(directory, FileName);
        ReplaceDanglingLink(path);
        try { return Open(path, FileAccess.ReadWrite); }
        catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // Another user's lock file: the lock itself needs no writing, only a way to open the file.
            try { return Open(path, FileAccess.Read); }
            catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { unavailable = $"the lock file {path} cannot be opened ({e.Message})"; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unavailable = Directory.Exists(path) ? $"the lock file {path} is a directory" : e.Message;
        }
        return null;
    }

    // FileShare.None is an exclusive flock on Unix: a second open of the file, in any process, fails.
    static DataDirectoryLock Open(string path, FileAccess access) =>
        new(new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None));

    // Only a lock some process holds refuses the directory; every other failure is about the file.
    static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) // sharing or lock violation
            : e.HResult is 11 or 35); // EWOULDBLOCK on Linux, on macOS

    /// <summary>A link to nothing can hold no lock: it is replaced by a plain lock file, with one line in the log.</summary>
    static void ReplaceDanglingLink(string path)
    {
        try
        {
            var link = new FileInfo(path);
            if (link.LinkTarget == null || link.ResolveLinkTarget(returnFinalTarget: true)?.Exists != false) return;
            link.Delete();
            Log.Warning($"The lock file {path} was a link to {link.LinkTarget}, which does not exist; it is replaced by a plain lock file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>As <see cref="TryAcquire"/>, trying again every 50 ms until <paramref name="wait"/> has passed.</summary>
    public static DataDirectoryLock? Acquire(string directory, TimeSpan wait, out string? unavailable)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            var held = TryAcquire(directory, out unavailable);
            if (held != null || unavailable != null || DateTime.UtcNow >= deadline) return held;
            Thread.Sleep(50);
        }
    }
}

/// <summary>Another game holds the data directory.</summary>
public sealed class DataDirectoryInUseException(string directory)
    : Exception($"Another copy of the game is using the data directory {directory}. Close it first, or give this one its own directory with --data-dir.")
{
    public string Directory { get; } = directory;
}
