/*
 * Tests the interface from authored content down to pointer input, without a display. The first
 * test writes a template to a temporary folder, loads it through a real resource store and
 * compares the components with the JSON, then instantiates a copy to check its references. The
 * second loads a demo scene, steps it so that the layout has run, and aims a tap and a swipe at
 * positions computed from the resulting screen rectangles. Both depend on that order: load or step
 * first, then read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Drawing;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

/// <summary>The interface as content: templates bind every authored field, and the demo scene works headless.</summary>
public sealed class UiContentTests
{
    [Fact]
    public void Interface_components_bind_their_authored_fields_from_a_template()
    {
        // A fresh GUID gives each run its own folder, so runs at the same time cannot overwrite or
        // delete each other's template.
        var root = Path.Combine(Path.GetTempPath(), "snipfall-ui-templates", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Prefabs"));
        // Most values are expected back as written. The exception is fillAmount, authored as 3 to
        // go beyond its range. The scroll view names its content by a path that starts below the
        // template's root, "List/Content", and that child is declared later in the text than the
        // reference to it.
        File.WriteAllText(Path.Combine(root, "Prefabs", "hud.json"), """
            {
              "name": "hud", "rect": {},
              "components": [
                { "$type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 5, "sortingOrder": 3,
                  "scaleMode": "Smaller", "referenceResolution": [1080, 1920], "letterbox": false },
                { "$type": "CanvasGroup", "alpha": 0.5, "interactable": false, "blocksRaycasts": false, "ignoreParentGroups": true }
              ],
              "children": [
                { "name": "Bar", "rect": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [-40, 120] },
                  "position": [0, -10, 2],
                  "components": [ { "$type": "Image", "type": "Filled", "fillMethod": "Radial360", "fillOrigin": 2,
                                    "fillClockwise": false, "fillAmount": 3, "preserveAspect": true, "color": "#ff000080",
                                    "raycastTarget": false, "pixelsPerUnitMultiplier": 2 } ] },
                { "name": "Title", "rect": { "anchors": [0.5, 0.5], "size": [600, 100] },
                  "components": [ { "$type": "Label", "text": "HELLO", "fontSize": 64, "alignment": "LowerRight", "wrap": false,
                                    "bestFit": true, "minSize": 20, "maxSize": 90, "outline": true, "outlineWidth": 3,
                                    "shadow": true, "shadowOffset": [1, -2], "bold": true, "lineSpacing": 1.2 } ] },
                { "name": "Preview", "rect": {}, "components": [ { "$type": "RawImage", "uvRect": { "x": 0, "y": 0.5, "width": 1, "height": 0.5 } } ] },
                { "name": "Badge", "rect": {}, "components": [ { "$type": "Shape", "shape": "Ellipse", "cornerRadius": 12, "outlineWidth": 4, "outlineColor": "#00ff00" } ] },
                { "name": "List", "rect": {}, "components": [
                    { "$type": "RectMask" },
                    { "$type": "ScrollRect", "content": { "$ref": "List/Content" }, "vertical": true, "horizontal": false,
                      "movementType": "Clamped", "inertia": false, "elasticity": 0.2, "decelerationRate": 0.5 } ],
                  "children": [ { "name": "Content", "rect": {} } ] }
              ]
            }
            """);
        try
        {
            // The global:: prefix is needed because, inside this namespace, Engine alone would
            // mean Snipfall.Tests.Engine. The runtime is declared within the try block so that it
            // is disposed before the finally clause deletes the folder it was given.
            using var runtime = new Runtime(new global::Engine.Resources.ResourceStore(root, new[] { typeof(Canvas).Assembly }));
            var hud = runtime.Resources.LoadTemplate("Prefabs/hud");

            var canvas = hud.GetComponent<Canvas>()!;
            Assert.Equal((RenderMode.ScreenSpaceCamera, 5f, 3, CanvasScaleMode.Smaller, false), (canvas.renderMode, canvas.planeDistance, canvas.sortingOrder, canvas.scaleMode, canvas.letterbox));
            var group = hud.GetComponent<CanvasGroup>()!;
            Assert.Equal((0.5f, false, false, true), (group.alpha, group.interactable, group.blocksRaycasts, group.ignoreParentGroups));

            var bar = hud.Transform.Find("Bar")!;
            var rect = (RectTransform)bar;
            // The authored size is stored as a size delta, not as a resolved width and height, so
            // the negative -40 comes back unchanged.
            Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, 120)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta));
            // The third number of the authored position ends up as the z of the anchored position.
            Assert.Equal(new Vector3(0, -10, 2), rect.AnchoredPosition3D);
            var image = bar.SceneObject.GetComponent<Image>()!;
            // The authored fill amount of 3 reads back as 1, because the property holds it to its
            // upper limit.
            Assert.Equal((ImageType.Filled, FillMethod.Radial360, 2, false, 1f, true, false, 2f),
                (image.type, image.fillMethod, image.fillOrigin, image.fillClockwise, image.FillAmount, image.preserveAspect, image.raycastTarget, image.pixelsPerUnitMultiplier));
            // Eight hex digits carry alpha in the last pair: 80 is 128 of 255, or about 0.502.
            Assert.Equal(new Color(1, 0, 0, 128 / 255f), image.color);

            var label = hud.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
            Assert.Equal(("HELLO", 64f, TextAnchor.LowerRight, false, true, 20f, 90f), (label.text, label.fontSize, label.alignment, label.wrap, label.bestFit, label.minSize, label.maxSize));
            Assert.Equal((true, 3f, true, new Vector2(1, -2), true, 1.2f), (label.outline, label.outlineWidth, label.shadow, label.shadowOffset, label.bold, label.lineSpacing));

            Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), hud.Transform.Find("Preview")!.SceneObject.GetComponent<RawImage>()!.uvRect);
            var shape = hud.Transform.Find("Badge")!.SceneObject.GetComponent<Shape>()!;
            Assert.Equal((ShapeKind.Ellipse, 12f, 4f, Color.Green), (shape.shape, shape.cornerRadius, shape.outlineWidth, shape.outlineColor));

            var list = hud.Transform.Find("List")!.SceneObject;
            var scroll = list.GetComponent<ScrollRect>()!;
            // The path must resolve to the very object in the loaded tree, so this compares
            // identity rather than names or values.
            Assert.Same(hud.Transform.Find("List/Content")!.SceneObject, scroll.content);
            Assert.Equal((false, true, MovementType.Clamped, false, 0.2f, 0.5f), (scroll.horizontal, scroll.vertical, scroll.movementType, scroll.inertia, scroll.elasticity, scroll.decelerationRate));
            Assert.NotNull(list.GetComponent<RectMask>());

            // A copy of the template refers to its own content, not the template's.
            var copy = runtime.Instantiate(hud);
            Assert.Same(copy.Transform.Find("List/Content")!.SceneObject, copy.Transform.Find("List")!.SceneObject.GetComponent<ScrollRect>()!.content);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_demo_scene_lays_out_and_answers_the_pointer_headless()
    {
        using var game = new TestGame("Scenes/test-ui");
        // One frame has to run before the scale factor and the screen rectangles are read.
        game.Step();
        var canvas = game.Runtime.FindFirst<Canvas>()!;
        Assert.Equal(0.5f, canvas.ScaleFactor);

        var play = game.Runtime.Find("Canvas/Play")!;
        // The probe has to be on the button before the tap, since its log is what shows that the
        // click arrived.
        var probe = play.AddComponent<PointerProbe>();
        var centre = ((RectTransform)play.Transform).GetScreenRect().center;
        // At a scale factor of 0.5, 560 canvas units become 280 pixels. They are added to the
        // middle, 480, because screen y grows downwards.
        Assert.Equal(new Vector2(270, 480 + 280), centre); // 560 units below the middle
        game.Input.Tap(centre.X, centre.Y);
        game.Step(2);
        Assert.Contains("Play.click", probe.log);

        // The skin cells scroll sideways under the panel's mask.
        var scroll = game.Runtime.Find("Canvas/Panel/ScrollView")!.GetComponent<ScrollRect>()!;
        // The view starts at its left end, so any later rise in this value comes from the swipe.
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        var view = ((RectTransform)scroll.Transform).GetScreenRect().center;
        // Dragging 150 pixels to the left pulls later cells into view, which raises the normalized
        // position from 0. The test asks only for more than 0.1, so it does not depend on the
        // exact distance scrolled.
        game.Input.Swipe(view, view - new Vector2(150, 0), 6);
        game.Step(9);
        Assert.True(scroll.HorizontalNormalizedPosition > 0.1f);
    }
}
