/*
 * Checks how a node's accessors for colour, fade, progress, sprite, size and text map onto the UI
 * components beside it. Each test spawns a node, adds components to its object, and compares what
 * the accessor writes or reads with the component's own property. Writing and reading can pick
 * different components when several are present, so the tests often change one component directly
 * before reading back. The last test sends the same fade and colour through tweens, which need
 * frames to run; the direct setters take effect at once.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Korvan.Entities;
using Xunit;
using Image = Engine.UI.Image;
using Text = Korvan.Entities.Text;

namespace Snipfall.Tests.Framework.Entities;

/// <summary>The node accessors on user-interface objects: images, texts, canvas groups and rectangles.</summary>
public class UiAccessorTests
{
    static readonly Color Teal = new(0.1f, 0.6f, 0.5f, 0.4f);

    [Fact]
    public void Colour_reaches_every_kind_present_and_reads_from_the_text_first()
    {
        using var f = new TweenerFixture();
        var obj = f.Node.SceneObject;
        var sprite = obj.AddComponent<SpriteRenderer>();
        var label = obj.AddComponent<Label>();
        f.Node.SetColor(Teal);
        Assert.Equal(Teal, sprite.color);
        Assert.Equal(Teal, label.color);

        // Label and sprite now differ, so the value read back shows which of them GetColor asks
        // first.
        label.color = Color.Red;
        Assert.Equal(Color.Red, f.Node.GetColor());

        var image = f.Spawn("image", ui: true).SceneObject.AddComponent<Image>();
        image.color = Color.Blue;
        // The node is fetched from the image's own object, which has neither text nor sprite, so
        // the colour can only come from the image.
        Assert.Equal(Color.Blue, image.GetComponent<Node>()!.GetColor());
    }

    [Fact]
    public void Fade_goes_to_the_canvas_group_first_and_reads_from_the_image_before_it()
    {
        using var f = new TweenerFixture();
        var node = f.Spawn("panel", ui: true);
        var image = node.SceneObject.AddComponent<Image>();
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        node.SetFade(0.25);
        Assert.Equal(0.25f, group.alpha);
        // The group took the whole fade; the image keeps its alpha of 1.
        Assert.Equal(1f, image.color.a);
        image.color = image.color.WithAlpha(0.75f);
        // The group still holds 0.25, so reading 0.75 shows that GetFade prefers the image
        // although SetFade wrote to the group.
        Assert.Equal(0.75f, node.GetFade());

        var shape = f.Spawn("badge", ui: true);
        shape.SceneObject.AddComponent<Shape>();
        shape.SetFade(0.5);
        Assert.Equal(0.5f, shape.GetFade());
    }

    [Fact]
    public void Progress_is_the_image_fill_clamped_and_nothing_without_an_image()
    {
        using var f = new TweenerFixture();
        var node = f.Spawn("bar", ui: true);
        Assert.Equal(0f, node.GetProgress());
        node.SetProgress(0.5); // no image: nothing happens
        var image = node.SceneObject.AddComponent<Image>();
        node.SetProgress(1.5);
        // Values are held to the range 0 to 1: 1.5 fills the bar completely and −3 empties it.
        Assert.Equal(1f, image.FillAmount);
        node.SetProgress(-3);
        Assert.Equal(0f, node.GetProgress());
    }

    [Fact]
    public void A_sprite_goes_to_the_image_override_and_white_square_changes_nothing()
    {
        using var f = new TweenerFixture();
        var node = f.Spawn("icon", ui: true);
        var image = node.SceneObject.AddComponent<Image>();
        var resources = f.Game.Runtime.Resources;
        image.sprite = resources.Load<Sprite>("Sprites/UI/star-empty");

        node.SetSprite("Sprites/UI/white-square");
        // This path is treated as no change, so no override is set and the image goes on showing
        // its base sprite.
        Assert.Null(image.OverrideSprite);
        node.SetSprite("Sprites/UI/star");
        Assert.Equal("star", image.ActiveSprite!.Name);
        // SetSprite leaves the base sprite alone and changes only the override, which ActiveSprite
        // prefers.
        Assert.Equal("star-empty", image.sprite.Name);
    }

    [Fact]
    public void Width_and_height_of_an_element_are_its_rectangle_and_set_its_size_delta()
    {
        using var f = new TweenerFixture();
        var parent = f.Spawn("parent", ui: true);
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(400, 300);
        var child = f.Spawn("child", parent, ui: true);
        var rect = (RectTransform)child.Transform;
        rect.Stretch(new Vector2(10, 10), new Vector2(10, 10));
        // Margins of 10 on each side take 20 off the parent's 400 by 300. The size delta of a
        // stretched rectangle is that difference, −20 on each axis.
        Assert.Equal((380f, 280f), (child.GetWidth(), child.GetHeight()));
        child.SetScale(2, 3, 1);
        // The scaled sizes multiply by the local scale: 380 × 2 = 760 and 280 × 3 = 840.
        Assert.Equal((760f, 840f), (child.GetWidthScaled(), child.GetHeightScaled()));

        child.SetWidth(50);
        Assert.Equal(new Vector2(50, -20), rect.SizeDelta);
        // SetWidth writes the size delta, not the final width. For this stretched child the delta
        // adds to the parent's width, 400 + 50, so GetWidth does not return the 50 that was set.
        Assert.Equal(450f, child.GetWidth());
    }

    [Fact]
    public void A_text_node_writes_and_reads_its_label()
    {
        using var f = new TweenerFixture();
        var obj = f.Spawn("counter", ui: true).SceneObject;
        var label = obj.AddComponent<Label>();
        var text = obj.AddComponent<Text>();
        text.parameter = "GEMS {0}";
        // The value goes into the {0} of the parameter, and the result is written to the label on
        // the same object.
        text.SetData(7);
        Assert.Equal("GEMS 7", label.text);
        Assert.Equal("GEMS 7", text.GetValue());
    }

    [Fact]
    public void Fade_and_colour_tweens_reach_the_group_and_the_image()
    {
        using var f = new TweenerFixture();
        var node = f.Spawn("screen", ui: true);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        var image = node.SceneObject.AddComponent<Image>();
        node.Fade(0.5, 0.2);
        node.Sequence();
        node.Color(0.5, Color.Red);
        node.Sequence();
        // The two tweens sit in separate sequences and overlap, so half a second completes both.
        f.StartAndRun(0.5f);
        Assert.Equal(0.2f, group.alpha, 3);
        Assert.Equal(Color.Red, image.color);
    }
}
