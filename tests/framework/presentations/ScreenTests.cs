/*
 * Drives the presentation layer by simulated taps and frame steps: screens, buttons, creation
 * order and the start-up preloader. The screen and button tests load the same demo scene,
 * subscribe to the event bus before the first step and then compare the events raised. Time
 * matters throughout, because a screen locks its buttons while it is in transition and finishes
 * only after enough frames. The ordering test builds detached pages and needs no scene, while the
 * preloader tests load the main one.
 */
using Engine;
using Korvan.Application.Screens;
using Korvan.Entities;
using Korvan.Managers;
using Korvan.Presentations;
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

    /// <summary>
    /// Subscribing comes before any step, since the screen shows itself on its first frame and
    /// StartShowing would be missed. The Showed and Hidden events carry a name, the others the
    /// screen.
    /// </summary>
    public ScreenTests()
    {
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
    /// Three steps let the press, the release and the resulting click pass through the game before
    /// the caller looks.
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

        // Only a few frames of the 0.3 s, or 18 frames, have gone by.
        Tap(AddY); // during the transition: locked
        Assert.Equal(0, screen.clicks);

        game.RunSeconds(0.3f);
        Assert.Equal(new[] { "StartShowing", "FinishShowing", "Showed ButtonsDemo" }, events);
        Tap(AddY);
        Tap(AddY);
        Assert.Equal(2, screen.clicks);
        Assert.Equal("Clicks: 2", screen.counter!.GetValue());

        Tap(CloseY);
        Assert.Equal("StartHidding", events[^1]);
        // The screen counts as created until the hide transition has ended, not just until it is
        // asked to hide.
        Assert.True(screen.IsCreated);
        game.RunSeconds(0.35f);
        // The first three entries belong to the show, so they are skipped.
        Assert.Equal(new[] { "StartHidding", "FinishHidding", "Hidden ButtonsDemo" }, events.Skip(3));
        Assert.False(screen.IsCreated);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_during_the_show_kills_it_so_it_never_finishes()
    {
        game.Step(2);
        game.RunSeconds(0.1f);
        bool hidden = false;
        screen.Hide(() => hidden = true);
        // Half a second covers both the 0.2 s the show had left and the 0.3 s of the hide, so a
        // show that survived would have reported its end by now.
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
        // The callback runs inside Show itself, with no step between.
        Assert.True(called);
        Assert.Empty(events);

        screen.InstantHide();
        called = false;
        screen.Hide(() => called = true);
        // A hide with nothing to do drops its callback, so a caller must not wait for it on a
        // hidden screen.
        Assert.False(called);
    }

    [Fact]
    public void InstantShow_raises_the_events_without_creating_and_analytics_names_can_be_switched_off()
    {
        // Set before the first step, because the screen acts on it in its first frame.
        screen.disableOnStart = true;
        game.Step(); // switched off on its first frame, before its own Show
        screen.InstantHide();
        events.Clear();
        screen.disableAnalyticsEvents = true;
        screen.InstantShow();
        // The missing Showed event is the one that disableAnalyticsEvents suppresses; the two
        // transition events are raised regardless.
        Assert.Equal(new[] { "StartShowing", "FinishShowing" }, events);
        Assert.False(screen.IsCreated);
    }
}

/// <summary>
/// Presses the Add button at its window position and watches its content, its sprites and the bus.
/// The constructor waits out the show transition, as a locked button would ignore the presses.
/// </summary>
public class ButtonTests : IDisposable
{
    readonly TestGame game = new("Scenes/test-screen");
    readonly Button add;
    readonly List<string> raised = new();

