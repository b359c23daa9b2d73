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

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
