/*
 * Turns a level's JSON tree into text in one pass, appending to a single StringBuilder. Write
 * walks the root's keys in their stored order and breaks only the root's own "children" array over
 * lines; Inline recurses through everything else without a line break. Keys and string values go
 * through the same serializer options, so both are escaped alike.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvan.Application.Editor;

/// <summary>
/// Writes a level as the game's own level files are laid out: the root's keys one a line, each piece on a line
/// of its own (its components and children inline), numbers as short as they read back the same.
/// </summary>
static class LevelJsonLayout
{
    public static string Write(JsonObject root)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        int i = 0;
        foreach (var (key, value) in root)
        {
            s.Append("  ").Append(Quote(key)).Append(": ");
            if (key == "children" && value is JsonArray children)
            {
                if (children.Count == 0) s.Append("[]");
                else
                {
                    s.Append("[\n");
                    for (int c = 0; c < children.Count; c++)
                    {
                        s.Append("    ");
                        Inline(s, children[c]);
                        s.Append(c + 1 < children.Count ? ",\n" : "\n");
                    }
                    s.Append("  ]");
                }
            }
            else Inline(s, value);
            // JSON allows no trailing comma, so the count decides: with three keys, i becomes 1
            // and 2 with a comma, then 3 with only the line end.
            s.Append(++i < root.Count ? ",\n" : "\n");
        }
        s.Append("}\n");
        return s.ToString();
    }

    static void Inline(StringBuilder s, JsonNode? node)
    {
        switch (node)
        {
            case null: s.Append("null"); break;
            case JsonObject o:
                if (o.Count == 0) { s.Append("{}"); break; }
                s.Append("{ ");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    s.Append(Quote(key)).Append(": ");
                    Inline(s, value);
                    if (++i < o.Count) s.Append(", ");
                }
                s.Append(" }");
                break;
            case JsonArray a:
                s.Append('[');
                for (int i2 = 0; i2 < a.Count; i2++)
                {
                    Inline(s, a[i2]);
                    if (i2 + 1 < a.Count) s.Append(", ");
                }
                s.Append(']');
                break;
            case JsonValue v:
                // A number read as 0.10 goes out as 0.1 and 1.0 as 1; the invariant culture keeps
                // the decimal point a dot. A number that does not give a double falls through to
                // the serializer.
                if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d))
                    s.Append(d.ToString("R", CultureInfo.InvariantCulture));
                else s.Append(v.ToJsonString(writeOptions));
                break;
        }
    }

    /// <summary>
    /// Accented letters and signs such as &amp; or &lt; stay readable, while quotes, backslashes
    /// and control characters are still escaped, so a line break inside a text cannot split a
    /// piece's line.
    /// </summary>
    static readonly JsonSerializerOptions writeOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static string Quote(string key) => JsonSerializer.Serialize(key, writeOptions);
}
