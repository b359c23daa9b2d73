using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>The full-screen touch area behind the interface: a tap in the menu starts the level.</summary>
public class Control : Button
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState.Subscribe(OnMenuState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.MenuState.Unsubscribe(OnMenuState);
    }

    public void OnMenuState() => Create(true);

    /// <summary>Subscribed, placed under the canvas, and drawn first so that every other element lies above it.</summary>
    public override void SetParent(Node? parent, bool position)
    {
        Subscribe();
        base.SetParent(parent, position);
        Transform.SetAsFirstSibling();
    }

    /// <summary>Replaces the button's own reaction: no listeners, sprites or scale, only the start of play.</summary>
    public override void OnPointerDown()
    {
        if (StatesManager.currentState != StatesManager.State.Menu) return;
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }
}
