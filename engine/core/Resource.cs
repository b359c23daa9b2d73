namespace Engine;

/// <summary>
/// Content loaded from the asset folder (settings records, texts, meshes, materials, pictures, sounds).
/// Copies of objects share resources; they are never duplicated with the object that refers to them.
/// </summary>
public abstract class Resource
{
    /// <summary>The file name without folder and extension ("settings.korvan").</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The resource path it was loaded from ("Settings/settings.korvan").</summary>
    public string Path { get; internal set; } = "";
}

/// <summary>An authored record (a settings asset): a JSON file of the form {"$type": "...", field: value, ...}.</summary>
public abstract class Asset : Resource
{
    /// <summary>
    /// Called once its fields are read from <paramref name="file"/>, before anyone uses it: check them and build
    /// lookups, throwing <see cref="ContentException"/> with that file name for content that cannot work.
    /// </summary>
    protected internal virtual void OnLoaded(string file) { }
}

/// <summary>The raw text of a resource file, for readers of their own (JSON tables).</summary>
public sealed class TextAsset : Resource
{
    public TextAsset(string text) { Text = text; }
    public string Text { get; }
}

/// <summary>Authored content that cannot be used: names the file, where in it, and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>
    /// A syntax error, at its line and column counted from 1. The reader's own message counts both from 0 and
    /// repeats them; only its first sentence is kept.
    /// </summary>
    public static ContentException Syntax(string file, System.Text.Json.JsonException e) =>
        new(file, SyntaxPlace(e), $"not valid JSON: {SyntaxProblem(e)}", e);

    /// <summary>"line 19, column 5" of a syntax error, counted from 1; "$" when the reader gave no place.</summary>
    public static string SyntaxPlace(System.Text.Json.JsonException e) =>
        e.LineNumber is { } line
            ? e.BytePositionInLine is { } column ? $"line {line + 1}, column {column + 1}" : $"line {line + 1}"
            : "$";

    /// <summary>The reader's message without its own 0-based place.</summary>
    public static string SyntaxProblem(System.Text.Json.JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd(' ', '|') : message;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
