/*
 * Exercises how ropes attach to bodies, what happens to the pieces left after a cut, and how a
 * rope root behaves on landing. Each test builds its own RopeScene, adds bodies or ropes, and
 * advances time by hand with Step or RunSeconds. Joints, fades and scales are therefore read only
 * after the simulation has been moved on. The exact offsets and time windows in the assertions are
 * the contract that the gameplay code has to keep.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

public class AnchorTests
{
    [Fact]
    public void A_multiple_connect_takes_its_first_rope_at_the_authored_anchor_and_later_ones_at_minus_half()
    {
        using var scene = new RopeScene();
        var body = scene.Body<MultipleConnect>("multiple-body", new Vector3(10f, 5f, 0f));
        body.MyBody!.IsKinematic = true;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), body.AnchorPosition);
        // The second world anchor is already known before any rope exists: (10, 5) plus the offset
        // (-0.5, 0.5) gives (9.5, 5.5).
        Assert.Equal(new Vector3(9.5f, 5.5f, 0f), body.worldAnchorPosition2);

        var ropes = new List<Rope>();
        for (int i = 0; i < 3; i++)
        {
            // The ropes start at x = 8, 10 and 12, so their anchors differ by order of connection
            // and not by a shared start point. The step after each one runs the game before the
            // next rope connects.
            ropes.Add(scene.Rope(new Vector3(8f + 2f * i, 8f, 0f), body, name: "Rope" + i));
            scene.Game.Step();
        }

        Assert.Equal(3, body.ConnectedRopeNumber);
        Assert.Equal(ropes, body.ConnectedRopes);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), ropes[0].ObjectJoint!.ConnectedAnchor);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0f), ropes[1].ObjectJoint!.ConnectedAnchor);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0f), ropes[2].ObjectJoint!.ConnectedAnchor);
        // AnchorPosition is not constant: it began at +0.5 and reads -0.5 once ropes have taken
        // it, so code reading it later gets the offset for further ropes.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0f), body.AnchorPosition);
    }

    [Fact]
    public void A_body_without_ropes_has_none_and_deactivating_its_parts_does_nothing()
    {
        using var scene = new RopeScene();
        var body = scene.Body(new Vector3(10f, 5f, 0f));
        Assert.Equal(0, body.GetConnectedRopeNumber());
        Assert.Empty(body.ConnectedRopes);
        body.DeactiveRopeParts();
        body.OnStateDead();
        int deaths = 0;
        // The handler is added after the first OnStateDead, which therefore ran with no
        // subscriber. Only the second call is counted, hence exactly 1.
        body.stateDead += () => deaths++;
        body.OnStateDead();
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Rope_parts_fade_out_on_their_own_copy_of_the_rope_material_and_then_hide()
    {
        using var scene = new RopeScene();
        var (rope, body) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        rope.ChainList[8].OnSplit();
        scene.Game.Step();
        var part = Assert.Single(body.RopeParts);
        var shared = MaterialsManager.GetMaterialByName("RopeMaterial");
        Assert.NotSame(shared, part.RopeMaterial);
        Assert.NotSame(rope.RopeRenderer!.RopeMaterial, part.RopeMaterial);

        body.DeactiveRopeParts();
        scene.Game.RunSeconds(0.4f);
        Assert.InRange(part.RopeMaterial!.color.a, 0.4f, 0.6f);
        // The rope's own renderer and the shared material must stay opaque. If a part faded either
        // of them, ropes that are still in use would turn transparent with it.
        Assert.Equal(1f, rope.RopeRenderer.RopeMaterial!.color.a);
        Assert.Equal(1f, shared.color.a);
        Assert.True(part.SceneObject.ActiveSelf);
        // This brings the total to 0.9 s. Alpha was near one half at 0.4 s, so the fade is over by
        // now and the part is switched off while the rope itself stays active.
        scene.Game.RunSeconds(0.5f);
        Assert.False(part.SceneObject.ActiveSelf);
        Assert.True(rope.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Initializing_a_renderer_twice_keeps_the_first_set_up()
    {
        using var scene = new RopeScene();
        var obj = new SceneObject("piece");
        var renderer = obj.AddComponent<RopeRenderer>();
        var first = new List<Transform> { new SceneObject("a").Transform, new SceneObject("b").Transform };
        renderer.Initialize(first);
        var tube = renderer.Tube;
        // An empty list is passed so that a second set-up would show: AnchorPoints would no longer
        // be the first list, and a second TubeRenderer could appear on the object.
        renderer.Initialize(new List<Transform>());
        Assert.Same(first, renderer.AnchorPoints);
        Assert.Same(tube, renderer.Tube);
        Assert.Single(obj.GetComponents<TubeRenderer>());
    }

    [Fact]
    public void A_rope_root_lands_drops_swells_and_hides_on_schedule()
    {
        using var scene = new RopeScene();
        var holder = new SceneObject("hero");
        holder.Transform.Position = new Vector3(10f, 5f, 0f);
        var root = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<RopeRoot>("Prefabs/Tests/rope-root"));
        root.SetParent(null, false);
        root.Transform.SetParent(holder.Transform, false);
        root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        scene.Game.Step();
        var bandage = Assert.Single(root.Bandages);
        Assert.True(bandage.IsInitialized);
        Assert.True(root.MyBody!.IsKinematic);
        Assert.False(root.MyCollider!.Enabled);

        root.OnGrounded();
        // Landing detaches the root but keeps its place in the world: the holder at (10, 5) plus
        // the local offset of 0.5 gives (10, 5.5).
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vector3(10f, 5.5f, 0f), root.Transform.Position);

        // The times add up from landing: still kinematic at 0.05 s, dynamic with its collider on
        // at 0.15 s, almost at 1.5 times its width at 0.65 s, and hidden at 0.95 s.
        scene.Game.RunSeconds(0.05f);
        Assert.True(root.MyBody.IsKinematic);
        scene.Game.RunSeconds(0.1f);
        Assert.False(root.MyBody.IsKinematic);
        Assert.True(root.MyCollider.Enabled);
        Assert.True(bandage.RopeMaterial!.color.a < 1f, "the bandages start fading");
        scene.Game.RunSeconds(0.5f);
        Assert.InRange(root.GetScaleX(), 1.49f, 1.5f);
        Assert.True(root.SceneObject.ActiveSelf);
        scene.Game.RunSeconds(0.3f);
        Assert.False(root.SceneObject.ActiveSelf);
    }
}
