/*
 * Tests a node's shorthand accessors for position, rotation and scale, on plain transforms and on
 * interface elements. Each test sets values through the node and reads them back, comparing
 * rotations with a tolerance because they may not survive conversion exactly. The logging node
 * serves merely as a concrete Node here; its log is not read.
 */
using System.Numerics;
using Engine;
using Engine.UI.Layout;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

public class TransformAccessorTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void Single_axis_setters_keep_the_other_axes()
    {
        var node = new SceneObject("n").AddComponent<LoggingNode>();
        node.SetPosition(1, 2, 3);
        node.SetPositionY(5);
        // A two-component position replaces x and y and leaves z at 3.
        node.SetPosition(new Vector2(7, 8));
        Assert.Equal(new Vector3(7, 8, 3), node.GetPosition());

        node.SetRotation(10, 20, 30);
        node.SetRotationY(45);
        var e = node.GetRotation();
        Assert.Equal(10f, e.X, 3); Assert.Equal(45f, e.Y, 3); Assert.Equal(30f, e.Z, 3);
        // A single number is the angle about z, and it resets x and y to 0.
        node.SetRotation(15);
        Assert.Equal(new Vector3(0, 0, 15), Round(node.GetRotation()));

        node.SetScale(2);
        node.SetScaleZ(4);
        Assert.Equal(new Vector3(2, 2, 4), node.GetScale());
    }

    [Fact]
    public void Lerps_clamp_their_factor_and_angles_take_the_shorter_arc()
    {
        var node = new SceneObject("n").AddComponent<LoggingNode>();
        // The factor 1.5 is held to 1, so the node stops at 10 and not at 15. The next lerp goes a
        // quarter of the way from 10 to 0, giving 7.5.
        node.LerpPosition(new Vector3(10, 0, 0), 1.5);
        Assert.Equal(new Vector3(10, 0, 0), node.GetPosition());
        node.LerpPositionX(0, 0.25);
        Assert.Equal(7.5f, node.GetPositionX(), 4);

        node.SetRotation(350);
        // From 350 to 10 the shorter arc is 20 degrees through 0, so halfway is 0, not 180.
        // DeltaAngle lets 360 count as 0.
        node.LerpRotationZ(10, 0.5);
        Assert.Equal(0f, Rotations.DeltaAngle(0, node.GetRotationZ()), 3);
    }

    [Fact]
    public void A_user_interface_element_is_placed_by_its_anchored_position()
    {
        var obj = SceneObject.CreateDetached("ui", rectTransform: true);
        var node = obj.AddComponent<LoggingNode>();
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = new Vector2(4, 5);
        node.SetPositionZ(-2);
        Assert.Equal(new Vector2(4, 5), rect.AnchoredPosition);
        // For an interface element the vector getter gives the anchored x and y with z as 0; depth
        // is read through GetPositionZ.
        Assert.Equal(new Vector3(4, 5, 0), node.GetPosition());
        Assert.Equal(-2f, node.GetPositionZ());
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
