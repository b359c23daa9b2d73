/*
 * Checks how images clamp their fill, fit a sprite's aspect and fade their tint, and how sprites
 * load. The fill and aspect tests work without a running game. The fade test steps a TestGame and
 * reads the tint between steps, while the loading tests go through a resource store: the game's
 * own, or one over a temporary folder with a broken picture in it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

public sealed class GraphicsTests
{
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected)
    {
        var image = SceneObject.CreateDetached("bar", rectTransform: true).AddComponent<global::Engine.UI.Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The columns are the space available, the sprite's size and the fitted result. In the first
    /// row the scale is the smaller of 200 / 50 and 100 / 50, so 2: a 100 x 100 picture, with the
    /// spare 100 units of width split 50 to a side. In the last it is 0.5, giving 100 x 50 starting
    /// at y -50 + 25 = -25.
    /// </summary>
    public static TheoryData<Rect, Vector2, Rect> Aspects => new()
    {
        { new Rect(0, 0, 200, 100), new Vector2(50, 50), new Rect(50, 0, 100, 100) },
        { new Rect(0, 0, 100, 200), new Vector2(50, 50), new Rect(0, 50, 100, 100) },
        { new Rect(-50, -50, 100, 100), new Vector2(200, 100), new Rect(-50, -25, 100, 50) },
    };

    [Theory, MemberData(nameof(Aspects))]
    public void Preserving_the_aspect_centres_the_largest_fitting_rectangle(Rect rect, Vector2 sprite, Rect expected) =>
        Assert.Equal(expected, Image.FitAspect(rect, sprite));

    [Fact]
    public void A_cross_fade_reaches_its_colour_over_its_time_and_finishes_when_switched_off()
    {
        using var game = new TestGame();
        var canvas = UiElement.CreateCanvas();
        var image = UiElement.Create("image", canvas.Transform).SceneObject.AddComponent<Image>();

        // Fifteen steps are half of this 0.5 second fade, so a step is 1/60 second and green has
        // gone from 1 to 0.5.
        image.CrossFadeColor(new Color(1, 0, 0, 0.5f), 0.5f, ignoreTimeScale: false, useAlpha: false);
        game.Step(15);
        Assert.Equal(0.5f, image.Tint.g, 2);
        Assert.Equal(1f, image.Tint.a); // alpha left alone
        game.Step(15);
        Assert.Equal(new Color(1, 0, 0, 1), image.Tint);

        // Green now climbs from 0 to 1 over a second, so 30 steps bring it to 0.5. With the time
        // scale at 0, a fade on scaled time would still be at 0.
        image.CrossFadeColor(Color.White, 1f, ignoreTimeScale: true, useAlpha: true);
        game.Runtime.Time.TimeScale = 0f;
        game.Step(30);
        Assert.Equal(0.5f, image.Tint.g, 2); // unscaled time runs on

        // The fade is half done here, so white can be reached only by jumping to the end colour.
        image.SceneObject.SetActive(false);
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void Sprites_load_from_the_generated_pictures_with_their_slicing_borders()
    {
        using var game = new TestGame();
        var resources = game.Runtime.Resources;
        var panel = resources.Load<Sprite>("Sprites/UI/panel");
        Assert.Equal(new Vector4(64, 64, 64, 64), panel.Border);
        Assert.Equal(new Vector4(0, 0, 160, 160), panel.Rect);
        Assert.Equal(Vector4.Zero, resources.Load<Sprite>("Sprites/UI/gem").Border);
        Assert.Equal("white-square", resources.Load<Sprite>("Sprites/UI/white-square").Name);
        foreach (var name in new[] { "button-green", "button-blue", "button-orange", "button-red", "button-round-blue", "star", "star-empty", "check", "sound-on", "sound-off", "dot", "arrow", "lock", "close" })
            Assert.True(resources.Exists($"Sprites/UI/{name}"), name);
    }

    [Fact]
    public void An_unreadable_picture_is_an_error_naming_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "snipfall-sprites", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        File.WriteAllText(Path.Combine(root, "Sprites", "broken.png"), "not a picture");
        try
        {
            // Declared inside the try, the runtime is disposed before the finally block deletes
            // the folder it reads from.
            using var runtime = new Runtime(new global::Engine.Resources.ResourceStore(root, new[] { typeof(Image).Assembly }));
            var e = Assert.Throws<ContentException>(() => runtime.Resources.Load<Sprite>("Sprites/broken"));
            Assert.Contains("Sprites/broken", e.Message);
            Assert.Contains("not a picture", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
