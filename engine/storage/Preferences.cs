using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The player's stored values: int, float, string or list of ints per key, kept in memory and written by <see cref="Save"/>.
/// The file is replaced atomically (temporary file, flush to disk, rename, flush of the directory), so a crash
/// mid-save leaves either the old or the new file. Reading keeps every value that reads cleanly
/// (Preferences.Reading.cs); a store that cannot be read or written leaves the run in memory only, with one
/// warning, and never overwrites what it could not read.
/// </summary>
public sealed partial class Preferences
{
    enum Kind { Int, Float, String, IntArray }

    readonly record struct Value(Kind kind, int i, float f, string? s, int[]? a = null);

    readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved, or a damaged one copied, at start-up, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>Why the progress is not being saved, while the store is unreadable or its last write failed; null while it is.</summary>
    public string? NotSavedReason { get; private set; }

    /// <summary>
    /// Nothing is written in this run: the store could not be read (so what is there is never overwritten) or is
    /// not ours to write. A write that merely failed (a full disk) is tried again at the next save instead.
    /// </summary>
    public bool KeptInMemory { get; private set; }

    public bool HasKey(string key) => TryGet(key, out _);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;

    /// <summary>A copy of the stored list of ints; empty when there is none (or the key holds another kind).</summary>
    public int[] GetIntArray(string key) =>
        TryGet(key, out var v) && v.kind == Kind.IntArray ? (int[])v.a!.Clone() : Array.Empty<int>();

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    /// <summary>Stores a copy: changing the caller's list later changes nothing stored.</summary>
    public void SetIntArray(string key, ReadOnlySpan<int> value) => Put(key, new Value(Kind.IntArray, 0, 0, null, value.ToArray()));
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

    /// <summary>
    /// This run keeps its values in memory only: nothing is written to <see cref="FilePath"/> again.
    /// One warning says why and where the file is.
    /// </summary>
    public void KeepInMemory(string reason)
    {
        if (KeptInMemory) return;
        KeptInMemory = true;
        NotSavedReason = reason;
        Log.Warning($"Progress will not be saved in this run: {reason}. The stored progress is {FilePath}; check that file and its directory.");
    }

    void WriteFailed(string reason)
    {
        if (NotSavedReason == null)
            Log.Warning($"Progress could not be saved: {reason}. It is tried again at the next save and on quit. The stored progress is {FilePath}; check that file and its directory.");
        NotSavedReason = reason;
    }

    /// <summary>How many writes have reached the file in this run: a change that must land whole takes one.</summary>
    public int WritesLanded => writesLanded;
    int writesLanded;

    void WriteSucceeded()
    {
        Interlocked.Increment(ref writesLanded);
        if (NotSavedReason == null || KeptInMemory) return;
        NotSavedReason = null;
        Log.Info($"Saving works again: the progress is saved in {FilePath}");
    }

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

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in values) sb.Append(k).Append('=').Append(v.kind switch { Kind.Int => v.i.ToString(), Kind.Float => v.f.ToString(CultureInfo.InvariantCulture), Kind.IntArray => "[" + string.Join(",", v.a!) + "]", _ => v.s }).Append(' ');
        return sb.ToString();
    }
}
