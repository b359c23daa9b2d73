using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// Something earned flying from where it was earned into a counter's icon, with a burst on arrival. It belongs
/// to a pool and goes back to it by itself: a second after arriving, or as soon as it is switched off.
/// </summary>
public abstract class CurrencyToCounter : Element
{
    public Burst? bangParticle;

    public override int GetPoolStartElementsCount() => 3;

    /// <summary>
    /// The start node's position in the space of the screen holding it: the sum of the local positions up to the
    /// screen (no scale or turn applied).
    /// </summary>
    public virtual Vector3 GetStartPosition(Node startNode)
    {
        var parent = startNode.GetParent()
            ?? throw new InvalidOperationException($"\"{startNode.GetName()}\" is not under a screen through nodes: its parent has no node");
        var local = Placement.LocalPosition(startNode);
        return parent is Korvan.Screens.Screen ? local : local + GetStartPosition(parent);
    }

    /// <summary>From <paramref name="start"/> (a local position in the current parent) to the centre of <paramref name="target"/>.</summary>
    public virtual void StartMove(Vector3 start, Node target)
    {
        bangParticle?.Stop();
        SetScale(1);
        SetPosition(start);
        SetParent(target, true);
        CurrencyToCounterStart();
        float time = SettingsManager.application?.coinToCounterTime
            ?? throw new InvalidOperationException("The application settings are not loaded");
        Move(time, 0, 0, 0).SetEase(Ease.InSine);
        Finish(() =>
        {
            bangParticle?.Play();
            CurrencyToCounterFinish();
        });
        Delay(1, () => Destroy());
        Sequence();
    }

    public virtual void CurrencyToCounterStart() { }

    public virtual void CurrencyToCounterFinish() { }

    /// <summary>Switched off mid-flight (its screen was hidden): back to the pool on the next tween update.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!isCreated || !IsPooled) return;
        Complete(() => Destroy());
        Sequence();
    }
}
