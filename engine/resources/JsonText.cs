using System.Text.Json;

namespace Engine.Resources;

/// <summary>
/// The JSON reader accepts strings that are not text (half of a surrogate pair written as an escape, bytes that
/// are not UTF-8) and fails only when one is read, far from the file. Content is checked once, when it is parsed,
/// so the error names the file and the place.
/// </summary>
public static class JsonText
{
    public static void RequireValidText(JsonElement element, string file)
    {
        // Content is nearly always fine: check it without building a path for every node, and find the place
        // only when something is wrong.
        if (!AllText(element)) Find(element, file, "$");
    }

    static bool AllText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String: return Readable(element);
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    if (!Readable(property) || !AllText(property.Value)) return false;
                return true;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (!AllText(item)) return false;
                return true;
            default: return true;
        }
    }

    static void Find(JsonElement element, string file, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (!Readable(element)) throw NotText(file, path);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!Readable(property)) throw NotText(file, path, key: true);
                    Find(property.Value, file, $"{path}.{property.Name}");
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray()) Find(item, file, $"{path}[{i++}]");
                break;
        }
    }

    static bool Readable(JsonElement value)
    {
        try { value.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    static bool Readable(JsonProperty property)
    {
        try { _ = property.Name; return true; }
        catch (InvalidOperationException) { return false; }
    }

    static ContentException NotText(string file, string path, bool key = false) =>
        new(file, path, (key ? "a key here" : "the string") + " is not valid text (half of a surrogate pair, or bytes that are not UTF-8)");
}
