namespace Engine;

/// <summary>
/// The components one update phase calls, in the order they were enabled. Removal during a phase
/// leaves a hole that is closed after it, so the phase never skips or repeats anyone.
/// </summary>
internal sealed class ScheduleList
{
    readonly List<Component?> items = new();
    bool iterating;
    bool holes;

    public int Count => items.Count;

    public void Add(Component c) => items.Add(c);

    public void Remove(Component c)
    {
        int index = items.IndexOf(c);
        if (index < 0) return;
        if (iterating) { items[index] = null; holes = true; }
        else items.RemoveAt(index);
    }

    /// <summary>Call <paramref name="action"/> on every member present when the phase began.</summary>
    public void Run(Action<Component> action)
    {
        int count = items.Count;
        iterating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c != null) action(c);
            }
        }
        finally
        {
            iterating = false;
            if (holes) { items.RemoveAll(static c => c == null); holes = false; }
        }
    }
}

/// <summary>Which hooks a component class overrides, so that empty ones are never scheduled.</summary>
internal sealed class HookTable
{
    internal readonly record struct Hooks(bool update, bool fixedUpdate, bool lateUpdate, bool focus, bool pause);

    readonly Dictionary<Type, Hooks> table = new();

    public Hooks Of(Type type)
    {
        if (table.TryGetValue(type, out var h)) return h;
        h = new Hooks(
            Overrides(type, nameof(Component.Update)),
            Overrides(type, nameof(Component.FixedUpdate)),
            Overrides(type, nameof(Component.LateUpdate)),
            Overrides(type, nameof(Component.OnApplicationFocus)),
            Overrides(type, nameof(Component.OnApplicationPause)));
        table[type] = h;
        return h;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
