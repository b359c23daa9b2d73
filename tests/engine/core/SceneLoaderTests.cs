/*
 * Loads a rope scene and checks that the hero's joint refers to the very body found in the running
 * scene, then that the rope still holds after three seconds.
 */
using System.Numerics;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

public class SceneLoaderTests
{
    [Fact]
    public void References_between_scene_objects_point_at_the_loaded_copies()
    {
        using var game = new TestGame("Scenes/test-rope");
        var hero = game.Runtime.Find("Hero")!;
        var joint = hero.GetComponent<global::Engine.Physics.HingeJoint>()!;
        Assert.Same(game.Runtime.Find("Rope/link19")!.GetComponent<global::Engine.Physics.Rigidbody>(), joint.ConnectedBody);

        game.RunSeconds(3);
        // Still hanging: twenty links of 0.25 and half the hero below the anchor, whatever the swing.
        float reach = Vector3.Distance(game.Runtime.Find("Anchor")!.Transform.Position, hero.Transform.Position);
        // The links alone reach 20 * 0.25 = 5. The upper bound catches a joint that let go, the
        // lower one a collapsed rope.
        Assert.InRange(reach, 3f, 5.6f);
    }
}
