/*
 * Checks that screens are sorted for creation by their orderInParent value.
 */
using Engine;
using Korvan.Managers;
using Korvan.Presentations;
using Xunit;

namespace Snipfall.Tests.Framework.Presentations;

public class ScreenOrderTests
{
    sealed class Page : Korvan.Screens.Screen { }

    [Fact]
    public void Screens_are_created_by_their_order_in_parent_keeping_ties_in_enumeration_order()
    {
        var templates = new[] { (2, "a"), (0, "b"), (1, "c"), (0, "d") }.Select(t =>
        {
            var page = SceneObject.CreateDetached(t.Item2).AddComponent<Page>();
            page.orderInParent = t.Item1;
            return (Presentation)page;
        });
        // "b" and "d" both have order 0 and keep their input sequence, so the sort has to be
        // stable.
        Assert.Equal(new[] { "b", "d", "c", "a" }, ScenesManager.InCreationOrder(templates).Select(p => p.SceneObject.Name));
    }
}
