/*
 * Builds each event as one JSON line in memory, then appends it to the file under a lock, opening
 * and closing the file on every call.
 */
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>An append-only log of events, one JSON object per line, in the data directory.</summary>
public sealed class EventLogFile
{
    readonly object gate = new();

    public EventLogFile(string path) { Path = path; }

    public string Path { get; }

    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object?>> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer at the end of this block flushes it, so the newline added below
        // lands after the whole object.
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
                    // A NaN or infinite float or double makes WriteNumber throw, before the file
                    // is touched.
                    case float f: json.WriteNumber(key, f); break;
                    case double d: json.WriteNumber(key, d); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case null: json.WriteNull(key); break;
                    // Other types go in as quoted text, so a decimal becomes a JSON string, not a
                    // number.
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            // CopyTo reads from the current position, which the writes left at the end.
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
    }
}
