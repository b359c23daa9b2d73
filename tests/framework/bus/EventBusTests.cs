/*
 * Pins down the delivery rules of Signal and of the static events built on the same subscribe and
 * raise pattern. Most tests subscribe handlers that append to a list, raise, and compare the whole
 * list, so order and repetition are checked together. The rest cover errors thrown by handlers,
 * subscribing from many threads, and separation between events. Only the last test touches static
 * state, which it clears before and after.
 */
using Korvan;
using Xunit;

namespace Snipfall.Tests.Framework.Bus;

public class EventBusTests
{
    [Fact]
    public void Handlers_run_in_subscription_order_and_a_duplicate_runs_twice_until_one_unsubscribe()
    {
        var signal = new Signal<int>();
        var calls = new List<string>();
        Action<int> a = v => calls.Add($"a{v}");
        Action<int> b = v => calls.Add($"b{v}");

        signal.Raise(0); // no subscribers: nothing happens
        signal.Subscribe(a);
        signal.Subscribe(b);
        signal.Subscribe(a);
        signal.Raise(1);
        // Takes away one entry, the later of the two, leaving a then b. That is why the second
        // raise adds "a2", "b2".
        signal.Unsubscribe(a);
        signal.Raise(2);

        Assert.Equal(new[] { "a1", "b1", "a1", "a2", "b2" }, calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_equal_handler_and_ignores_unknown_ones()
    {
        var signal = new Signal();
        var calls = new List<string>();
        var first = new Recorder("first", calls);
        var second = new Recorder("second", calls);
        signal.Subscribe(first.Call);
        signal.Subscribe(second.Call);
        signal.Subscribe(first.Call);

        // Each mention of Call creates a new delegate, and delegates are equal when target and
        // method match. The stranger has another target, so nothing is removed, while a fresh
        // first.Call matches an earlier one.
        signal.Unsubscribe(new Recorder("stranger", calls).Call);
        signal.Unsubscribe(first.Call); // the last "first", not the one before "second"
        signal.Raise();

        Assert.Equal(new[] { "first", "second" }, calls);
    }

    sealed class Recorder(string name, List<string> calls)
    {
        public void Call() => calls.Add(name);
    }

    [Fact]
    public void A_delivery_walks_the_list_taken_when_it_began()
    {
        var signal = new Signal();
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action? self = null;
        Action late = () => calls.Add("late");
        Action added = () => calls.Add("added");
        self = () =>
        {
            calls.Add("self");
            signal.Unsubscribe(self!);   // gone from the next raise
            signal.Unsubscribe(late);    // still called in this one
            signal.Subscribe(added);     // first called at the next raise
        };
        signal.Subscribe(self);
        signal.Subscribe(late);

        // This raise walks the list as it stood at the start: self, then late. By its end only
        // added is subscribed, so the second raise calls nothing else.
        signal.Raise();
        Assert.Equal(new[] { "self", "late" }, calls);

        calls.Clear();
        signal.Raise();
        Assert.Equal(new[] { "added" }, calls);
    }

    [Fact]
    public void A_handler_error_stops_the_delivery_reaches_the_raiser_and_keeps_the_list()
    {
        var signal = new Signal<string>();
        var calls = new List<string>();
        signal.Subscribe(v => calls.Add("before"));
        signal.Subscribe(v => throw new InvalidOperationException("boom " + v));
        signal.Subscribe(v => calls.Add("after"));

        // The exception reaches the raiser unwrapped, the third handler is skipped, and all three
        // subscriptions remain.
        var error = Assert.Throws<InvalidOperationException>(() => signal.Raise("x"));
        Assert.Equal("boom x", error.Message);
        Assert.Equal(new[] { "before" }, calls);
        Assert.Equal(3, signal.Count);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_all_kept()
    {
        var signal = new Signal();
        int calls = 0;
        // If two threads overwrote each other's change to the handler list, a subscription would
        // be lost and the count would fall below 2000.
        Parallel.For(0, 2000, _ => signal.Subscribe(() => Interlocked.Increment(ref calls)));
        signal.Raise();
        Assert.Equal(2000, calls);
    }

    [Fact]
    public void Each_raise_reaches_only_its_own_event()
    {
        // These events are static, so handlers left over from elsewhere would otherwise still be
        // subscribed here.
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        int loaded = 0, started = 0;
        Korvan.Events.ApplicationLoaded.Subscribe(() => loaded++);
        Korvan.Events.ApplicationStarted.Subscribe(() => started++);
        Korvan.Events.OnApplicationLoaded();
        Assert.Equal((1, 0), (loaded, started));
        Korvan.Events.ClearAll();
    }
}
