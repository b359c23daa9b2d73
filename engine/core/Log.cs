namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine log: plain lines to standard error and to the log file of the data directory.
/// One per process, like the console it writes to. Every line carries the date and time; runs appended to one file
/// are told apart by their first and last lines (see <see cref="Hosting.GameSetup.CreateRuntime"/>).
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Extra listeners, for tests that read what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool ToStandardError { get; set; } = true;

    /// <summary>The least level standard error shows (--quiet: warnings); the file keeps every line written.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether debug lines are written at all (--verbose), to standard error and the file.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Also write to <paramref name="path"/>; a file that cannot be opened costs the file, not the run.</summary>
    public static void OpenFile(string path)
    {
        string? problem = null;
        lock (gate)
        {
            DisposeFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        }
        if (problem != null) Warning($"No log file this run: {path} cannot be opened ({problem}); the log goes to standard error only.");
    }

    public static void CloseFile()
    {
        lock (gate) DisposeFile();
    }

    // Closing flushes what is buffered, which a full disk refuses too: those lines are lost, nothing else.
    static void DisposeFile()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
        fileFailing = false;
    }

    public static void Debug(string message) { if (Verbose) Write(LogLevel.Debug, message); }
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {message}";
        lock (gate)
        {
            if (ToStandardError && level >= StandardErrorLevel) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
        Written?.Invoke(level, message);
    }

    static bool fileFailing;

    // A log that cannot be written (a full disk) never stops the game: its lines are skipped, said once.
    static void WriteToFile(string line)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(line);
            fileFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (fileFailing) return;
            fileFailing = true;
            var path = (file.BaseStream as FileStream)?.Name ?? "the log file";
            try { Console.Error.WriteLine($"The log file {path} cannot be written ({e.Message}); its lines are skipped until it can be."); }
            catch (IOException) { }
        }
    }

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}
