/*
 * Checks the physics helpers of a node against a real simulation, with and without a rigid body on
 * its object. Each test builds an object, steps a bare runtime at 60 frames per second, and reads
 * the result through the node's getters. Creating a node zeroes its body's velocity, so tests that
 * set a velocity through the node step one frame first.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

public class NodePhysicsTests : IDisposable
{
    readonly Runtime runtime = TestGame.BareRuntime();

    public void Dispose()
    {
        // The runtime is shut down before the static state is cleared, so its own teardown still
        // finds that state.
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    /// <summary>
    /// Collider and body go on before the node, so they are already present when the node is
    /// created.
    /// </summary>
    Node NodeWith(bool body)
    {
        var obj = new SceneObject("Node");
        obj.AddComponent<BoxCollider>();
        if (body) obj.AddComponent<Rigidbody>();
        return obj.AddComponent<Node>();
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.RunFrame(1f / 60f);
    }

    [Fact]
    public void Without_a_body_setters_do_nothing_and_getters_return_zero_or_false()
    {
        var node = NodeWith(body: false);
        node.SetVelocity(1, 2, 3);
        node.SetVelocityX(4);
        node.SetAngularVelocity(1, 2, 3);
        node.SetForce(10, 0, 0);
        node.SetExplosionForce(Vector3.Zero, 5, 100);
        node.SetTorque(0, 0, 1);
        node.SetGravity(true);
        node.SetKinematic(true);
        node.EnableSimulations();
        node.ResetVelocity();
        Step();
        Assert.Equal(Vector3.Zero, node.GetVelocity());
        Assert.Equal(0f, node.GetVelocityX());
        Assert.Equal(Vector3.Zero, node.GetAngularVelocity());
        Assert.False(node.GetGravity());
        Assert.False(node.GetKinematic());
        Assert.False(node.GetSimulate());
        // Even after a frame has run, the forces and velocities requested above have moved
        // nothing.
        Assert.Equal(Vector3.Zero, node.Transform.Position);
    }

    [Fact]
    public void Velocity_setters_build_the_vector_and_replace_single_components()
    {
        var node = NodeWith(body: true);
        node.SetGravity(false);
        // This frame creates the node, which stops the body. Setting the velocity earlier would
        // lose it.
        Step();
        // The two-argument form sets z to 0.
        node.SetVelocity(1, 2);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.GetVelocity());
        node.SetVelocityX(5);
        node.SetVelocityY(-1);
        Assert.Equal(new Vector3(5f, -1f, 0f), node.GetVelocity());
        node.SetAngularVelocity(0, 0, 2);
        node.SetAngularVelocityZ(3);
        Assert.Equal(3f, node.GetAngularVelocityZ());
        node.ResetVelocity();
        Assert.Equal(Vector3.Zero, node.GetVelocity());
        Assert.Equal(Vector3.Zero, node.GetAngularVelocity());
    }

    [Fact]
    public void Simulation_switches_the_kinematic_flag_and_gravity_and_forces_move_the_body()
    {
        var node = NodeWith(body: true);
        Step();
        Assert.True(node.GetSimulate());
        Assert.True(node.GetGravity());
        // Simulation is the inverse of the kinematic flag: disabling it makes GetKinematic true
        // and GetSimulate false.
        node.DisableSimulations();
        Assert.True(node.GetKinematic());
        Assert.False(node.GetSimulate());
        // Half a second of gravity would visibly drop a dynamic body; a kinematic one stays at the
        // origin.
        Step(30);
        Assert.Equal(Vector3.Zero, node.Transform.Position);

        node.EnableSimulations();
        node.SetGravity(false);
        // A continuous 2 N on 1 kg for half a second: 1 m/s.
        for (int i = 0; i < 30; i++)
        {
            // The force is applied again before every frame. Each adds 2 / 60 m/s, and 30 of them
            // make 1 m/s.
            node.SetForce(2, 0, 0);
            Step();
        }
        Assert.Equal(1f, node.GetVelocityX(), 2);
        Assert.Equal(0f, node.GetVelocityY(), 4);
    }

    [Fact]
    public void The_2D_operations_have_no_body_to_act_on()
    {
        var node = NodeWith(body: true);
        Step();
        node.SetBodyType(BodyType.Static);
        node.SetGravityScale(3);
        // The single double argument selects the 2D overload, so the 3D body's spin stays zero.
        // The 2D getters answer with Dynamic and 0, not with the values set above.
        node.SetAngularVelocity(45d);
        Assert.Equal(BodyType.Dynamic, node.GetBodyType());
        Assert.Equal(0f, node.GetGravityScale());
        Assert.Equal(Vector3.Zero, node.GetAngularVelocity());
    }

    [Fact]
    public void Creating_a_node_stops_its_body()
    {
        var obj = new SceneObject("Thrown");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        // Set directly on the body before the node exists, so the zero read below can only come
        // from the node's creation in the first frame.
        body.Velocity = new Vector3(3f, 0f, 0f);
        var node = obj.AddComponent<Node>();
        Step();
        Assert.True(node.IsCreated);
        Assert.Equal(0f, node.GetVelocityX());
    }
}
