/*
 * Turns each event into one line of JSON in memory, then appends it to the file under a lock,
 * opening and closing the file for every event. The first I/O or access failure sets a flag that
 * makes later calls on the same instance drop their events.
 */
using System.Text.Json;

namespace Korvan.Platform.EventLog;

/// <summary>An append-only log of events, one JSON object per line, in the data directory.</summary>
public sealed class EventLogFile
{
    readonly object gate = new();

    public EventLogFile(string path) { Path = path; }

    public string Path { get; }

    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object?>> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes the JSON into the buffer, so this block must end before the
        // newline is added.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("O"));
            json.WriteString("service", service);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f: json.WriteNumber(key, f); break;
                    case double d: json.WriteNumber(key, d); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case null: json.WriteNull(key); break;
                    // Other types are stored as text: a decimal 1.5 becomes a quoted string, not a
                    // number.
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        // Guards both the flag and the file; FileShare.Read would make a second overlapping open
        // for writing fail.
        lock (gate)
        {
            if (unwritable) return;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                // One write per line: a line is never split between two writes.
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Events are a record, not progress: losing the file must not stop the game.
                unwritable = true;
                Engine.Log.Warning($"Events are not recorded in this run: {Path} cannot be written ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Read and set only under the gate; never reset, so the warning appears once per instance.
    /// </summary>
    bool unwritable;
}
