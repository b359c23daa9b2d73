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
    /// Take the directory: the lock, or null when another process holds it. A directory where no lock file can
    /// be made (read-only, or no directory at all) gives <paramref name="unavailable"/> instead: nothing can be
    /// written there by anyone, so the run goes on without the lock.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out string? unavailable)
    {
        unavailable = null;
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix: a second open of the file, in any process, fails.
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unavailable = e.Message;
            return null;
        }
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
