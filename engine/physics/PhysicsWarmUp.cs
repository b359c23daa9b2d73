using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Steps a throwaway world holding what a level holds (a jointed chain with a limited hinge, a box, a ball and a
/// capsule falling onto a floor, a row of blocks resting on it, a ray, a sweep and the overlap tests of triggers),
/// so the runtime compiles the physics library's code before the first level steps: a fresh process's first step
/// took 7–8 ms of the menu's first frame otherwise. The world shares nothing with the game's: the library keeps no
/// counters between worlds, and constraint kinds are met in the order a level meets them (a joint, then its limit).
/// A level's rope has more joints, and its scene more contacts, than a sort does by insertion alone: the chain and
/// the row are long enough that sorting them takes the paths a level takes.
/// It runs on a thread of its own while the window opens and the preloader is up. The library numbers bodies and
/// registers constraint kinds in statics that every world shares, so the game's world is made only once this is
/// done (<see cref="WaitUntilDone"/>): its bodies are then numbered and met as before.
/// </summary>
internal static class PhysicsWarmUp
{
    const int Steps = 30;
    const int ChainLinks = 20;
    const int RestingBlocks = 20;

    static Thread? running;

    /// <summary>Start the warm-up on a background thread.</summary>
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "physics warm-up" };
        running = thread;
        thread.Start();
    }

    /// <summary>Block until a started warm-up has finished; at once when none runs.</summary>
    public static void WaitUntilDone()
    {
        if (running is not { } thread) return;
        thread.Join();
        running = null;
    }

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
            for (int i = 0; i < ChainLinks; i++)
            {
                var link = world.CreateRigidBody();
                link.AddShape(new TransformedShape(new CapsuleShape(0.05f, 0.2f), JVector.Zero, JMatrix.Identity));
                link.Position = new JVector(0f, 8f - i * 0.3f, 0f);
                var socket = world.CreateConstraint<BallSocket>(previous ?? world.NullBody, link);
                socket.Initialize(new JVector(0f, 8.15f - i * 0.3f, 0f));
                socket.Softness = PhysicsWorld.JointSoftness;
                if (i == 1)
                {
                    var limit = world.CreateConstraint<HingeAngle>(previous!, link);
                    limit.Initialize(JVector.UnitZ, AngularLimit.FromDegree(-30f, 30f));
                }
                previous = link;
            }
            var falling = new RigidBodyShape[] { new BoxShape(0.4f), new SphereShape(0.2f), new CapsuleShape(0.15f, 0.4f) };
            for (int i = 0; i < falling.Length; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(new TransformedShape(falling[i], JVector.Zero, JMatrix.Identity));
                body.Position = new JVector(i * 0.5f + 1f, 0.3f, 0f);
                body.EnableCcd = true;
            }
            for (int i = 0; i < RestingBlocks; i++)
            {
                var block = world.CreateRigidBody();
                block.AddShape(new TransformedShape(new BoxShape(0.2f), JVector.Zero, JMatrix.Identity));
                block.Position = new JVector(-3.8f + i * 0.38f, -0.4f, 0.5f);
            }
            for (int i = 0; i < Steps; i++) world.Step(1f / 60f, multiThread: false);
            Overlaps(world);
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

    // What the game's world asks each step for its triggers, and for a sphere check: the bodies in a box, then
    // whether two shapes (or a sphere and a shape) overlap.
    static void Overlaps(World world)
    {
        var found = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox(new JVector(-4f, -2f, -1f), new JVector(4f, 9f, 1f));
        world.DynamicTree.Query(found, in box);
        var bodies = world.RigidBodies;
        RigidBodyShape a = bodies[1].Shapes[0], b = bodies[2].Shapes[0];
        ref var da = ref bodies[1].Data;
        ref var db = ref bodies[2].Data;
        NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
        var sphere = SupportPrimitives.CreateSphere(0.3f);
        var identity = JQuaternion.Identity;
        NarrowPhase.Overlap(in sphere, in b, in identity, in db.Orientation, in da.Position, in db.Position);
    }
}
