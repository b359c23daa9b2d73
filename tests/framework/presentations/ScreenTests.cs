/*
 * Follows the demo screen through showing, hiding and their instant forms by recording the screen
 * events in one list. The constructor subscribes before any step is run, and the screen first
 * shows itself during those steps, so the list starts with its very first event. Tests then
 * advance time past or into the transitions and compare the list, since the order of the events is
 * what matters.
 */
using Korvan.Application.Screens;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Presentations;

/// <summary>The demo screen of Scenes/test-screen: a 0.3 s show and hide, an "Add one" and a "Close" button.</summary>
public class ScreenTests : IDisposable
{
    // Window pixels of the two buttons on the 540x960 headless screen.
    const float X = 270, AddY = 505, CloseY = 630;

    readonly TestGame game = new("Scenes/test-screen");
    readonly List<string> events = new();
    readonly ButtonsDemo screen;

    public ScreenTests()
    {
        // Inactive objects are included so that the screen is found whatever its active state
        // before the first frame.
        screen = game.Runtime.FindFirst<ButtonsDemo>(includeInactive: true)!;
        Korvan.Events.ScreenStartShowing.Subscribe(s => events.Add("StartShowing"));
        Korvan.Events.ScreenFinishShowing.Subscribe(s => events.Add("FinishShowing"));
        Korvan.Events.ScreenShowed.Subscribe(n => events.Add($"Showed {n}"));
        Korvan.Events.ScreenStartHidding.Subscribe(s => events.Add("StartHidding"));
        Korvan.Events.ScreenFinishHidding.Subscribe(s => events.Add("FinishHidding"));
        Korvan.Events.ScreenHidden.Subscribe(n => events.Add($"Hidden {n}"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Steps the game after the tap so that the input is processed before the caller looks at the
    /// result.
    /// </summary>
    void Tap(float y)
    {
        game.Input.Tap(X, y);
        game.Step(3);
    }

    [Fact]
    public void The_screen_shows_over_its_transition_with_locked_buttons_then_counts_clicks_and_hides()
    {
        game.Step(2); // the screen's first frame shows it
        Assert.Equal(new[] { "StartShowing" }, events);
        Assert.All(screen.InteractableButtons, b => Assert.False(b.IsInteractable()));

        Tap(AddY); // during the transition: locked
        Assert.Equal(0, screen.clicks);

        // Together with the steps already taken, this passes the end of the 0.3 s show and unlocks
        // the buttons.
        game.RunSeconds(0.3f);
        Assert.Equal(new[] { "StartShowing", "FinishShowing", "Showed ButtonsDemo" }, events);
        Tap(AddY);
        Tap(AddY);
        Assert.Equal(2, screen.clicks);
        Assert.Equal("Clicks: 2", screen.counter!.GetValue());

        Tap(CloseY);
        Assert.Equal("StartHidding", events[^1]);
        // Hiding has begun but the screen still counts as created; that flag drops only once the
        // transition is over.
        Assert.True(screen.IsCreated);
        game.RunSeconds(0.35f);
        // Skips the three events of the show, leaving those of the hide.
        Assert.Equal(new[] { "StartHidding", "FinishHidding", "Hidden ButtonsDemo" }, events.Skip(3));
        Assert.False(screen.IsCreated);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_during_the_show_kills_it_so_it_never_finishes()
    {
        game.Step(2);
        // Stops about a third of the way into the show, so Hide meets a running transition.
        game.RunSeconds(0.1f);
        bool hidden = false;
        screen.Hide(() => hidden = true);
        // Long enough for both the rest of the show and the whole hide, so a show that was still
        // alive would have reported its finish by now.
        game.RunSeconds(0.5f);
        Assert.DoesNotContain("FinishShowing", events);
        Assert.DoesNotContain("Showed ButtonsDemo", events);
        Assert.True(hidden);
        Assert.Equal("Hidden ButtonsDemo", events[^1]);
    }

    [Fact]
    public void Show_on_a_shown_screen_only_calls_back_and_hide_on_a_hidden_one_does_nothing()
    {
        game.Step(2);
        game.RunSeconds(0.4f);
        events.Clear();
        bool called = false;
        screen.Show(() => called = true);
        // The callback runs within the call itself, with no step needed and no event raised.
        Assert.True(called);
        Assert.Empty(events);

        screen.InstantHide();
        called = false;
        screen.Hide(() => called = true);
        // Unlike Show on a shown screen, Hide on a hidden one drops its callback, so callers can't
        // rely on it to continue.
        Assert.False(called);
    }

    [Fact]
    public void InstantShow_raises_the_events_without_creating_and_analytics_names_can_be_switched_off()
    {
        // Has to be set before the first step, because the screen would otherwise show itself
        // there.
        screen.disableOnStart = true;
        game.Step(); // switched off on its first frame, before its own Show
        screen.InstantHide();
        events.Clear();
        screen.disableAnalyticsEvents = true;
        screen.InstantShow();
        // The named "Showed ButtonsDemo" event is missing because analytics events are off; the
        // other two are raised regardless.
        Assert.Equal(new[] { "StartShowing", "FinishShowing" }, events);
        Assert.False(screen.IsCreated);
    }
}
