using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>
/// Outlined and shadowed labels drawn from a kept picture, in a real window. With SNIPFALL_SCREENSHOTS set to a
/// folder, the first test saves the label drawn as layers, from its picture, faded and scaled.
/// </summary>
public sealed class CachedLabelWindowTests
{
    static readonly Color Page = new(0.14f, 0.17f, 0.37f, 1f);

    /// <summary>An opaque page over the test canvas (so nothing behind it moves) with one outlined, shadowed label.</summary>
    static Label AddLabel(Runtime runtime, string text)
    {
        var canvas = runtime.Find("Canvas")!;
        var page = SceneObject.CreateDetached("Page", rectTransform: true);
        var pageRect = (RectTransform)page.Transform;
        pageRect.AnchorMin = Vector2.Zero;
        pageRect.AnchorMax = Vector2.One;
        pageRect.SizeDelta = Vector2.Zero;
        pageRect.SetParent(canvas.Transform, false);
        page.AddComponent<Image>().color = Page;

        var obj = SceneObject.CreateDetached("Label", rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(900, 400);
        rect.SetParent(page.Transform, false);
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.fontSize = 120;
        label.bold = true;
        label.color = new Color(1f, 0.89f, 0.48f, 1f);
        label.outline = true;
        label.outlineWidth = 7;
        label.outlineColor = new Color(0.23f, 0.11f, 0f, 1f);
        label.shadow = true;
        label.shadowOffset = new Vector2(0, -12);
        label.shadowColor = new Color(0.04f, 0.06f, 0.18f, 0.6f);
        return label;
    }

    static Texture Capture(WindowHost host, Runtime runtime)
    {
        Texture? picture = null;
        runtime.Rendering.CaptureWindow(t => picture = t);
        host.Frame(runtime);
        return picture!;
    }

    /// <summary>
    /// After a change of look the label draws its layers until the look holds, then renders its picture once more,
    /// which looks like those layers; returns the picture as drawn.
    /// </summary>
    static Texture RenderedAgainAfterAChange(WindowHost host, Runtime runtime, Label label, int rendersBefore)
    {
        var layers = Capture(host, runtime);
        Assert.False(label.DrewCached);
        for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
        var cached = Capture(host, runtime);
        Assert.True(label.DrewCached);
        Assert.Equal(rendersBefore + 1, label.PictureRenders);
        Assert.True(Compare(layers, cached).largest <= 3, "the picture differs from the layers");
        return cached;
    }

    /// <summary>The largest difference of any channel over the window, and how many pixels differ from the page at all.</summary>
    static (int largest, int inked) Compare(Texture a, Texture b)
    {
        var pa = a.Pixels;
        var pb = b.Pixels;
        var page = ClipSpace.ToRaylib(Page);
        int largest = 0, inked = 0;
        for (int i = 0; i < pa.Length; i += 4)
        {
            for (int c = 0; c < 3; c++) largest = Math.Max(largest, Math.Abs(pa[i + c] - pb[i + c]));
            if (Math.Abs(pa[i] - page.R) + Math.Abs(pa[i + 1] - page.G) + Math.Abs(pa[i + 2] - page.B) > 30) inked++;
        }
        return (largest, inked);
    }

    static void Run(Action<WindowHost, Runtime> test) => WindowHost.Run("Scenes/test-ui", test);

    [WindowFact]
    public void A_picture_falls_due_in_one_frame_and_is_rendered_before_the_next_frame_draws_it_unless_the_label_went()
    {
        Run((host, runtime) =>
        {
            var label = AddLabel(runtime, "LEVEL 8");
            Label Beside(string text, float y)
            {
                var obj = SceneObject.CreateDetached(text, rectTransform: true);
                ((RectTransform)obj.Transform).SizeDelta = new Vector2(900, 200);
                obj.Transform.SetParent(label.Transform.Parent!, false);
                obj.Transform.LocalPosition = new Vector3(0, y, 0);
                var other = obj.AddComponent<Label>();
                other.text = text;
                other.fontSize = 80;
                other.shadow = true;
                return other;
            }
            var gone = Beside("GONE", 500);
            var off = Beside("OFF", -500);
            int frames = 0;
            while (!label.DrewCached && frames++ < 20)
            {
                host.Frame(runtime);
                // That frame saw the looks held still: it drew the layers and asked for the pictures. Before the
                // next frame renders them, one label goes and one is switched off.
                if (frames == Label.FramesBeforeCaching + 2)
                {
                    runtime.Destroy(gone.SceneObject);
                    off.SceneObject.SetActive(false);
                }
            }
            Assert.Equal(Label.FramesBeforeCaching + 3, frames);
            Assert.Equal(1, label.PictureRenders);
            Assert.Equal(0, gone.PictureRenders);
            Assert.Equal(0, off.PictureRenders);
        });
    }

    [WindowFact]
    public void A_still_label_draws_from_one_picture_that_looks_like_its_layers_and_fades_and_scales_without_re_rendering()
    {
        Run((host, runtime) =>
        {
            var label = AddLabel(runtime, "CUT THE\nROPE!");
            var layers = Capture(host, runtime);
            Assert.False(label.DrewCached);

            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            var cached = Capture(host, runtime);
            Assert.True(label.DrewCached);
            Assert.Equal(1, label.PictureRenders);
            var (largest, inked) = Compare(layers, cached);
            Assert.True(inked > 8_000, $"only {inked} pixels of text drawn");
            Assert.True(largest <= 3, $"the picture differs from the layers by up to {largest} levels");

            // A fade and a pulse draw the same picture.
            label.Tint = Color.White.WithAlpha(0.5f);
            var faded = Capture(host, runtime);
            label.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            var scaled = Capture(host, runtime);
            if (Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS") is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                foreach (var (name, shot) in new[] { ("layers", layers), ("cached", cached), ("faded", faded), ("scaled", scaled) })
                    File.WriteAllBytes(Path.Combine(folder, $"label-{name}.png"), shot.EncodeToPng());
            }
            Assert.True(label.DrewCached);
            Assert.Equal(1, label.PictureRenders);
            var (toPage, _) = Compare(cached, faded);
            Assert.InRange(toPage, 60, 200); // half way to the page where the text was
            var (grown, inkedScaled) = Compare(faded, scaled);
            Assert.True(grown > 30 && inkedScaled > 0, "the scaled picture is drawn larger");

            // Slid a fraction of a pixel and left there: the picture moves at once and is rendered again once
            // the label has come to rest, as its layers would round there.
            label.Transform.LocalScale = Vector3.One;
            label.Tint = Color.White;
            host.Frame(runtime);
            int renders = label.PictureRenders;
            var rect = (RectTransform)label.Transform;
            rect.AnchoredPosition += new Vector2(1.1f, -0.7f);
            host.Frame(runtime);
            Assert.True(label.DrewCached);
            Assert.Equal(renders, label.PictureRenders);
            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            Assert.Equal(renders + 1, label.PictureRenders);
            var restCached = Capture(host, runtime);
            label.shadow = false;
            host.Frame(runtime);
            label.shadow = true;
            var restLayers = Capture(host, runtime);
            Assert.False(label.DrewCached);
            Assert.True(Compare(restLayers, restCached).largest <= 3, "the picture at rest differs from the layers");
            rect.AnchoredPosition -= new Vector2(1.1f, -0.7f);
            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            renders = label.PictureRenders;

            // A new colour is a new look: drawn as layers until it holds, then rendered once more.
            label.outlineColor = new Color(0.5f, 0f, 0.2f, 1f);
            var recolouredCached = RenderedAgainAfterAChange(host, runtime, label, renders);
            Assert.True(Compare(cached, recolouredCached).largest > 60, "the new outline colour shows");
        });
    }

    [WindowFact]
    public void A_text_that_changes_every_frame_keeps_its_layers_and_a_longer_text_gets_a_picture_that_fits_once_it_holds()
    {
        Run((host, runtime) =>
        {
            var label = AddLabel(runtime, "0");
            string[] counts = Enumerable.Range(0, 30).Select(i => (i * 37).ToString()).ToArray();
            foreach (var count in counts)
            {
                label.text = count;
                host.Frame(runtime);
                Assert.False(label.DrewCached);
            }
            Assert.Equal(0, label.PictureRenders);

            label.text = "1,073";
            var layers = Capture(host, runtime);
            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            var cached = Capture(host, runtime);
            Assert.True(label.DrewCached);
            Assert.Equal(1, label.PictureRenders);
            Assert.True(Compare(layers, cached).largest <= 3);

            // Much longer than the picture made for the short text, and on two lines.
            label.text = "1,073 GEMS\nCOLLECTED";
            var longLayers = Capture(host, runtime);
            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            var longCached = Capture(host, runtime);
            Assert.Equal(2, label.PictureRenders);
            var (largest, inked) = Compare(longLayers, longCached);
            Assert.True(largest <= 3, $"the picture differs from the layers by up to {largest} levels");
            Assert.True(inked > Compare(cached, cached).inked * 2, "the long text is drawn whole");
        });
    }

    [WindowFact]
    public void A_number_set_through_the_label_buffer_replaces_the_kept_picture()
    {
        Run((host, runtime) =>
        {
            var label = AddLabel(runtime, "0");
            for (int i = 0; i < Label.FramesBeforeCaching + 2; i++) host.Frame(runtime);
            var zero = Capture(host, runtime);
            Assert.True(label.DrewCached);
            int renders = label.PictureRenders;

            label.SetNumber(100); // the text field still says "0"
            var cached = RenderedAgainAfterAChange(host, runtime, label, renders);
            Assert.True(Compare(zero, cached).largest > 60, "the new number shows, not the old one");
        });
    }
}
