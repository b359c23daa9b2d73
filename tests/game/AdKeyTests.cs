/*
 * Works an ad on screen from the keyboard and the gamepad. Presses go in through the game's input
 * and need a few steps before their effect is checked. The video test follows Esc through the
 * closing question to the caller's callbacks, and the interstitial test checks that the wait
 * before closing holds for the pad too.
 */
using Engine;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>An ad on screen worked with the keys: Esc is its close button, and the keys it uses reach nothing below.</summary>
public class AdKeyTests
{
    [Fact]
    public void Esc_asks_before_a_video_ends_Enter_goes_back_to_it_and_a_second_Esc_leaves_without_a_pause()
    {
        using var f = new AdFixture();
        f.WaitUntilBothReady();
        var calls = new List<string>();
        f.Ad.ShowRewardedVideoAd(ok => calls.Add($"succeed {ok}"), () => calls.Add("watched"), () => calls.Add("clicked"), () => calls.Add("canceled"));
        f.Game.Step(10);
        f.Game.Input.PressKey(Key.Escape);
        f.Game.Step(2);
        Assert.True(f.Overlay.ConfirmingClose);
        f.Game.Input.PressKey(Key.Enter);
        f.Game.Step(2);
        Assert.False(f.Overlay.ConfirmingClose);
        // Enter has withdrawn the question, so this Esc only asks again and the next one confirms.
        f.Game.Input.PressKey(Key.Escape);
        f.Game.Step(2);
        f.Game.Input.PressKey(Key.Escape);
        f.Game.Step(3);
        Assert.Null(f.Sdk.Overlay);
        Assert.Equal(new[] { "succeed False", "canceled" }, calls);
        // The pattern is also false when the scene has no PauseControl, so the check works in a
        // bare run.
        Assert.False(f.Game.Runtime.FindFirst<PauseControl>() is { paused: true }, "the Esc that closed the ad paused the game");
    }

    [Fact]
    public void The_gamepads_east_button_closes_an_interstitial_once_it_may_close()
    {
        using var f = new AdFixture();
        f.WaitUntilBothReady();
        f.Ad.ShowInterstitial();
        f.Game.Input.Gamepad(true);
        f.Game.Input.PressPad(PadButton.East);
        f.Game.Step(3);
        Assert.NotNull(f.Sdk.Overlay); // not yet: the wait before it may close
        Assert.True(f.Game.RunUntil(() => f.Overlay.CanClose, 600));
        f.Game.Input.PressPad(PadButton.East);
        f.Game.Step(3);
        Assert.Null(f.Sdk.Overlay);
    }
}
