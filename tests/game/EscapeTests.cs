using Engine.UI.Focus;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>Esc on every popup and page does what its back button does, and pauses nothing.</summary>
public class EscapeTests
{
    /// <summary>Bring the popup up on a fresh game and return it.</summary>
    static Korvan.Presentations.Presentation Open(MetaGame meta, string popup)
    {
        switch (popup)
        {
            case "store": StatesManager.ChangeState(State.Store); break;
            case "paused":
                StatesManager.ChangeState(State.Game);
                meta.Game.Step();
                meta.Game.Input.PressKey(global::Engine.Key.Escape);
                break;
            case "tryskin": StatesManager.ChangeState(State.TrySkin); break;
            case "complete": meta.Win(1); break;
            // On its own: after a win it waits its turn behind the complete screen and the gift box.
            case "rateus": Korvan.Application.Events.OnRateUsPopupShowRequest(); break;
            case "dailyreward": StatesManager.ChangeState(State.DailyReward); break;
            case "giftbox": meta.Screen<GiftBox>().Show(); break;
        }
        // Long enough for every popup's back button to come (the no-thanks buttons wait two seconds).
        meta.Game.RunSeconds(2.5f);
        return popup switch
        {
            "store" => meta.Screen<Store>(),
            "paused" => meta.Screen<Paused>(),
            "tryskin" => meta.Screen<TrySkin>(),
            "complete" => meta.Screen<Complete>(),
            "rateus" => meta.Screen<RateUs>(),
            "dailyreward" => meta.Screen<DailyReward>(),
            _ => meta.Screen<GiftBox>(),
        };
    }

    static (State state, bool shown, bool paused) After(bool escape, string popup)
    {
        using var meta = new MetaGame();
        var screen = Open(meta, popup);
        Assert.True(MetaGame.Visible(screen), $"{popup} came up");
        var back = ((IFocusScope)screen).BackTarget;
        Assert.NotNull(back);
        if (escape) meta.Game.Input.PressKey(global::Engine.Key.Escape);
        else meta.Tap((Korvan.Entities.Node)back!);
        meta.Game.RunSeconds(1f);
        return (StatesManager.currentState, MetaGame.Visible(screen), meta.Runtime.FindFirst<Korvan.Application.Entities.PauseControl>()!.paused);
    }

    [Theory]
    [InlineData("store")]
    [InlineData("paused")]
    [InlineData("tryskin")]
    [InlineData("complete")]
    [InlineData("rateus")]
    [InlineData("dailyreward")]
    [InlineData("giftbox")]
    public void Esc_closes_each_popup_as_its_back_button_does(string popup)
    {
        var byBack = After(escape: false, popup);
        Assert.False(byBack.shown, $"the back button closes {popup}");
        Assert.Equal(byBack, After(escape: true, popup));
    }
}
