/*
 * Checks which events the state changes raise and in what order, by having each handler add a name
 * to one shared list. The handlers are subscribed in the constructor, before the test raises
 * anything.
 */
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class StatesTests : IDisposable
{
    readonly TestGame game = new();
    readonly List<string> seen = new();

    public StatesTests()
    {
        StatesManager.Initialize();
        GameEvents.StateChanged.Subscribe(() => seen.Add("StateChanged"));
        GameEvents.MenuState.Subscribe(() => seen.Add("Menu"));
        GameEvents.GameState.Subscribe(() => seen.Add("Game"));
        GameEvents.StageComplete.Subscribe(() => seen.Add("StageComplete"));
        GameEvents.GiftBoxState.Subscribe(() => seen.Add("GiftBox"));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_menu_comes_at_start_and_changing_to_the_current_state_raises_nothing()
    {
        // Application start accounts for the first pair of names and the first change to Game for
        // the second. The repeated change adds nothing, so the list ends at four names instead of
        // six.
        Korvan.Events.OnApplicationStarted();
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.Game);
        Assert.Equal(new[] { "StateChanged", "Menu", "StateChanged", "Game" }, seen);
        Assert.Equal((State.Game, State.Menu), (StatesManager.currentState, StatesManager.previousState));
    }
}
