using System.Numerics;
using Engine.Tweens;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>The gem counter: counts up or down on every change, pulses, and receives the flying gems.</summary>
public class Currency : Screen
{
    public Text? gemsText;
    public Node? gemsIcon;
    public Node? gemsContainer;
    protected Vector3 defaultGemsContainerPosition;

    protected override void Awake()
    {
        base.Awake();
        if (gemsContainer != null) defaultGemsContainerPosition = gemsContainer.GetPosition();
    }

    public override void Subscribe()
    {
        base.Subscribe();
        Events.MenuState.Subscribe(OnMenuState);
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.GiftBoxState.Subscribe(OnGiftBoxState);
        Events.GameState.Subscribe(OnGameState);
        Events.GemsChanged.Subscribe(OnGemsChanged);
        Events.GemsParticleNodeRequest.Subscribe(OnGemsParticleNodeRequest);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.StageComplete.Unsubscribe(OnStageComplete);
        Events.GiftBoxState.Unsubscribe(OnGiftBoxState);
        Events.GameState.Unsubscribe(OnGameState);
        Events.GemsChanged.Unsubscribe(OnGemsChanged);
        Events.GemsParticleNodeRequest.Unsubscribe(OnGemsParticleNodeRequest);
    }

    /// <summary>
    /// The counter draws over the other screens, so the gems fly in front of them. It is still created (and so
    /// subscribed) before the screens that grant gems: it must be up before their first change arrives.
    /// </summary>
    public override void OnStartShowing()
    {
        base.OnStartShowing();
        Transform.SetAsLastSibling();
        if (gemsContainer != null)
        {
            gemsContainer.SetPosition(defaultGemsContainerPosition);
            gemsContainer.SetScale(1);
        }
        SetGems(CounterManager.values.gems);
    }

    /// <summary>
    /// The way back to the menu may rebuild the level (the store's back button), which kills every tween and a
    /// running count with them: the counter shows the total it counted to.
    /// </summary>
    public virtual void OnMenuState()
    {
        Show();
        SetGems(CounterManager.values.gems);
    }

    public virtual void OnStageComplete() => Show();

    public virtual void OnGameState() => Hide();

    public virtual void OnGemsChanged(int change) => UpdateGems(change);

    /// <summary>Count from the old total to the new one and pulse the counter; the change is already applied.</summary>
    public virtual void UpdateGems(int change)
    {
        int total = CounterManager.values.gems;
        if (gemsText != null)
        {
            gemsText.Value(0.3, total - change, total, v => SetGems((int)v));
            gemsText.Finish(() => SetGems(total));
            gemsText.Sequence();
        }
        if (gemsContainer != null)
        {
            gemsContainer.Scale(0.05, 1.2).SetEase(Ease.OutQuad);
            gemsContainer.Delay(0.2);
            gemsContainer.Scale(0.05, 1).SetEase(Ease.InQuad);
            gemsContainer.Sequence();
        }
    }

    public virtual void OnGemsParticleNodeRequest(Node startNode)
    {
        var target = gemsIcon ?? throw new InvalidOperationException($"{GetName()} has no gem icon (gemsIcon)");
        var particle = PoolsManager.CreateElement<GemsToCounter>()
            ?? throw new InvalidOperationException("The gem particle pool handed out something else");
        particle.SetParent(this, false);
        particle.StartMove(particle.GetStartPosition(startNode), target);
    }

    public virtual void OnGiftBoxState() => Show();

    public void SetGems(int value) => gemsText?.SetNumber(value);
}
