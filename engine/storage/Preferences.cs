using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The player's stored values: int, float or string per key, kept in memory and written by <see cref="Save"/>.
/// The file is replaced atomically (temporary file, flush to disk, rename), so a crash mid-save leaves
/// either the old or the new file. A file that cannot be read is moved aside, never overwritten.
/// </summary>
public sealed class Preferences
{
    enum Kind { Int, Float, String }

    readonly record struct Value(Kind kind, int i, float f, string? s);

    readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at start-up, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    public bool HasKey(string key) => TryGet(key, out _);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (overrides.ContainsKey(key)) overrides[key] = null;
        else values.Remove(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        foreach (var key in overrides.Keys.ToArray()) overrides[key] = null;
    }

    /// <summary>The stored keys (overridden ones only if they are stored too).</summary>
    public IEnumerable<string> Keys => values.Keys;

    // Keys this run keeps in memory only, such as a level picked on the command line; null is a deleted value.
    readonly Dictionary<string, Value?> overrides = new(StringComparer.Ordinal);

    /// <summary>
    /// From now on this run reads and writes <paramref name="key"/> in memory only, starting at
    /// <paramref name="value"/>; the file keeps the stored value through every <see cref="Save"/>.
    /// </summary>
    public void Override(string key, int value) => overrides[key] = new Value(Kind.Int, value, 0, null);

    bool TryGet(string key, out Value value)
    {
        if (overrides.TryGetValue(key, out var held))
        {
            value = held.GetValueOrDefault();
            return held.HasValue;
        }
        return values.TryGetValue(key, out value);
    }

    void Put(string key, Value value)
    {
        if (overrides.ContainsKey(key)) overrides[key] = value;
        else values[key] = value;
    }

    /// <summary>Write every value to the file now.</summary>
    public void Save()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(directory);
        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Serialize();
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, FilePath, overwrite: true);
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
                default: json.WriteString(key, v.s); break;
            }
        }
        json.WriteEndObject();
    }

    void Load()
    {
        // A leftover temporary file is an interrupted save: the real file is still the last good one.
        if (!File.Exists(FilePath)) return;
        try
        {
            Read(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or OverflowException)
        {
            values.Clear();
            QuarantinedFile = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            File.Move(FilePath, QuarantinedFile, overwrite: false);
            Log.Warning($"Preferences file {FilePath} could not be read ({e.Message}); it was moved to {QuarantinedFile} and the game starts with default values.");
        }
    }

    void Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    if (section.Value.GetInt32() != 1) throw new FormatException($"unknown version {section.Value.GetRawText()}");
                    break;
                case "ints":
                    foreach (var p in Entries(section)) SetInt(p.Name, p.Value.GetInt32());
                    break;
                case "floats":
                    foreach (var p in Entries(section)) SetFloat(p.Name, float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture));
                    break;
                case "strings":
                    foreach (var p in Entries(section)) SetString(p.Name, p.Value.GetString()!);
                    break;
                default: throw new FormatException($"unknown section \"{section.Name}\"");
            }
        }
    }

    static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new FormatException($"\"{section.Name}\" is not an object");

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in values) sb.Append(k).Append('=').Append(v.kind switch { Kind.Int => v.i.ToString(), Kind.Float => v.f.ToString(CultureInfo.InvariantCulture), _ => v.s }).Append(' ');
        return sb.ToString();
    }
}
