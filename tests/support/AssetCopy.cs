using Engine;
using Engine.Resources;

namespace Snipfall.Tests.Support;

/// <summary>
/// A private copy of the game's assets, for tests that break content on purpose: the real assets are never
/// written. Each <see cref="Load"/> reads through a fresh store, so an edit is seen at once.
/// </summary>
public sealed class AssetCopy : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-assets", Guid.NewGuid().ToString("N"));

    public AssetCopy()
    {
        Directory = Path.Combine(root, "assets");
        Copy(Composition.AssetDirectory, Directory);
    }

    /// <summary>The copied asset folder (named "assets", so errors name files as the game's own do).</summary>
    public string Directory { get; }

    public string PathOf(string resource) => System.IO.Path.Combine(Directory, resource + ".json");

    public string Read(string resource) => File.ReadAllText(Composition.AssetDirectory + "/" + resource + ".json");

    public void Write(string resource, string text) => File.WriteAllText(PathOf(resource), text);

    /// <summary>The template at <paramref name="path"/>, read anew from the copy.</summary>
    public SceneObject Load(string path)
    {
        var setup = Composition.Setup(root);
        var runtime = new Runtime(new ResourceStore(Directory, setup.ContentAssemblies));
        try { return runtime.Resources.LoadTemplate(path); }
        finally { runtime.Dispose(); }
    }

    public void Dispose()
    {
        try { System.IO.Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A folder and everything under it, copied.</summary>
    internal static void Copy(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        foreach (var directory in System.IO.Directory.GetDirectories(from)) Copy(directory, System.IO.Path.Combine(to, System.IO.Path.GetFileName(directory)));
    }
}
