/*
 * Presses the demo screen's Add button with simulated pointer input and checks its state, content
 * offset, sprites, events and scale animation. The constructor subscribes to the bus and then runs
 * the game past the screen's show transition, because the buttons stay locked until it ends. Input
 * takes effect only when the game steps, so each press, move or release is followed by a step
 * before the assertions.
 */
using Korvan.Application.Screens;
using Korvan.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Presentations;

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

    /// <summary>
    /// The active flag still follows the pointer down and up, but the label does not move and no
    /// event is raised.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_records_the_press_only()
    {
        add.DisableInteractions();
        var label = add.Transform.GetChild(0);
        var before = label.LocalPosition;
        game.Input.Press(270, 505);
        game.Step();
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
        // Moving to y 300 leaves the button while the pointer is still down, and that alone
        // restores the label. The later release must not shift it a second time, which would leave
        // it off its rest position.
        game.Input.MoveTo(270, 300);
        game.Step();
        Assert.Equal(rest, label.LocalPosition);
        game.Input.Release();
        game.Step(2);
        Assert.Equal(rest, label.LocalPosition);
        Assert.DoesNotContain("click", raised);
        Assert.Equal(0, game.Runtime.FindFirst<ButtonsDemo>()!.clicks);
    }

    [Fact]
    public void A_down_sprite_without_an_up_sprite_stays_as_the_current_sprite()
    {
        var pressed = game.Runtime.Resources.Load<global::Engine.Rendering.Sprite>("Sprites/UI/button-grey");
        // Only the down sprite is assigned, so nothing replaces it on release and it ends up as
        // the enabled sprite too.
        add.buttonSprites.onPointerDown = pressed;
        game.Input.Tap(270, 505);
        game.Step(3);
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
        // Press, release and press again each come one step apart, yet only one active tween may
        // carry the scale name; otherwise two would drive the scale together.
        Assert.Single(add.GetTweens(), s => s.Id == Button.ScaleAnimationName && s.IsActive);
    }
}
