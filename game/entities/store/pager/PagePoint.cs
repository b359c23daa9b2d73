using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>One page's dot under the store's pages; its checkmark marks the page shown.</summary>
public class PagePoint : Node, IPoolable
{
    public Node? checkmark;

    public override int GetPoolStartElementsCount() => 3;

    public override void OnCreate()
    {
        base.OnCreate();
        SetCheckmark(false);
    }

    public virtual void SetCheckmark(bool enabled)
    {
        if (checkmark == null) return;
        if (enabled) checkmark.Activate(); else checkmark.Deactivate();
    }
}
