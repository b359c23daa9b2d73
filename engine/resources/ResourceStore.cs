using System.Reflection;
using System.Text.Json;

namespace Engine.Resources;

/// <summary>
/// Everything authored, loaded by path ("Prefabs/UI/Screens/screen.preloader", "Settings/settings.korvan")
/// and by type, from the asset folder. Templates are built once into detached object trees; settings records
/// and texts are read once. Folders enumerate in a stable order: relative paths compared ordinally.
/// </summary>
public sealed class ResourceStore
{
    static readonly JsonDocumentOptions jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Resource> resources = new(StringComparer.Ordinal);
    readonly HashSet<string> building = new(StringComparer.Ordinal);
    readonly Dictionary<Type, ResourceLoader> loaders = new();

    /// <summary>Reads one kind of resource file (a mesh, a picture, a sound) that is not JSON.</summary>
    public delegate Resource ResourceLoader(string fullPath, string resourcePath);

    public ResourceStore(string rootDirectory, IEnumerable<Assembly> contentAssemblies)
    {
        if (!Directory.Exists(rootDirectory)) throw new DirectoryNotFoundException($"The asset folder {rootDirectory} does not exist");
        RootDirectory = Path.GetFullPath(rootDirectory);
        Types = new TypeCatalog(contentAssemblies.Append(typeof(ResourceStore).Assembly));
    }

    public string RootDirectory { get; }
    public TypeCatalog Types { get; }

    /// <summary>Teach the store a file kind: files with one of <paramref name="extensions"/> load as <typeparamref name="T"/>.</summary>
    public void RegisterLoader<T>(ResourceLoader loader, params string[] extensions) where T : Resource
    {
        loaders[typeof(T)] = loader;
        foreach (var e in extensions) extraExtensions[e] = typeof(T);
    }

    readonly Dictionary<string, Type> extraExtensions = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The resource at <paramref name="path"/> as <typeparamref name="T"/>; an error names what is missing or wrong.</summary>
    public T Load<T>(string path) where T : class => (T)Load(path, typeof(T));

    public T? TryLoad<T>(string path) where T : class => Exists(path) ? Load<T>(path) : null;

    public bool Exists(string path) => FindFile(path) != null;

    public object Load(string path, Type type)
    {
        path = Normalize(path);
        var file = FindFile(path) ?? throw new FileNotFoundException($"No resource at \"{path}\" under {RootDirectory}");
        return LoadFile(path, file, type)
            ?? throw new InvalidCastException($"The resource \"{path}\" ({Relative(file)}) is not a {type.Name}");
    }