    public ButtonTests()
    {
        add = game.Runtime.Find("Canvas/ButtonsDemo/Panel/Add")!.GetComponent<Button>()!;
        Korvan.Events.ButtonDown.Subscribe(() => raised.Add("down"));
        Korvan.Events.ButtonUp.Subscribe(() => raised.Add("up"));
        Korvan.Events.ButtonClicked.Subscribe(() => raised.Add("click"));
        game.Step(2);
        game.RunSeconds(0.4f); // shown, unlocked
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_button_that_is_not_interactable_records_the_press_only()
    {
        add.DisableInteractions();
        var label = add.Transform.GetChild(0);
        var before = label.LocalPosition;
        game.Input.Press(270, 505);
        game.Step();
        // The pressed state follows the pointer even when interactions are off; only the shift of
        // the label and the events are held back.
        Assert.True(add.active);
        Assert.Equal(before, label.LocalPosition);
        game.Input.Release();
        game.Step();
        Assert.False(add.active);
        Assert.Empty(raised);
    }

    [Fact]
    public void Pressing_sliding_off_and_releasing_shifts_the_content_back_once_and_clicks_nothing()
    {
        var label = add.Transform.GetChild(0);
        var rest = label.LocalPosition;
        game.Input.Press(270, 505);
        game.Step();
        Assert.Equal(rest + add.contentOffset, label.LocalPosition);
        // The pointer leaves the button while still down, and leaving already puts the label back.
        game.Input.MoveTo(270, 300);
        game.Step();
        Assert.Equal(rest, label.LocalPosition);
        game.Input.Release();
        // A second shift back on release would leave the label at rest minus the offset.
        game.Step(2);
        Assert.Equal(rest, label.LocalPosition);
        Assert.DoesNotContain("click", raised);
        Assert.Equal(0, game.Runtime.FindFirst<ButtonsDemo>()!.clicks);
    }

    [Fact]
    public void A_down_sprite_without_an_up_sprite_stays_as_the_current_sprite()
    {
        var pressed = game.Runtime.Resources.Load<global::Engine.Rendering.Sprite>("Sprites/UI/button-grey");
        add.buttonSprites.onPointerDown = pressed;
        game.Input.Tap(270, 505);
        game.Step(3);
        // The pressed sprite has been written over onEnabled, so with no up sprite to restore, the
        // release leaves it in place.
        Assert.Same(pressed, add.buttonSprites.onEnabled);
        Assert.Same(pressed, add.GetComponent<global::Engine.UI.Image>()!.OverrideSprite);
        Assert.Equal(new[] { "down", "up", "click" }, raised);
    }

    [Fact]
    public void A_second_press_replaces_the_running_scale_animation()
    {
        game.Input.Press(270, 505);
        game.Step();
        game.Input.Release();
        game.Step();
        game.Input.Press(270, 505);
        game.Step();
        // The replaced animation must be gone or inactive, otherwise two would write the same
        // scale. It is found by its identifier, ScaleAnimationName.
        Assert.Single(add.GetTweens(), s => s.Id == Button.ScaleAnimationName && s.IsActive);
    }
}

public class ScreenOrderTests
{
    sealed class Page : Korvan.Screens.Screen { }

    [Fact]
    public void Screens_are_created_by_their_order_in_parent_keeping_ties_in_enumeration_order()
    {
        // The query is lazy and builds new pages whenever it is enumerated, so the result is
        // compared by name and not by instance.
        var templates = new[] { (2, "a"), (0, "b"), (1, "c"), (0, "d") }.Select(t =>
        {
            var page = SceneObject.CreateDetached(t.Item2).AddComponent<Page>();
            page.orderInParent = t.Item1;
            return (Presentation)page;
        });
        // Both b and d have order 0 and keep their given sequence, so the sort has to be stable.
        Assert.Equal(new[] { "b", "d", "c", "a" }, ScenesManager.InCreationOrder(templates).Select(p => p.SceneObject.Name));
    }
}

public class PreloaderTests
{
    [Fact]
    public void The_real_start_up_counts_to_100_fades_out_and_leaves_the_cameras_canvas_and_screens()
    {
        var shown = new List<string>();
        using var game = new TestGame("Scenes/main");
        var preloader = game.Runtime.FindFirst<Preloader>()!;
        Assert.True(preloader.IsCreated);
        var text = preloader.text!;
        // The condition doubles as a recorder: it runs as the game is stepped and notes the label
        // only when it has changed.
        game.RunUntil(() =>
        {
            var value = text.GetValue();
            if (shown.Count == 0 || shown[^1] != value) shown.Add(value);
            return ApplicationManager.isApplicationStarted;
        }, 400);

        // The first manager starts inside the scene's creation, so the first step seen is its own.
        int managers = ApplicationManager.FrameworkManagers.Length + Korvan.Application.Managers.ApplicationManager.GameManagers.Length;
        // Each manager adds an equal share, cut to a whole number: with 24 managers 1 / 24 * 100
        // is 4.17 and shows 4%.
        Assert.Equal($"{(int)(1f / managers * 100f)}%", shown[0]);
        Assert.Equal("100%", shown[^1]);
        // Equal to its own sorted copy means the percentage never went back. The numbers are
        // parsed because as text 100 would sort before 20.
        Assert.Equal(shown.Select(s => int.Parse(s.TrimEnd('%'))).Order(), shown.Select(s => int.Parse(s.TrimEnd('%'))));
        Assert.NotNull(CameraManager.camera);
        Assert.NotNull(CameraManager.cutterCamera);
        Assert.NotNull(CanvasManager.canvas);
        Assert.Same(CameraManager.camera!.GetCamera(), CanvasManager.canvas!.GetComponent<global::Engine.UI.Canvas>()!.worldCamera);

        game.RunSeconds(2 * preloader.fadeTime + 0.1f); // the fade, then a wait as long
        Assert.False(preloader.IsCreated);
        Assert.False(preloader.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The label is cut, not rounded, so 99.9 does not yet read 100%, while the bar receives the
    /// exact step divided by 100.
    /// </summary>
    [Theory]
    [InlineData(99.9, "99%", 0.999)]
    [InlineData(4.166, "4%", 0.04166)]
    public void A_step_shows_its_truncated_percentage_and_fills_the_bar(double step, string label, double fill)
    {
        using var game = new TestGame("Scenes/main");
        var preloader = game.Runtime.FindFirst<Preloader>()!;
        preloader.SetProgress(step);
        Assert.Equal(label, preloader.text!.GetValue());
        Assert.Equal(fill, preloader.foreground!.GetProgress(), 3);
    }
}
