using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>A page of the store: six cells of one rarity, in cell order. Pooled.</summary>
public class StoreElementsPage : Element, IPoolable
{
    public StoreElement[] storeElements = Array.Empty<StoreElement>();

    public override int GetPoolStartElementsCount() => 3;

    public override void OnCreate()
    {
        base.OnCreate();
        foreach (var element in storeElements) element.Create();
        SubscribeChildren();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        foreach (var element in storeElements) element.Destroy();
        UnsubscribeChildren();
    }
}
