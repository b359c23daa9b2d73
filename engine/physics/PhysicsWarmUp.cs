using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Steps a throwaway world holding what a level holds (a jointed chain with a limited hinge, a box, a ball and a
/// capsule falling onto a floor, a ray and a sweep), so the runtime compiles the physics library's code before
/// the first level steps: a fresh process's first step took 7–8 ms of the menu's first frame otherwise. The world
/// shares nothing with the game's: the library keeps no counters between worlds, and constraint kinds are met in
/// the order a level meets them (a joint, then its limit).
/// </summary>
internal static class PhysicsWarmUp
{
    const int Steps = 30;

    public static void Run()
    {
        var world = new World
        {
            SubstepCount = PhysicsWorld.SubstepCount,
            SolverIterations = (PhysicsWorld.DefaultSolverIterations, PhysicsWorld.RelaxationIterations),
        };
        world.SolveMode = SolveMode.Deterministic;
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new TransformedShape(new BoxShape(8f, 1f, 2f), JVector.Zero, JMatrix.Identity));
            floor.Position = new JVector(0f, -1f, 0f);
            floor.MotionType = MotionType.Static;

            RigidBody? previous = null;
            for (int i = 0; i < 4; i++)
            {
                var link = world.CreateRigidBody();
                link.AddShape(new TransformedShape(new CapsuleShape(0.05f, 0.2f), JVector.Zero, JMatrix.Identity));
                link.Position = new JVector(0f, 3f - i * 0.3f, 0f);
                var socket = world.CreateConstraint<BallSocket>(previous ?? world.NullBody, link);
                socket.Initialize(new JVector(0f, 3.15f - i * 0.3f, 0f));
                socket.Softness = PhysicsWorld.JointSoftness;
                if (i == 1)
                {
                    var limit = world.CreateConstraint<HingeAngle>(previous!, link);
                    limit.Initialize(JVector.UnitZ, AngularLimit.FromDegree(-30f, 30f));
                }
                previous = link;
            }
            foreach (var shape in new RigidBodyShape[] { new BoxShape(0.4f), new SphereShape(0.2f), new CapsuleShape(0.15f, 0.4f) })
            {
                var body = world.CreateRigidBody();
                body.AddShape(new TransformedShape(shape, JVector.Zero, JMatrix.Identity));
                body.Position = new JVector(world.RigidBodies.Count * 0.5f - 1.5f, 0.3f, 0f);
                body.EnableCcd = true;
            }
            for (int i = 0; i < Steps; i++) world.Step(1f / 60f, multiThread: false);
            world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, null, null, out _, out _, out _);
            var origin = new JVector(-2f, 0.3f, 0f);
            var direction = JVector.UnitX;
            world.DynamicTree.SweepCastSphere(0.1f, in origin, in direction, null, null, out _, out _, out _, out _, out _);
        }
        finally
        {
            world.Dispose();
        }
    }
}
