/*
 * Checks that a tween built on a node drives the right component: a renderer's material, a camera
 * or a physics body. Each test adds components to the fixture's node, builds a tween, calls
 * Sequence to take it up, and then lets StartAndRun play one starting frame plus 60 frames per
 * second of tween. Results are read from the component itself, not from the tween.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Xunit;
using EngineCamera = Engine.Rendering.Camera;

namespace Snipfall.Tests.Framework.Entities;

public class TweenerComponentTests
{
    [Fact]
    public void A_fade_tween_on_a_mesh_renderer_changes_its_own_material_alpha_only()
    {
        using var f = new TweenerFixture();
        var shared = f.Game.Runtime.Resources.Load<Material>("Materials/Coral");
        var renderer = f.Node.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        float sharedAlpha = shared.GetColor(Material.BaseColor).a;

        f.Node.Fade(0.5, 0.25);
        f.Node.Sequence();
        f.StartAndRun(0.5f);

        // The renderer was given only the shared material, so the fade must have written to a
        // separate one: this reads 0.25 while the shared alpha keeps the value saved before the
        // tween.
        Assert.Equal(0.25f, renderer.Material.GetColor(Material.BaseColor).a, 3);
        Assert.Equal(sharedAlpha, shared.GetColor(Material.BaseColor).a);
    }

    [Fact]
    public void Fade_on_an_object_without_an_opacity_makes_nothing()
    {
        using var f = new TweenerFixture();
        // With nothing to fade no tween is built, so Sequence has nothing to take and returns null
        // as well.
        Assert.Null(f.Node.Fade(0.5, 0));
        Assert.Empty(f.Node.GetTweens());
        Assert.Null(f.Node.Sequence());
    }

    [Fact]
    public void Color_goes_to_the_first_component_of_its_order()
    {
        using var f = new TweenerFixture();
        var sprite = f.Node.SceneObject.AddComponent<SpriteRenderer>();
        var camera = f.Node.SceneObject.AddComponent<EngineCamera>();
        var before = sprite.color;

        // The camera was added second yet takes the colour, so the choice does not follow the
        // order in which components were added.
        f.Node.Color(0.2, Color.Red);
        f.Node.Sequence();
        f.StartAndRun(0.2f);

        Assert.Equal(Color.Red, camera.backgroundColor);
        Assert.Equal(before, sprite.color);
    }

    [Fact]
    public void Field_of_view_tweens_on_the_camera()
    {
        using var f = new TweenerFixture();
        var camera = f.Node.SceneObject.AddComponent<EngineCamera>();
        f.Node.Field(0.5, 35);
        f.Node.Sequence();
        f.StartAndRun(0.5f);
        Assert.Equal(35f, camera.fieldOfView, 3);
    }

    [Fact]
    public void A_kinematic_body_moved_by_tween_pushes_a_resting_box()
    {
        using var f = new TweenerFixture();
        var pusher = f.Node;
        pusher.SceneObject.AddComponent<BoxCollider>();
        var body = pusher.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(1.5f, 0, 0);
        box.AddComponent<BoxCollider>();
        var boxBody = box.AddComponent<Rigidbody>();
        boxBody.UseGravity = false;

        pusher.RBMoveX(3, 1.0);
        pusher.Sequence();
        // 1.2 seconds is 73 frames: one to start, 60 for the move and 12 after it.
        f.StartAndRun(1.2f);

        Assert.Equal(3f, body.Position.X, 2);
        // The box starts at 1.5 with gravity off, so only the pusher's contact can carry it past
        // 3.4.
        Assert.True(box.Transform.Position.X > 3.4f, $"the box stayed at {box.Transform.Position.X}");
    }
}
