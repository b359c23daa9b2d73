using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>
/// Labels the canvas pass does not draw this frame (under a full-screen page, or faded out) still lay their text
/// out, so the frame that first shows them does not make their face: the menu comes up from under the start-up
/// pages that way.
/// </summary>
public sealed class CoveredLabelWindowTests
{
    static SceneObject Page(string name, Transform parent)
    {
        var page = SceneObject.CreateDetached(name, rectTransform: true);
        var rect = (RectTransform)page.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.SetParent(parent, false);
        return page;
    }

    static Label AddLabel(SceneObject page)
    {
        var obj = SceneObject.CreateDetached("Label", rectTransform: true);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(700, 200);
        obj.Transform.SetParent(page.Transform, false);
        var label = obj.AddComponent<Label>();
        label.text = "Tap to play";
        label.bold = true;
        label.bestFit = true;
        label.fontSize = 90;
        return label;
    }

    [WindowFact]
    public void A_label_under_a_solid_page_or_faded_out_has_its_face_made_before_it_shows()
    {
        WindowHost.Run("Scenes/test-ui", (host, runtime) =>
        {
            var canvas = runtime.Find("Canvas")!;
            var menu = Page("Menu", canvas.Transform);
            var covered = AddLabel(menu);
            var cover = Page("Cover", canvas.Transform);
            cover.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.3f, 1f);
            var fadedPage = Page("Faded", canvas.Transform);
            fadedPage.AddComponent<CanvasGroup>().alpha = 0f;
            var faded = AddLabel(fadedPage);

            host.Frame(runtime);
            Assert.True(covered.DrawnFontSize > 0, "the covered label was not laid out");
            Assert.True(faded.DrawnFontSize > 0, "the faded-out label was not laid out");
            Assert.Equal(covered.DrawnFontSize, faded.DrawnFontSize);
        });
    }
}
