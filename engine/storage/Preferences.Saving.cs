using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Storage;

public sealed partial class Preferences
{
    /// <summary>
    /// Write every value to the file now. A write that fails costs nothing but itself: one warning, and the
    /// next save tries again with everything (a run kept in memory writes nothing). With <see cref="WritesInBackground"/> the values are taken now
    /// and written on a worker thread; a save that comes while one is being written replaces any still waiting.
    /// </summary>
    public void Save()
    {
        if (KeptInMemory) return;
        var contents = Serialize();
        if (!WritesInBackground)
        {
            Write(contents);
            return;
        }
        lock (writeLock)
        {
            waitingWrite = contents;
            if (writer != null) return;
            writer = Task.Run(WriteWaiting);
        }
    }

    /// <summary>
    /// Save on a worker thread: the file and directory flushes wait on the disk (2–3 ms here), which a window
    /// frame that saves (a level won, a skin bought) should not. The window host turns it on.
    /// </summary>
    public bool WritesInBackground { get; set; }

    readonly object writeLock = new();
    byte[]? waitingWrite;
    Task? writer;

    /// <summary>Wait until every save asked for is on disk (or has failed).</summary>
    public void Flush()
    {
        Task? running;
        lock (writeLock) running = writer;
        running?.Wait();
    }

    void WriteWaiting()
    {
        while (true)
        {
            byte[]? contents;
            lock (writeLock)
            {
                contents = waitingWrite;
                waitingWrite = null;
                if (contents == null)
                {
                    writer = null;
                    return;
                }
            }
            if (!KeptInMemory) Write(contents);
        }
    }

    void Write(byte[] contents)
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            FlushDirectory(directory);
            WriteSucceeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed($"{FilePath} cannot be written ({e.Message})");
            try { File.Delete(temporary); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            WriteKind(json, "ints", Kind.Int);
            WriteKind(json, "floats", Kind.Float);
            WriteKind(json, "strings", Kind.String);
            WriteKind(json, "intArrays", Kind.IntArray);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void WriteKind(Utf8JsonWriter json, string name, Kind kind)
    {
        json.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: json.WriteNumber(key, v.i); break;
                // Floats go out as text that reads back to the same bits.
                case Kind.Float: json.WriteString(key, v.f.ToString("R", CultureInfo.InvariantCulture)); break;
                case Kind.IntArray:
                    json.WriteStartArray(key);
                    foreach (int item in v.a!) json.WriteNumberValue(item);
                    json.WriteEndArray();
                    break;
                default: json.WriteString(key, v.s); break;
            }
        }
        json.WriteEndObject();
    }

    // The rename lives in the directory: until the directory is on disk, a power cut can undo it.
    static void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        // A C library of another name: the file itself is on disk; only the rename waits for the next flush.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
