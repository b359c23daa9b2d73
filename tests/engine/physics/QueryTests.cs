/*
 * Checks rays, sphere casts and overlap tests against one small fixed scene. Lane lines up a
 * trigger, a wall and a rope link along +X, and the tests query from the origin or from beside
 * them, varying layers, distance and triggers. No test steps the world, so nothing moves and the
 * expected distances follow directly from the sizes in Lane. It also means that queries must find
 * colliders before any frame has run.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class QueryTests
{
    /// <summary>Down the +X axis: a box on "Default" at x = 3, a rope link at x = 6, a trigger at x = 1.5.</summary>
    static PhysicsScene Lane()
    {
        var scene = new PhysicsScene();
        // Spans x = 2.5 to 3.5, so a ray from the origin meets it at 2.5.
        scene.Object("Wall", new Vector3(3f, 0f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var link = scene.Box("Link", new Vector3(6f, 0f, 0f), new Vector3(0.1f, 0.25f, 0.1f), layer: "Rope");
        // The near face is at 6 - 0.05 = 5.95.
        link.IsKinematic = true;
        var trigger = scene.Object("Sensor", new Vector3(1.5f, 0f, 0f)).AddComponent<SphereCollider>();
        // Its near side is at 1.5 - 0.2 = 1.3, in front of the wall, so it would be the first hit
        // wherever triggers count.
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        return scene;
    }

    /// <summary>
    /// The limits are set close to the faces on purpose: 5.9 falls short of the link at 5.95, and
    /// 2.6 and 2.4 lie on either side of the wall at 2.5. An empty layer list must hit nothing.
    /// </summary>
    public static TheoryData<string, float, string[], bool, string?, float> Rays => new()
    {
        // name, max distance, layers, triggers too, what is hit, at what distance
        { "everything", 100f, new[] { "Default", "Rope" }, false, "Wall", 2.5f },
        { "rope only", 100f, new[] { "Rope" }, false, "Link", 5.95f },
        { "rope, too short", 5.9f, new[] { "Rope" }, false, null, 0f },
        { "wall, just long enough", 2.6f, new[] { "Default" }, false, "Wall", 2.5f },
        { "wall, just too short", 2.4f, new[] { "Default" }, false, null, 0f },
        { "with triggers", 100f, new[] { "Default" }, true, "Sensor", 1.3f },
        { "no layer", 100f, Array.Empty<string>(), false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_first_collider_on_its_layers_within_its_distance(string name, float maxDistance, string[] layers, bool triggers, string? expected, float distance)
    {
        using var scene = Lane();
        // The direction has length 2 while distances are expected in world units, so this also
        // checks that the cast does not scale with the direction's length.
        bool hit = scene.World.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), maxDistance, Layers.Mask(layers), out var result, triggers);
        // Reads as (expected != null) == hit: there must be a hit exactly when the row names one.
        Assert.True(expected != null == hit, name);
        if (expected == null) return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(distance, result.Point.X, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, result.Normal) < 1e-3f, $"normal {result.Normal}");
    }

    [Fact]
    public void A_sphere_cast_finds_the_rope_link_a_ray_would_pass()
    {
        using var scene = Lane();
        int rope = Layers.Mask("Rope");
        // A ray 0.2 above the link's centre misses its 0.25 height; a 0.15 sphere along it does not.
        var origin = new Vector3(0f, 0.2f, 0f);
        Assert.False(scene.World.Raycast(origin, Vector3.UnitX, 100f, rope, out _));
        Assert.True(scene.World.SphereCast(origin, 0.15f, Vector3.UnitX, 100f, rope, out var hit));
        Assert.Equal("Link", hit.SceneObject.Name);
        // The sphere meets the link's upper edge, 0.075 below its centre line, when its centre is
        // sqrt(0.15² - 0.075²) = 0.13 before the face: a distance of about 5.82. The normal then
        // points back and up, with X near -0.87, and the contact point stays on the face at 5.95.
        Assert.InRange(hit.Distance, 5.7f, 5.95f);
        Assert.InRange(hit.Point.X, 5.94f, 5.96f);
        Assert.True(hit.Normal.X < -0.5f, $"normal {hit.Normal}");

        // Too short a cast, then a mask without the link's layer: both must miss.
        Assert.False(scene.World.SphereCast(origin, 0.15f, Vector3.UnitX, 5f, rope, out _));
        Assert.False(scene.World.SphereCast(origin, 0.15f, Vector3.UnitX, 100f, Layers.Mask("Human"), out _));
        // Starting inside the wall: met at once.
        Assert.True(scene.World.SphereCast(new Vector3(3f, 0f, 0f), 0.15f, Vector3.UnitZ, 2f, Layers.Everything, out var inside));
        Assert.Equal("Wall", inside.SceneObject.Name);
        Assert.Equal(0f, inside.Distance, 3);
    }

    [Fact]
    public void Queries_see_colliders_enabled_this_frame_and_not_switched_off_ones()
    {
        using var scene = Lane();
        var mask = Layers.Mask("Default");
        var post = scene.Object("Post", new Vector3(2f, 0f, 0f)).AddComponent<BoxCollider>();
        // The post was added after the scene was built and stands before the wall; it must be
        // found without a step in between.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, 100f, mask, out var hit));
        Assert.Equal("Post", hit.SceneObject.Name);
        post.Enabled = false;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, 100f, mask, out hit));
        Assert.Equal("Wall", hit.SceneObject.Name);
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_it_touches()
    {
        using var scene = Lane();
        var found = new List<Collider>();
        // The sphere reaches x = 2.6, 0.1 into the wall. From 2.2, below, it reaches only 2.4 and
        // touches neither the wall nor the sensor, which ends at 1.7.
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(2.4f, 0f, 0f), 0.2f, Layers.Everything, found));
        Assert.Equal("Wall", found[0].SceneObject.Name);
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(2.2f, 0f, 0f), 0.2f, Layers.Everything, found));
        // Right at the sensor's centre, yet it counts only when triggers are asked for.
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.1f, Layers.Everything, found, includeTriggers: true));
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.1f, Layers.Everything, found));
    }
}
