using System.Reflection;

namespace Engine.Resources;

/// <summary>
/// Finds the classes content names: components and asset records, by full name or, when unique, by short name.
/// </summary>
public sealed class TypeCatalog
{
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type)) continue;
                byFullName[type.FullName!] = type;
                if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
    }

    /// <summary>The type, or an explanation of why the name does not give one.</summary>
    public Type Resolve(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var type)) return type;
        if (byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"\"{name}\" is ambiguous, write one of: {string.Join(", ", list.Select(t => t.FullName))}";
            return typeof(void);
        }
        problem = $"no component or asset class is named \"{name}\"";
        return typeof(void);
    }
}

/// <summary>The fields of a class that content may set and copies carry.</summary>
public static class AuthoredFields
{
    static readonly Dictionary<Type, FieldInfo[]> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// Public instance fields and non-public ones marked <see cref="AuthoredAttribute"/>, from the class up to
    /// (not including) <see cref="Component"/>; neither read-only nor <see cref="TransientAttribute"/>.
    /// </summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (gate)
        {
            if (cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(TransientAttribute))) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) list.Add(f);
                }
            fields = list.ToArray();
            cache[type] = fields;
            return fields;
        }
    }

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }
}
