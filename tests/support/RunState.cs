using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Snipfall.Tests.Support;

/// <summary>
/// Every static field of the game's assemblies written out as plain text, so two runs can be compared: values of
/// numbers, strings and switches, and for objects only their kind and how many things they hold (a second run
/// has new objects of its own, never the same ones).
/// </summary>
public static class RunState
{
    // Process-wide, by design: the log's file and switches, caches of what the machine offers and of compiled code.
    // Named without their namespaces, which say where a class lives, not what it is.
    static readonly HashSet<string> ProcessWide = new(StringComparer.Ordinal)
    {
        "Log", "FontMetrics", "AudioDevice", "OutputLimiter", "AudioCapture", "DepthCompare", "CodeWarmUp", "TypeCatalog", "AuthoredFields",
        "Layers",
    };

    public static IReadOnlyList<Assembly> Assemblies => new[]
    {
        typeof(global::Engine.Runtime).Assembly, typeof(Korvan.Events).Assembly, typeof(Korvan.Application.Events).Assembly,
        typeof(Composition).Assembly,
    };

    /// <summary>The state of a run of the menu scene once it has started and stood 60 frames.</summary>
    public static SortedDictionary<string, string> AfterStart()
    {
        using var game = new TestGame("Scenes/main", sound: false);
        if (!game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 900))
            throw new InvalidOperationException("the menu never started");
        game.Step(60);
        return Capture();
    }

    public static SortedDictionary<string, string> Capture()
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var assembly in Assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                if (type.Assembly == typeof(global::Engine.Runtime).Assembly && ProcessWide.Contains(type.Name)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.Name.Contains('<')) continue;
                    if (field.IsInitOnly && !IsContainer(field.FieldType) && CountOf(field.FieldType) == null) continue;
                    state[$"{type.FullName}.{field.Name}"] = Describe(field.GetValue(null));
                }
                foreach (var property in type.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (property.GetMethod != null && property.SetMethod != null && property.GetIndexParameters().Length == 0
                        && property.GetMethod.IsDefined(typeof(CompilerGeneratedAttribute), false))
                        state[$"{type.FullName}.{property.Name}"] = Describe(property.GetValue(null));
            }
        return state;
    }

    static bool IsContainer(Type type) => typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string);

    // The bus's signals say how many handlers they hold: a handler left from the last run shows there.
    static PropertyInfo? CountOf(Type type) =>
        type.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var t } p && t == typeof(int) ? p : null;

    static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Enum or bool or char => value.ToString()!,
        IFormattable f when value.GetType().IsPrimitive || value is decimal => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        Array a when a.GetType().GetElementType()!.IsPrimitive => $"{a.GetType().Name} [{string.Join(", ", a.Cast<object>())}]",
        ICollection c => $"{Name(value.GetType())} of {c.Count}",
        _ when CountOf(value.GetType()) is { } count => $"{Name(value.GetType())} of {count.GetValue(value)}",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => $"a {Name(value.GetType())}",
    };

    static string Name(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;

    /// <summary>The lines that differ, each with both values, for an assertion's message.</summary>
    public static string Differences(IReadOnlyDictionary<string, string> expected, IReadOnlyDictionary<string, string> actual) =>
        string.Join("\n", expected.Keys.Union(actual.Keys).Order(StringComparer.Ordinal)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => $"{k}: fresh {expected.GetValueOrDefault(k) ?? "(none)"}, second run {actual.GetValueOrDefault(k) ?? "(none)"}"));

    public static string Write(IReadOnlyDictionary<string, string> state) => string.Join("\n", state.Select(kv => $"{kv.Key}={kv.Value}"));

    public static Dictionary<string, string> Read(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
}
