// The preferences file, as Save writes it:
//
//   {
//     "version": 1,
//     "ints": { "CurrentLevelRescue": 2, "values.gems": 700 },
//     "floats": { "volume": "0.3" },
//     "strings": { "name": "Ada" },
//     "intArrays": { "levels.stars": [3, 2, 0, 1] }
//   }
//
// Floats are written as text that reads back to the same bits; a plain number is read too. A value of the
// wrong kind or out of range (gems as "700", 7.5 or 2147483648 among the ints, a float null) is dropped and
// named in one warning, and every other value is kept (a list of ints goes whole when any of its items is not an
// int, "levels.stars": [3, "2"]): the original is copied aside as
// preferences.json.corrupt-<time> and the next save writes the cleaned file. Only a file with nothing readable
// in it (not JSON, not an object, no good value) is moved aside, so the game starts from defaults. A backup
// never replaces another one: a second within the same second gets "-2", "-3", ...
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

public sealed partial class Preferences
{
    static readonly byte[] byteOrderMark = { 0xEF, 0xBB, 0xBF };

    void Load()
    {
        // A leftover temporary file is an interrupted save: the real file is still the last good one.
        byte[] bytes;
        try
        {
            if (new FileInfo(FilePath).LinkTarget is { } target && !Path.Exists(Path.Combine(Path.GetDirectoryName(FilePath)!, target)))
            {
                KeepInMemory($"{FilePath} is a link to {target}, which does not exist");
                return;
            }
            if (!File.Exists(FilePath))
            {
                if (Directory.Exists(FilePath)) KeepInMemory($"{FilePath} is a directory, not a file");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"{FilePath} cannot be read ({e.Message})");
            return;
        }

        var problems = new List<string>();
        int kept = Read(bytes, problems);
        if (problems.Count == 0) return;
        // With nothing worth keeping the file goes; otherwise it stays as it was until the cleaned one replaces it.
        bool nothingRead = kept == 0;
        if (!SetAside(move: nothingRead)) return;
        string what = string.Join("; ", problems);
        Log.Warning(nothingRead
            ? $"Preferences file {FilePath} could not be read ({what}); it was moved to {QuarantinedFile} and the game starts with default values."
            : $"Preferences file {FilePath}: {what}; the other {kept} values are kept, and the file as it was is saved as {QuarantinedFile}.");
    }

    /// <summary>Move or copy the file to a backup name no other backup has; false (and memory only) when that fails.</summary>
    bool SetAside(bool move)
    {
        var stem = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            for (int n = 1; ; n++)
            {
                var candidate = n == 1 ? stem : $"{stem}-{n}";
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                try
                {
                    if (move) File.Move(FilePath, candidate, overwrite: false);
                    else File.Copy(FilePath, candidate, overwrite: false);
                    QuarantinedFile = candidate;
                    if (move) values.Clear();
                    return true;
                }
                // Another start took this name between the test and the move: take the next one.
                catch (IOException) when (File.Exists(candidate)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"{FilePath} is damaged and no backup of it could be made ({e.Message})");
            if (move) values.Clear();
            return false;
        }
    }

    /// <summary>Read every value that reads cleanly; returns how many, and adds one line per dropped part.</summary>
    int Read(byte[] bytes, List<string> problems)
    {
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(byteOrderMark)) text = text[byteOrderMark.Length..];
        JsonDocument document;
        // Only the values are read, never nested: a deep value is a wrong one, dropped like any other, not a
        // reason to lose the file. The reader keeps its depth on a stack of bits, so any depth is cheap.
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = int.MaxValue }); }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON at {ContentException.SyntaxPlace(e)}: {ContentException.SyntaxProblem(e)}");
            return 0;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the top level is not an object");
                return 0;
            }
            int kept = 0;
            foreach (var section in root.EnumerateObject())
            {
                switch (NameOf(section))
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int version) || version != 1)
                            problems.Add($"unknown version {Shorten(section.Value)}, read as version 1");
                        break;
                    case "ints" or "floats" or "strings" or "intArrays":
                        if (section.Value.ValueKind != JsonValueKind.Object)
                        {
                            problems.Add($"\"{section.Name}\" is not an object and was dropped");
                            break;
                        }
                        foreach (var entry in section.Value.EnumerateObject())
                        {
                            if (ReadEntry(section.Name, entry)) kept++;
                            else problems.Add($"{Singular(section.Name)} \"{NameOf(entry)}\" = {Shorten(entry.Value)} was dropped");
                        }
                        break;
                    default:
                        problems.Add($"unknown section \"{NameOf(section)}\" was dropped");
                        break;
                }
            }
            return kept;
        }
    }

    // A key or a string that is not text (bytes that are not UTF-8, half of a surrogate pair) costs its value.
    static bool TryText(Func<string?> read, out string text)
    {
        try { text = read() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    static string NameOf(JsonProperty property) =>
        TryText(() => property.Name, out var name) ? name : "(a key that is not valid text)";

    bool ReadEntry(string section, JsonProperty entry)
    {
        if (!TryText(() => entry.Name, out var key)) return false;
        var v = entry.Value;
        switch (section)
        {
            case "ints":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                SetInt(key, i);
                return true;
            case "floats":
                float f;
                if (v.ValueKind == JsonValueKind.String)
                {
                    if (!TryText(v.GetString, out var number) || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                }
                else if (v.ValueKind == JsonValueKind.Number) f = (float)v.GetDouble();
                else return false;
                if (!float.IsFinite(f)) return false;
                SetFloat(key, f);
                return true;
            case "intArrays":
                if (v.ValueKind != JsonValueKind.Array) return false;
                var items = new int[v.GetArrayLength()];
                int n = 0;
                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out items[n])) return false;
                    n++;
                }
                SetIntArray(key, items);
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String || !TryText(v.GetString, out var value)) return false;
                SetString(key, value);
                return true;
        }
    }

    static string Singular(string section) => section == "intArrays" ? "int array" : section[..^1];

    static string Shorten(JsonElement value)
    {
        if (!TryText(value.GetRawText, out var raw)) return "(a value that is not valid text)";
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
