using Engine;
using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>Finds templates under "Prefabs/" by type or path and instantiates them the framework's way.</summary>
public static class PrefabsManager
{
    public const string Root = "Prefabs/";

    /// <summary>
    /// The live nodes it has instantiated, in instantiation order. A node the engine deletes leaves the list
    /// (<see cref="Forget"/>), so a long session keeps only what lives and no deleted level stays reachable.
    /// </summary>
    public static List<Node> instances = new();

    public static void Initialize()
    {
        instances = new List<Node>();
        Events.ApplicationLoaded.Subscribe(OnApplicationLoaded);
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState() => instances = new List<Node>();

    static Runtime Runtime => Engine.Runtime.Current ?? throw new InvalidOperationException("Templates need a running game");

    /// <summary>Every template of node type T under "Prefabs/" + each path, folder by folder, in resource order.</summary>
    public static IEnumerable<T> GetPrefabs<T>(params string[] paths) where T : Node
    {
        foreach (var path in paths)
            foreach (var template in Runtime.Resources.LoadAll<T>(Root + path))
                yield return template;
    }

    public static IEnumerable<T> GetPrefabs<T>() where T : Node => GetPrefabs<T>("");
    public static IEnumerable<Node> GetPrefabs(params string[] paths) => GetPrefabs<Node>(paths);

    public static T Instantiate<T>(T template) where T : Node
    {
        var node = Runtime.Instantiate(template);
        node.SetName(node.GetName().Replace("(Clone)", ""));
        node.Subscribe();
        instances.Add(node);
        if (Platform.Settings.development?.hideElementsInHierarchy == true) node.HideInHierarchy();
        return node;
    }

    public static T Instantiate<T>() where T : Node =>
        Instantiate(GetPrefabs<T>().FirstOrDefault()
            ?? throw new InvalidOperationException($"No template of type <b>{typeof(T).Name}</b> under {Root}"));

    public static T Instantiate<T>(string path) where T : Node => Instantiate(Runtime.Resources.Load<T>(Root + path));

    /// <summary>The engine deleted <paramref name="node"/>: it is no instance any more.</summary>
    internal static void Forget(Node node)
    {
        // Searched from the end: what is deleted is mostly what was made last (a level and its ropes).
        int at = instances.LastIndexOf(node);
        if (at >= 0) instances.RemoveAt(at);
    }

    static void OnApplicationLoaded() { }

    static void OnApplicationPaused(bool _)
    {
        if (Platform.Settings.development?.hideElementsInHierarchy != true) return;
        foreach (var node in instances) node.ShowInHierarchy();
    }

    static void OnApplicationResumed()
    {
        if (Platform.Settings.development?.hideElementsInHierarchy != true) return;
        foreach (var node in instances) node.HideInHierarchy();
    }
}
