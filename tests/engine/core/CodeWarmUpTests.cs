/*
 * Checks that CodeWarmUp gets code compiled ahead of its first call, using the runtime's own
 * compilation events as evidence. Each test that prepares a method opens a CompiledMethods
 * listener, waits until a marker method has been heard, calls CodeWarmUp.Prepare and then polls
 * the listener's queue for the method's name. That order matters, because a compilation that
 * happens before the listener is live leaves no entry in the queue.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.CompilerServices;
using Engine;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

/// <summary>The start-up compilation: a method it prepares is compiled then, not at its first call in a frame.</summary>
public class CodeWarmUpTests
{
    // Never called: only the warm-up can compile these.
    abstract class ProbeBase : Component
    {
        /// <summary>
        /// Calling this from a test would compile it and make the check pass without the warm-up;
        /// NoInlining keeps it a method with a compiled body of its own, which is what the event
        /// names.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)] public virtual int Virtual(int a) => a * 3 + 1;
        [MethodImpl(MethodImplOptions.NoInlining)] public int Plain(int a) => a * 5 + 2;
    }

    sealed class Probe : ProbeBase
    {
        [MethodImpl(MethodImplOptions.NoInlining)] public override int Virtual(int a) => a * 7 + 3;
    }

    /// <summary>
    /// A struct on purpose: the runtime compiles separate code for a generic type over each value
    /// type, while reference type arguments share one body.
    /// </summary>
    readonly record struct ProbePair(int A, int B);

    /// <summary>
    /// Only the type is handed to AddClosedGenerics; the test expects the generic to be found from
    /// the field's declared type, so no instance is needed.
    /// </summary>
    sealed class Holder
    {
        public readonly HashSet<ProbePair> pairs = new();
    }

    /// <summary>The names of the methods the runtime compiles while it listens.</summary>
    sealed class CompiledMethods : EventListener
    {
        /// <summary>
        /// Concurrent because events may arrive on other threads while a test reads. Field
        /// initializers run before the base constructor, so the queue already exists if events come
        /// in while EventListener is still being constructed.
        /// </summary>
        public readonly ConcurrentQueue<string> Names = new();

        /// <summary>
        /// The base class calls this for sources that already exist as well as for later ones, so
        /// the runtime's source is found whichever came first.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            const EventKeywords Jit = (EventKeywords)0x10;
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime adds a version suffix to the event name.
            if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
            // The namespace field holds the full type name, with + before a nested type, so an
            // entry has the same form as type.FullName followed by ::method.
            Names.Enqueue($"{e.Payload[e.PayloadNames.IndexOf("MethodNamespace")]}::{e.Payload[e.PayloadNames.IndexOf("MethodName")]}");
        }

        /// <summary>Wait until the listener hears the runtime: a fresh dynamic method compiled is heard.</summary>
        public void WaitUntilListening()
        {
            // The random name keeps a marker from another listener's wait from being taken for
            // this one.
            var name = "listening" + Guid.NewGuid().ToString("N");
            var marker = new System.Reflection.Emit.DynamicMethod(name, typeof(int), Type.EmptyTypes);
            var il = marker.GetILGenerator();
            il.Emit(System.Reflection.Emit.OpCodes.Ldc_I4_1);
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            var until = DateTime.UtcNow.AddSeconds(10);
            // A dynamic method is compiled when it is first invoked, and that raises the event the
            // loop below looks for.
            marker.Invoke(null, null);
            while (!Names.Any(n => n.EndsWith("::" + name, StringComparison.Ordinal)))
            {
                // Throwing here separates a silent event stream from a warm-up that compiled
                // nothing.
                if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException("the runtime's compilation events never arrived");
                Thread.Sleep(10);
            }
        }

        public bool WaitFor(string name, int ms) => WaitFor(n => n == name, ms);

        public bool WaitFor(Func<string, bool> compiled, int ms)
        {
            var until = DateTime.UtcNow.AddMilliseconds(ms);
            while (DateTime.UtcNow < until) { if (Names.Any(compiled)) return true; Thread.Sleep(10); }
            // One last look after the deadline counts a name that arrived during the final sleep,
            // and gives a wait of 0 ms a single check.
            return Names.Any(compiled);
        }
    }

    [Theory]
    [InlineData(typeof(ProbeBase), nameof(ProbeBase.Virtual))] // a component's virtual method: PrepareMethod alone skipped these
    [InlineData(typeof(Probe), nameof(Probe.Virtual))]         // and its override
    [InlineData(typeof(ProbeBase), nameof(ProbeBase.Plain))]
    public void A_prepared_method_is_compiled_before_it_is_ever_called(Type type, string method)
    {
        using var compiled = new CompiledMethods();
        compiled.WaitUntilListening();
        // DeclaredOnly makes the Probe case pick the override declared there, and never an
        // inherited method.
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)!;
        Assert.Equal(1, CodeWarmUp.Prepare(info));
        Assert.True(compiled.WaitFor($"{type.FullName}::{method}", 5_000),
            $"{type.Name}.{method} was not compiled; compiled: {string.Join(", ", compiled.Names.Where(n => n.Contains("Probe")))}");
    }

    [Fact]
    public void The_generic_types_our_fields_hold_are_compiled_for_their_own_arguments()
    {
        var closed = new HashSet<Type>();
        CodeWarmUp.AddClosedGenerics(typeof(Holder), closed);
        Assert.Contains(typeof(HashSet<ProbePair>), closed);
        // No field holds the enumerator, yet it must be in the set too: it is a nested type closed
        // over the same argument, and foreach runs its code.
        Assert.Contains(typeof(HashSet<ProbePair>.Enumerator), closed);

        using var compiled = new CompiledMethods();
        compiled.WaitUntilListening();
        Assert.Equal(1, CodeWarmUp.Prepare(typeof(HashSet<ProbePair>).GetMethod(nameof(HashSet<ProbePair>.Add))!));
        // The runtime writes the type arguments in brackets after the name, so the entry is
        // matched by its parts; the ending with :: keeps longer names that merely contain Add from
        // passing.
        Assert.True(compiled.WaitFor(n => n.Contains("HashSet`1[") && n.Contains(nameof(ProbePair)) && n.EndsWith("::Add", StringComparison.Ordinal), 5_000),
            "HashSet<ProbePair>.Add was not compiled");
    }
}
