/*
 * Checks the animated and coloured button variants in a running game: the shake, the strip's
 * colour schemes and the star's pulse. xUnit makes a new instance of the class for each test, so
 * every test has its own game, disposed afterwards. NewButton supplies the button, and the tests
 * then step the clock to look at an animation midway and after its end.
 */
using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class ButtonVariantsTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    T NewButton<T>() where T : Button, new()
    {
        var obj = new SceneObject("button", game.Runtime, rectTransform: true);
        var button = obj.AddComponent<T>();
        // The position is set before Create, and the shake test relies on (100, 50, 0) as the
        // resting place to return to.
        button.SetPosition(100, 50, 0);
        button.Create(true);
        return button;
    }

    [Fact]
    public void A_shake_wiggles_along_x_and_ends_where_it_started()
    {
        var button = NewButton<ExtendedButton>();
        button.Shake();
        // Twelve steps are about 0.2 s, which is still within the shake. The 0.4 s that follow let
        // it finish, and the whole position is compared, so a drift along y would fail as well.
        game.Step(12);
        Assert.NotEqual(100f, button.GetPositionX());
        game.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(new Vector3(100, 50, 0), button.GetPosition()) < 1e-3f);
    }

    [Fact]
    public void A_strip_button_takes_its_scheme_colours_and_highlight_by_availability()
    {
        var strip = NewButton<StripButton>();
        var foreground = new SceneObject("fg", game.Runtime, rectTransform: true);
        foreground.AddComponent<global::Engine.UI.Image>();
        strip.foreground = foreground.AddComponent<Node>();
        var highlight = new SceneObject("hl").AddComponent<Node>();
        strip.highlightEffect = highlight;
        strip.activeColors.foregroundColor = Color.Green;
        strip.unactiveColors.foregroundColor = Color.Red;

        strip.SetAvailability(false);
        Assert.Equal(Color.Red, strip.foreground.GetColor());
        Assert.False(highlight.SceneObject.ActiveSelf);
        strip.SetAvailability(true);
        Assert.Equal(Color.Green, strip.foreground.GetColor());
        Assert.True(highlight.SceneObject.ActiveSelf);
        Assert.True(strip.IsInteractable());
    }

    [Fact]
    public void An_unlit_star_pulses_and_a_lit_one_does_not()
    {
        var star = NewButton<RateStarButton>();
        star.ScaleAnimation();
        game.Step(10);
        Assert.True(star.GetScaleX() > 1.05f);
        // The first pulse has to end before the star is lit. Otherwise its remaining scale could
        // be mistaken for a pulse of the lit star.
        game.RunSeconds(0.3f);
        star.SetButtonActivation(true);
        star.ScaleAnimation();
        game.Step(10);
        Assert.Equal(1f, star.GetScaleX(), 3);
    }
}
