/*
 * Loads the materials and meshes of two resource folders at start-up and serves them by name or as
 * a whole array. Both managers work alike: Initialize fills the array through the shared Resources
 * helper, then indexes it by name, and the getters only read those two fields. Until Initialize
 * has run, the arrays are empty and a lookup by name throws.
 */
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Korvan.Managers;

/// <summary>Every material of the resource folder "Materials", by name.</summary>
public static class MaterialsManager
{
    public const string Folder = "Materials";

    public static Material[] materials = Array.Empty<Material>();
    public static Dictionary<string, Material> materialsByName = new();

    public static void Initialize()
    {
        materials = Resources.All<Material>(Folder);
        // Built from the array just loaded, so the order matters; a duplicate name throws here,
        // with the array already replaced but the previous table still in place.
        materialsByName = Resources.ByName(materials, "Material");
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        materials = Array.Empty<Material>();
        materialsByName = new();
    }

    public static Material GetMaterialByName(string name) =>
        materialsByName.TryGetValue(name, out var material)
            ? material
            : throw new KeyNotFoundException("Material with name <b>" + name + "</b> did not found");

    /// <summary>
    /// Hands out the manager's own array, not a copy: a caller that writes to it changes what later
    /// callers get.
    /// </summary>
    public static Material[] GetMaterials() => materials;
}

/// <summary>Every mesh of the resource folder "Models", by name.</summary>
public static class MeshesManager
{
    public const string Folder = "Models";

    public static Mesh[] meshes = Array.Empty<Mesh>();
    public static Dictionary<string, Mesh> meshesByName = new();

    public static void Initialize()
    {
        meshes = Resources.All<Mesh>(Folder);
        meshesByName = Resources.ByName(meshes, "Mesh");
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        meshes = Array.Empty<Mesh>();
        meshesByName = new();
    }

    public static Mesh GetMeshesByName(string name) =>
        meshesByName.TryGetValue(name, out var mesh)
            ? mesh
            : throw new KeyNotFoundException("Mesh with name <b>" + name + "</b> did not found");

    public static Mesh[] GetMeshes() => meshes;
}

/// <summary>The lookups the two resource managers share.</summary>
internal static class Resources
{
    public static T[] All<T>(string folder) where T : Resource =>
        (Runtime.Current ?? throw new InvalidOperationException($"Loading \"{folder}\" needs a running game")).Resources.LoadAll<T>(folder).ToArray();

    public static Dictionary<string, T> ByName<T>(T[] items, string kind) where T : Resource
    {
        // Names are compared ordinally, so "Red" and "red" are two entries, while a second "Red"
        // stops the load.
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in items)
            if (!table.TryAdd(item.Name, item))
                throw new ArgumentException(kind + " with name <b>" + item.Name + "</b> already added to the dictionary");
        return table;
    }
}
