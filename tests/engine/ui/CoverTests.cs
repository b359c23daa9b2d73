/*
 * Builds small detached page trees and asks UiSystem.CoversParent whether the page hides what lies
 * behind it. The case names in Pages are matched as plain strings inside the theory, which starts
 * from a stretched, opaque page and applies the change that belongs to the name. A name that no
 * branch matches would therefore quietly test the plain opaque page, so a new case needs both a
 * row and a branch.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>Which full-screen pages hide the canvas's earlier pages, so those are not drawn at all.</summary>
public sealed class CoverTests
{
    static SceneObject Element(string name, SceneObject? parent = null)
    {
        var obj = SceneObject.CreateDetached(name, rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        if (parent != null) rect.SetParent(parent.Transform, false);
        return obj;
    }

    public static TheoryData<string, bool> Pages => new()
    {
        { "opaque", true },
        { "opaque first child", true },
        { "see-through colour", false },
        { "sprite", false },
        { "faded group", false },
        { "inset", false },
        { "switched off", false },
        { "scaled", false },
        { "image on a later child", false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Only_a_solid_untransformed_stretched_page_covers_the_canvas(string page, bool covers)
    {
        var screen = Element("screen");
        var shade = page is "opaque first child" or "image on a later child" ? Element("shade", screen) : screen;
        // "first" is created after the shade, so the shade has to move to the end to become the
        // later child. Without the move this case would have the shade first, just like "opaque
        // first child".
        if (page == "image on a later child") { Element("first", screen); shade.Transform.SetAsLastSibling(); }
        var image = shade.AddComponent<Image>();
        image.color = page == "see-through colour" ? new Color(0.1f, 0.2f, 0.4f, 0.95f) : new Color(0.1f, 0.2f, 0.4f, 1f);
        if (page == "sprite") image.sprite = new global::Engine.Rendering.Sprite(4, 4);
        if (page == "faded group") screen.AddComponent<CanvasGroup>().alpha = 0.5f;
        if (page == "inset") ((RectTransform)screen.Transform).SizeDelta = new Vector2(-20, 0);
        if (page == "switched off") screen.SetActive(false);
        if (page == "scaled") screen.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);

        Assert.Equal(covers, UiSystem.CoversParent(screen));
    }
}
