using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the game's code on background threads while start-up runs, so that the first cut, the first
/// contact or the first win of a fresh process does not stop the frame to compile what it calls. The game runs
/// without the runtime's tiers (see the app's project file), so what is compiled here is final: nothing is
/// recompiled behind the menu later. Compiled fully optimised, it takes several threads to be done by the time
/// the preloader goes.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>At most this many threads compile; one core is left to the frames of the preloader.</summary>
    internal const int MaxWorkers = 3;

    /// <summary>The threads that compile on this machine.</summary>
    internal static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, MaxWorkers);

    /// <summary>Start compiling every method of <paramref name="assemblies"/> that can be compiled ahead of its first call.</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        int workers = Workers;
        var thread = new Thread(() => Compile(list, workers)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static void Compile(Assembly[] assemblies, int workers)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var types = TypesToCompile(assemblies);
        int count = 0, next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < types.Count;)
                Interlocked.Add(ref count, PrepareType(types[i]));
        }
        var helpers = new Thread[workers - 1];
        for (int i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            helpers[i].Start();
        }
        Work();
        foreach (var helper in helpers) helper.Join();
        Log.Info($"Compiled {count} methods ahead of their first call in {clock.ElapsedMilliseconds} ms on {workers} threads");
    }

    /// <summary>Every closed type of the assemblies, then the closed generic types over value types that they name.</summary>
    internal static List<Type> TypesToCompile(Assembly[] assemblies)
    {
        var types = new List<Type>();
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] all;
            try { all = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { all = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in all)
            {
                // Open generic code has no one body to compile: it is compiled per use.
                if (type.ContainsGenericParameters) continue;
                types.Add(type);
                AddClosedGenerics(type, closed);
            }
        }
        types.AddRange(closed);
        return types;
    }

    static int PrepareType(Type type)
    {
        int count = 0;
        foreach (var method in type.GetMethods(All)) count += Prepare(method);
        foreach (var constructor in type.GetConstructors(All)) count += Prepare(constructor);
        return count;
    }

    // Generic code over a value type is compiled for that type, which compiling the assemblies' own methods
    // never reaches: the physics world's sets of pairs, the tweens' lists of steps. The closed generic types over
    // value types that fields and base types name are compiled too, with their nested types (a list's enumerator).
    internal static void AddClosedGenerics(Type type, HashSet<Type> closed)
    {
        foreach (var field in type.GetFields(All)) AddClosed(field.FieldType, closed);
        if (type.BaseType != null) AddClosed(type.BaseType, closed);
    }

    static void AddClosed(Type type, HashSet<Type> closed)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        var arguments = type.GenericTypeArguments;
        foreach (var argument in arguments) AddClosed(argument, closed);
        // Over reference types the code is shared with every other such use, and so mostly compiled already.
        if (!arguments.Any(a => a.IsValueType) || !closed.Add(type)) return;
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try { closed.Add(nested.MakeGenericType(arguments)); }
            catch (ArgumentException) { } // its own constraints rule these arguments out
        }
    }

    /// <summary>Compile one method now; 1 if it was handed to the compiler, 0 if it cannot be compiled ahead.</summary>
    internal static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return 0;
        try
        {
            // Asked alone, PrepareMethod leaves most virtual methods of our components uncompiled (it sees no
            // entry point waiting for code); taking the entry point first gives it one.
            var handle = method.MethodHandle;
            handle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(handle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException or InvalidOperationException or NotSupportedException)
        {
            // A method this runtime cannot compile ahead simply compiles at its first call, as it would anyway.
            return 0;
        }
    }
}
