/*
 * Builds a pool for each template marked IPoolable and finds pools by node type. Initialize reads
 * the templates through PrefabsManager, and creating a Pool already instantiates its start
 * elements, so a running game is needed. GetPool matches the exact class, whereas GetPools also
 * takes in derived classes and remembers its answer per type.
 */
using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>One pool per poolable template class.</summary>
public static class PoolsManager
{
    public static List<Pool> pools = new();
    public static Dictionary<Type, Pool> poolsByTypes = new();
    public static Dictionary<Type, Pool[]> poolsInheritance = new();

    public static void Initialize()
    {
        pools = new List<Pool>();
        poolsByTypes = new Dictionary<Type, Pool>();
        poolsInheritance = new Dictionary<Type, Pool[]>();
        foreach (var template in PrefabsManager.GetPrefabs<Node>())
        {
            if (template is not IPoolable) continue;
            var pool = new Pool(template);
            pools.Add(pool);
            // Keyed by the template's runtime class: two poolable templates of one class stop
            // start-up.
            if (!poolsByTypes.TryAdd(template.GetType(), pool))
                throw new ArgumentException($"Pool with type <b>{template.GetType().Name}</b> already added to the dictionary");
        }
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        pools = new();
        poolsByTypes = new();
        poolsInheritance = new();
    }

    public static Pool GetPool(Type type) =>
        poolsByTypes.TryGetValue(type, out var pool)
            ? pool
            : throw new KeyNotFoundException($"Pool with type <b>{type.Name}</b> did not found");

    public static Pool GetPool<T>() where T : Node => GetPool(typeof(T));

    public static Node CreateElement(Type type) => GetPool(type).Create();
    public static T? CreateElement<T>() where T : Node => GetPool(typeof(T)).Create() as T;

    public static Pool[] GetPools<T>() where T : Node
    {
        // The first answer for T is kept, even an empty one, so a pool added to the list
        // afterwards stays unseen until Initialize or ResetState replaces the cache.
        if (poolsInheritance.TryGetValue(typeof(T), out var cached)) return cached;
        var found = pools.Where(p => p.reference is T).ToArray();
        poolsInheritance[typeof(T)] = found;
        return found;
    }

    /// <summary>
    /// Copies idle elements along with those handed out; the list is the caller's own.
    /// </summary>
    public static List<T> GetPoolElements<T>() where T : Node => GetPool<T>().elements.Cast<T>().ToList();
    public static List<T> GetPoolActiveElements<T>() where T : Node => GetPool<T>().activeElements.Cast<T>().ToList();

    public static IEnumerable<T> GetPoolsElements<T>() where T : Node
    {
        // Walks the live lists, so a pool that grows during the loop makes the enumeration throw.
        foreach (var pool in GetPools<T>())
            foreach (var element in pool.elements)
                if (element is T t) yield return t;
    }

    public static IEnumerable<T> GetPoolsActiveElements<T>() where T : Node
    {
        foreach (var pool in GetPools<T>())
            foreach (var element in pool.activeElements.ToArray())
                if (element is T t) yield return t;
    }
}
