/*
 * Checks on the started game which of the menu and its backdrop is visible in a state, and how the
 * menu's pulse, sound button and store button behave. A new MetaGame is built for each test and
 * hands over once start-up is finished and the preloader is gone, so a test begins in the menu.
 * States change through the static StatesManager or by taps; frames are then stepped so the
 * screens can follow before visibility is read.
 */
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class MenuTests : IDisposable
{
    readonly MetaGame meta = new();
    public void Dispose() => meta.Dispose();

    /// <summary>
    /// Looked up again on each use, inactive objects included, so a hidden screen is still found
    /// and a missing one fails the test by name.
    /// </summary>
    Menu Menu => meta.Screen<Menu>();
    Background Backdrop => meta.Screen<Background>();

    [Fact]
    public void The_menu_is_up_after_start_with_the_sound_on_picture_and_a_pulsing_tap_to_play()
    {
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.True(MetaGame.Visible(Menu));
        Assert.True(MetaGame.Visible(Backdrop));
        Assert.Same(Menu.soundOn, Menu.imageSound!.sprite);

        var hint = Menu.tapToPlay!;
        float low = float.MaxValue, high = float.MinValue;
        // Keeping the extremes of 120 frames makes the check independent of where the pulse stands
        // when the loop begins.
        for (int frame = 0; frame < 120; frame++)
        {
            meta.Game.Step();
            low = System.Math.Min(low, hint.GetScaleX());
            high = System.Math.Max(high, hint.GetScaleX());
        }
        Assert.InRange(high, 1.09f, 1.1001f);
        Assert.InRange(low, 0.999f, 1.02f);
    }

    // What each state leaves up: the store and the try-skin offer keep both; the daily reward keeps only the backdrop.
    [Theory]
    [InlineData(State.Game, false, false)]
    [InlineData(State.Store, true, true)]
    [InlineData(State.TrySkin, true, true)]
    [InlineData(State.DailyReward, false, true)]
    public void States_show_and_hide_the_menu_and_the_backdrop(State state, bool menu, bool backdrop)
    {
        StatesManager.ChangeState(state);
        meta.Game.Step(2);
        Assert.Equal(menu, MetaGame.Visible(Menu));
        Assert.Equal(backdrop, MetaGame.Visible(Backdrop));
    }

    [Fact]
    public void The_backdrop_comes_back_after_a_level_while_the_menu_stays_away_until_the_menu_state()
    {
        // Win passes through Game, the state that drops both screens, and ends in StageComplete.
        meta.Win(1);
        meta.Game.Step(2);
        Assert.True(MetaGame.Visible(Backdrop));
        Assert.False(MetaGame.Visible(Menu));

        StatesManager.ChangeState(State.Menu);
        meta.Game.Step(2);
        Assert.True(MetaGame.Visible(Menu));
        Assert.Equal(1f, Menu.tapToPlay!.GetScaleX(), 2); // the pulse starts again from 1
    }

    [Fact]
    public void The_store_button_enters_the_store_and_the_sound_button_toggles_the_switch_and_its_picture()
    {
        meta.Tap(Menu.buttonSound!);
        Assert.Same(Menu.soundOff, Menu.imageSound!.sprite);
        meta.Game.Step(10);
        meta.Tap(Menu.buttonSound!);
        Assert.Same(Menu.soundOn, Menu.imageSound!.sprite);
        // The picture could change without the switch behind it, so the audio state is read as
        // well.
        Assert.Equal(Korvan.Audio.Sound.State.Enabled, Korvan.Audio.Sound.GetState());
        meta.Tap(Menu.buttonStore!);
        Assert.Equal(State.Store, StatesManager.currentState);
    }
}
