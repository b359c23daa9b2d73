/*
 * Checks which layers collide by letting boxes fall and reading where they come to rest. The first
 * test sets the rule through a component placed in the scene, the second through the world itself,
 * and also moves a resting body to another layer.
 */
using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Engine.Physics;

public class LayerTests
{
    [Fact]
    public void The_layers_matrix_object_lets_layer_2_bodies_pass_through_each_other_but_not_the_floor()
    {
        using var scene = new PhysicsScene();
        Assert.False(scene.World.GetIgnoreLayerCollision(2, 2));
        scene.Object("Matrix", Vector3.Zero).AddComponent<SetPhysicsLayersMatrix>();
        // Adding the component is enough: no step has run yet.
        Assert.True(scene.World.GetIgnoreLayerCollision(2, 2));
        Assert.False(scene.World.GetIgnoreLayerCollision(2, 0));

        scene.Floor(top: 0f);
        var lower = scene.Box("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: "Ignore Raycast");
        var upper = scene.Box("Upper", new Vector3(0f, 3f, 0f), Vector3.One, layer: "Ignore Raycast");
        var other = scene.Box("Other", new Vector3(3f, 0.5f, 0f), Vector3.One, layer: "Ignore Raycast");
        var stacked = scene.Box("Stacked", new Vector3(3f, 3f, 0f), Vector3.One);
        scene.Run(2f);

        // Layer 2 on layer 2 sinks in to the floor; layer 0 on layer 2 stacks.
        Assert.InRange(lower.Transform.Position.Y, 0.45f, 0.55f);
        // A unit box on the floor has its centre at 0.5. Upper ends at that height in the same
        // column as Lower, so it must have passed through it.
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        // Other's top is at 1, so a box resting on it has its centre at 1.5.
        Assert.InRange(stacked.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Changing_an_objects_layer_changes_what_it_collides_with_at_once()
    {
        using var scene = new PhysicsScene();
        scene.World.IgnoreLayerCollision("Ragdoll", "Default");
        scene.Floor(top: 0f);
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Run(1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // The box already lies in contact with the floor here, so the new layer must also end a
        // contact that exists.
        box.SceneObject.Layer = Layers.NameToLayer("Ragdoll");
        scene.Run(0.5f);
        Assert.True(box.Transform.Position.Y < -0.5f, "it falls through the floor");

        scene.World.IgnoreLayerCollision("Ragdoll", "Default", ignore: false);
        Assert.False(scene.World.GetIgnoreLayerCollision(Layers.NameToLayer("Ragdoll"), 0));
        Assert.Throws<ArgumentException>(() => scene.World.IgnoreLayerCollision("Nope", "Default"));
    }
}
