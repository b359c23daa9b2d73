/*
 * Checks the signals that deliver events in process, the static events built on them, and the bus
 * methods that turn platform message strings into raises. Handlers append to a list or bump a
 * counter, so each test reads back who was called and in what order. The signal tests use local
 * instances and need no cleanup. Tests that touch the static events clear them before subscribing
 * and again at the end, because those subscriptions outlive the test that made them.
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
        // Takes out one of the two "a" entries, the later one. The list is then a, b, which gives
        // "a2", "b2"; removing the earlier entry would have given "b2", "a2".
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
        // Every mention of first.Call may build a new delegate, yet two of them are equal when
        // target object and method match. That is why Unsubscribe can find it without a stored
        // reference.
        signal.Subscribe(first.Call);
        signal.Subscribe(second.Call);
        signal.Subscribe(first.Call);

        // Same method but another target object, so it equals no entry and the list stays at three
        // handlers.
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
        // Declared before the lambda so the lambda can capture the variable it is stored in. It is
        // no longer null by the time a raise runs the body.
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

        signal.Raise();
        Assert.Equal(new[] { "self", "late" }, calls);

        calls.Clear();
        signal.Raise();
        // "self" ran once in the first raise, so "added" was subscribed once and is now the only
        // handler left.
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

        // The exception reaches the caller with its own type and message, not wrapped, and the
        // third handler is skipped.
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
        // If two concurrent Subscribe calls overwrote each other's list, a handler would be lost
        // and the raise below would count fewer than 2000.
        Parallel.For(0, 2000, _ => signal.Subscribe(() => Interlocked.Increment(ref calls)));
        signal.Raise();
        Assert.Equal(2000, calls);
    }

    [Fact]
    public void Each_raise_reaches_only_its_own_event()
    {
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        int loaded = 0, started = 0;
        Korvan.Events.ApplicationLoaded.Subscribe(() => loaded++);
        Korvan.Events.ApplicationStarted.Subscribe(() => started++);
        Korvan.Events.OnApplicationLoaded();
        Assert.Equal((1, 0), (loaded, started));
        Korvan.Events.ClearAll();
    }
}

/// <summary>
/// xUnit builds a new instance for every data row, so the raised list starts empty each time and
/// the constructor and Dispose bracket each row.
/// </summary>
public class PlatformMessageTests : IDisposable
{
    readonly List<string> raised = new();
    /// <summary>
    /// The message methods live on an instance while the events are static, so handlers subscribed
    /// through the type hear what this object raises.
    /// </summary>
    readonly Korvan.Events bus = new();

    public PlatformMessageTests()
    {
        Korvan.Events.ClearAll();
        Korvan.Events.PrivacyAccepted.Subscribe(() => raised.Add("PrivacyAccepted"));
        Korvan.Events.PrivacyRejected.Subscribe(() => raised.Add("PrivacyRejected"));
        Korvan.Events.PromotionShowed.Subscribe(v => raised.Add($"PromotionShowed({v})"));
        Korvan.Events.PromotionHidden.Subscribe(() => raised.Add("PromotionHidden"));
        Korvan.Events.PromotionFailed.Subscribe(() => raised.Add("PromotionFailed"));
        Korvan.Events.ShareSucceed.Subscribe(() => raised.Add("ShareSucceed"));
        Korvan.Events.ShareFailed.Subscribe(() => raised.Add("ShareFailed"));
    }

    public void Dispose() => Korvan.Events.ClearAll();

    /// <summary>
    /// An empty expected string means no event. Matching is case-sensitive ("accepted" raises
    /// nothing), but the boolean is not ("TRUE" arrives as True). Extra fields are ignored for
    /// privacy and promotion, whereas "Succeed|more" raises nothing for share.
    /// </summary>
    [Theory]
    [InlineData("privacy", "Accepted", "PrivacyAccepted")]
    [InlineData("privacy", "Accepted|extra|fields", "PrivacyAccepted")]
    [InlineData("privacy", "Rejected", "PrivacyRejected")]
    [InlineData("privacy", "accepted", "")]
    [InlineData("promotion", "Showed|TRUE", "PromotionShowed(True)")]
    [InlineData("promotion", "Showed|false", "PromotionShowed(False)")]
    [InlineData("promotion", "Hidden", "PromotionHidden")]
    [InlineData("promotion", "Failed|x", "PromotionFailed")]
    [InlineData("promotion", "Other", "")]
    [InlineData("share", "Succeed", "ShareSucceed")]
    [InlineData("share", "Failed", "ShareFailed")]
    [InlineData("share", "Succeed|more", "")]
    public void Messages_raise_what_their_first_field_names(string operation, string message, string expected)
    {
        switch (operation)
        {
            case "privacy": bus.OnPrivacy(message); break;
            case "promotion": bus.OnPromotion(message); break;
            // Any operation other than the two above lands here, so a new kind of message needs
            // its own case.
            default: bus.OnShare(message); break;
        }
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, raised);
    }

    [Theory]
    [InlineData("Showed")]
    [InlineData("Showed|maybe")]
    public void A_promotion_shown_without_a_boolean_fails_and_raises_nothing(string message)
    {
        // One row lacks the second field and the other has an unreadable one. ThrowsAny also
        // accepts types derived from FormatException.
        Assert.ThrowsAny<FormatException>(() => bus.OnPromotion(message));
        Assert.Empty(raised);
    }

    [Fact]
    public void Event_parameters_are_found_by_exact_name_first_match_first()
    {
        var e = new Korvan.Events.Event
        {
            parameters = new[]
            {
                new Korvan.Events.EventParameter { name = "level", value = 1 },
                new Korvan.Events.EventParameter { name = "level", value = 2 },
            },
        };
        Assert.Equal(1, e.GetParameter("level"));
        // The setter picks the same first match as the getter: index 0 goes from 1 to 5 and index
        // 1 keeps 2.
        e.SetParameter("level", 5);
        Assert.Equal(5, e.parameters[0].value);
        Assert.Equal(2, e.parameters[1].value);
        // The capital L makes this a different name, and a missing name throws instead of
        // returning null.
        var error = Assert.Throws<KeyNotFoundException>(() => e.GetParameter("Level"));
        Assert.Equal("Event with name <b>Level</b> did not found", error.Message);
    }
}
