using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The backdrop behind the menu and the end-of-level screens; out of the way while playing.</summary>
public class Background : Screen
{
    public Node? background;
    /// <summary>After a death the backdrop waits as the failure screen does, so the death is seen untinted.</summary>
    public float failedShowingDelay = 1f;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState.Subscribe(OnMenuState);
        Events.GameState.Subscribe(OnGameState);
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.FailedState.Subscribe(OnFailedState);
        Events.GiftBoxState.Subscribe(OnGiftBoxState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.GameState.Unsubscribe(OnGameState);
        Events.StageComplete.Unsubscribe(OnStageComplete);
        Events.FailedState.Unsubscribe(OnFailedState);
        Events.GiftBoxState.Unsubscribe(OnGiftBoxState);
    }

    public virtual void OnMenuState() => Show();
    public virtual void OnGameState() => Hide();
    public virtual void OnStageComplete() => Show();
    public virtual void OnFailedState()
    {
        showingDelay = failedShowingDelay;
        Show();
        showingDelay = 0f;
    }
    public virtual void OnGiftBoxState() => Show();
}