    /// <summary>Every resource of type <typeparamref name="T"/> under a folder and its subfolders, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        // Resources are loaded once and kept, so the same folder and type always give the same ones: the game
        // asks again at every enemy's death (the first blood template under "Prefabs/"), which would load-check
        // every file of the folder each time.
        var key = (Normalize(folder), typeof(T));
        if (!loadedAll.TryGetValue(key, out var found))
        {
            var list = new List<object>();
            foreach (var (path, file) in Enumerate(folder))
                if (LoadFile(path, file, typeof(T)) is T item) list.Add(item);
            loadedAll[key] = found = list.ToArray();
        }
        var result = new List<T>(found.Length);
        foreach (var item in found) result.Add((T)item);
        return result;
    }

    readonly Dictionary<(string folder, Type type), object[]> loadedAll = new();

    /// <summary>The resource paths (without extension) of every file under a folder, in path order.</summary>
    public List<string> ListPaths(string folder) => Enumerate(folder).Select(e => e.path).ToList();

    public string LoadText(string path) => Load<TextAsset>(path).Text;

    /// <summary>The detached object tree of a template (shared; copy it with <see cref="Runtime.Instantiate(SceneObject, Transform?, bool)"/>).</summary>
    public SceneObject LoadTemplate(string path) => Load<SceneObject>(path);

    /// <summary>
    /// A template from JSON text kept outside the asset folder (a level file the player made): built afresh each
    /// time and never cached, its nested templates and resources still loaded from the asset folder. Errors name
    /// <paramref name="file"/>.
    /// </summary>
    public SceneObject BuildTemplate(string json, string file, string name)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, jsonOptions); }
        catch (JsonException e) { throw ContentException.Syntax(file, e); }
        using (doc)
        {
            JsonText.RequireValidText(doc.RootElement, file);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || doc.RootElement.TryGetProperty("$type", out _))
                throw new ContentException(file, "$", "a template is an object with \"name\", \"components\" and \"children\"");
            return new TemplateBuilder(this, file).Build(doc.RootElement, name);
        }
    }

    // ---- Loading ------------------------------------------------------------------------------

    object? LoadFile(string path, string file, Type type)
    {
        var extension = Path.GetExtension(file);
        if (!extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (type == typeof(TextAsset)) return CachedResource(path, () => new TextAsset(File.ReadAllText(file)));
            if (!extraExtensions.TryGetValue(extension, out var kind) || !type.IsAssignableFrom(kind)) return null;
            return CachedResource(path, () => loaders[kind](file, path));
        }

        if (type == typeof(TextAsset)) return CachedResource(path, () => new TextAsset(File.ReadAllText(file)));
        if (type == typeof(SceneObject)) return IsTemplate(file) ? Template(path, file) : null;
        if (typeof(Component).IsAssignableFrom(type))
            return IsTemplate(file) ? Template(path, file).GetComponent(type) : null;
        if (typeof(Resource).IsAssignableFrom(type) || type == typeof(object))
        {
            if (IsTemplate(file)) return type == typeof(object) ? Template(path, file) : null;
            var asset = CachedResource(path, () => ReadAssetOnce(path, file));
            return type.IsInstanceOfType(asset) ? asset : null;
        }
        return null;
    }

    Resource CachedResource(string path, Func<Resource> read)
    {
        if (resources.TryGetValue(path, out var cached)) return cached;
        var resource = read();
        resource.Name = Path.GetFileName(path);
        resource.Path = path;
        resources[path] = resource;
        return resource;
    }

    // A template is a JSON object without "$type"; an asset record has one at its top. A level's recorded
    // pointer paths lie beside it as plain data: an object of "events" with no template key.
    readonly Dictionary<string, bool> templateKind = new(StringComparer.Ordinal);
    static readonly string[] templateRootKeys = { "name", "components", "children", "$template" };

    bool IsTemplate(string file)
    {
        if (templateKind.TryGetValue(file, out var isTemplate)) return isTemplate;
        using var doc = Parse(file);
        var root = doc.RootElement;
        isTemplate = root.ValueKind == JsonValueKind.Object && !root.TryGetProperty("$type", out _)
            && !(root.TryGetProperty("events", out _) && !templateRootKeys.Any(k => root.TryGetProperty(k, out _)));
        templateKind[file] = isTemplate;
        return isTemplate;
    }

    /// <summary>How many templates deep one may be inside others (the game's deepest is a few).</summary>
    public const int MaxTemplateDepth = 32;

    SceneObject Template(string path, string file)
    {
        if (templates.TryGetValue(path, out var cached)) return cached;
        if (!building.Add(path)) throw new ContentException(Relative(file), "$", $"the template \"{path}\" contains itself");
        // Each level of nesting copies the one below it: a long chain of templates costs its length squared.
        if (building.Count > MaxTemplateDepth)
        {
            building.Remove(path);
            throw new ContentException(Relative(file), "$", $"templates nest more than {MaxTemplateDepth} deep here");
        }
        try
        {
            using var doc = Parse(file);
            var root = new TemplateBuilder(this, Relative(file)).Build(doc.RootElement, Path.GetFileName(path));
            templates[path] = root;
            Log.Debug($"Template {path} read from {Relative(file)}");
            return root;
        }
        finally { building.Remove(path); }
    }

    // An asset that refers to itself, directly or round a circle, would be read for ever.
    Asset ReadAssetOnce(string path, string file)
    {
        if (!building.Add(path)) throw new ContentException(Relative(file), "$", $"the asset \"{path}\" refers to itself");
        try { return ReadAsset(path, file); }
        finally { building.Remove(path); }
    }

    Asset ReadAsset(string path, string file)
    {
        using var doc = Parse(file);
        var json = doc.RootElement;
        var typeName = json.GetProperty("$type");
        if (typeName.ValueKind != JsonValueKind.String) throw new ContentException(Relative(file), "$.$type", "expected the name of an asset class");
        var type = Types.Resolve(typeName.GetString()!, out var problem);
        if (problem != null) throw new ContentException(Relative(file), "$.$type", problem);
        if (!typeof(Asset).IsAssignableFrom(type)) throw new ContentException(Relative(file), "$.$type", $"{type.Name} is not an asset class");
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        var binder = new FieldBinder(this, Relative(file));
        binder.BindFields(asset, json, "$", "$type");
        asset.OnLoaded(Relative(file));
        return asset;
    }

    JsonDocument Parse(string file)
    {
        try
        {
            var document = JsonDocument.Parse(File.ReadAllBytes(file), jsonOptions);
            try { JsonText.RequireValidText(document.RootElement, Relative(file)); }
            catch { document.Dispose(); throw; }
            return document;
        }
        catch (JsonException e)
        {
            throw ContentException.Syntax(Relative(file), e);
        }
    }

    readonly Dictionary<Type, (Func<string, Resource> make, string kind, string instead)> standIns = new();

    /// <summary>
    /// What content gets for a missing file of <typeparamref name="T"/> (a sound, a picture): the game goes on
    /// with it, and the log names the file once. A missing template, level or scene still stops the game.
    /// </summary>
    public void RegisterStandIn<T>(Func<string, T> make, string kind, string instead) where T : Resource =>
        standIns[typeof(T)] = (path => make(path), kind, instead);

    Resource? StandIn(string path, Type type, string file, string jsonPath)
    {
        path = Normalize(path);
        if (!standIns.TryGetValue(type, out var standIn)) return null;
        if (resources.TryGetValue(path, out var made)) return made;
        Log.Warning($"{file}: {jsonPath}: the {standIn.kind} \"{path}\" is missing (no file under {RootDirectory}); the game goes on with {standIn.instead} in its place");
        return CachedResource(path, () => standIn.make(path));
    }

    /// <summary>A value for a field of <paramref name="type"/> given as a path inside content; errors name the content file.</summary>
    internal object? LoadForContent(string path, Type type, string file, string jsonPath)
    {
        try
        {
            if (typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type))
            {
                var root = LoadTemplateForContent(path, file, jsonPath);
                if (type == typeof(SceneObject)) return root;
                return root.GetComponent(type) ?? throw new ContentException(file, jsonPath, $"the template \"{path}\" has no {type.Name} on its root");
            }
            return Load(path, type);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FileNotFoundException or InvalidCastException)
        {
            // Looked for only once the file is missing: every reference that is there costs one search, not two.
            if (e is FileNotFoundException && !Exists(path) && StandIn(path, type, file, jsonPath) is { } standIn) return standIn;
            throw new ContentException(file, jsonPath, e.Message, e);
        }
    }

    internal SceneObject LoadTemplateForContent(string path, string file, string jsonPath)
    {
        path = Normalize(path);
        var found = FindFile(path) ?? throw new ContentException(file, jsonPath, $"no template at \"{path}\"");
        if (!found.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || !IsTemplate(found))
            throw new ContentException(file, jsonPath, $"\"{path}\" is not a template");
        return Template(path, found);
    }

    // ---- Files --------------------------------------------------------------------------------

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    string Relative(string file) => Path.GetRelativePath(Path.GetDirectoryName(RootDirectory)!, file).Replace('\\', '/');

    string? FindFile(string path)
    {
        path = Normalize(path);
        var basePath = Path.Combine(RootDirectory, path);
        var json = basePath + ".json";
        if (File.Exists(json)) return json;
        if (File.Exists(basePath) && Path.HasExtension(basePath)) return basePath;
        var directory = Path.GetDirectoryName(basePath)!;
        if (!Directory.Exists(directory)) return null;
        var name = Path.GetFileName(basePath);
        foreach (var extension in extraExtensions.Keys.Order(StringComparer.Ordinal))
        {
            var candidate = Path.Combine(directory, name + extension);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // The asset folder does not change while the game runs: each folder is listed from the disk once.
    readonly Dictionary<string, (string path, string file)[]> listings = new(StringComparer.Ordinal);

    (string path, string file)[] Enumerate(string folder)
    {
        folder = Normalize(folder);
        if (listings.TryGetValue(folder, out var listed)) return listed;
        var directory = Path.Combine(RootDirectory, folder);
        listed = !Directory.Exists(directory) ? [] : Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories)
            .Select(f => (path: ResourcePathOf(f), file: f))
            .Where(e => !e.path.EndsWith(".md", StringComparison.Ordinal))
            .OrderBy(e => e.path, StringComparer.Ordinal)
            .ToArray();
        listings[folder] = listed;
        return listed;
    }

    string ResourcePathOf(string file)
    {
        var relative = Path.GetRelativePath(RootDirectory, file).Replace('\\', '/');
        var extension = Path.GetExtension(relative);
        return extension.Equals(".json", StringComparison.OrdinalIgnoreCase) || extraExtensions.ContainsKey(extension)
            ? relative[..^extension.Length]
            : relative;
    }
}
