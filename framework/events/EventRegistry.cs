using System.Reflection;

namespace Korvan;

public partial class Events
{
    /// <summary>
    /// Forget every handler of every event of this class and its subclasses' catalogues.
    /// A new run in the same process (each test) starts from an empty bus.
    /// </summary>
    public static void ClearAll(params Type[] catalogues)
    {
        foreach (var signal in Signals(catalogues)) signal.GetType().GetMethod("Clear")?.Invoke(signal, null);
    }

    /// <summary>The handlers subscribed over every event of the catalogues: a count that grows over a session is a leak.</summary>
    public static int CountAll(params Type[] catalogues)
    {
        int count = 0;
        foreach (var signal in Signals(catalogues))
            if (signal.GetType().GetProperty("Count")?.GetValue(signal) is int n) count += n;
        return count;
    }

    static IEnumerable<object> Signals(Type[] catalogues)
    {
        foreach (var type in catalogues.Append(typeof(Events)).Distinct())
            for (var t = type; t != null && t != typeof(Entities.Node); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (field.GetValue(null) is { } signal)
                        yield return signal;
    }
}
