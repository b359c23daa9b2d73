using System.Text.Json;
using Engine;

namespace Korvan;

/// <summary>Designer-authored JSON tables under "Json/", read into plain records field by field.</summary>
public static class Json
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The table "Json/" + <paramref name="filename"/> as a new T. Members without a field are ignored;
    /// fields without a member keep their defaults. A missing table or broken JSON names the file.
    /// </summary>
    public static T Get<T>(string filename) where T : new()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("JSON tables need a running game");
        var path = "Json/" + filename;
        string text;
        try { text = runtime.Resources.LoadText(path); }
        catch (FileNotFoundException e)
        {
            throw new ContentException($"assets/{path}.json", "$", "missing: the game cannot start without this table", e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, options) ?? new T();
        }
        catch (JsonException e)
        {
            throw new ContentException($"assets/{path}.json", e.Path ?? "$", e.Message, e);
        }
    }
}
