using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The library keeps its working lists (contacts, islands, the solve order, the tree's proxies) as lists that grow
// to the most a world has held, so a new world grows them at its first level's first contacts, in the middle of
// play. A pile of boxes and a chain, bigger than any level, stepped once in the new world and taken out again,
// grows them at start-up instead. The library's filter is off meanwhile (it passes only our shapes).
public sealed partial class PhysicsWorld
{
    const int HeadroomBoxes = 160;
    const int HeadroomLinks = 120;
    const int HeadroomSteps = 4;

    void GrowWorkingLists()
    {
        var filter = world.BroadPhaseFilter;
        world.BroadPhaseFilter = null;
        var made = new List<RigidBody>(HeadroomBoxes + HeadroomLinks + 1);
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(40f, 1f, 2f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            made.Add(floor);
            // Boxes touching their neighbours and the floor: several contacts each, as a heap of props makes.
            for (int i = 0; i < HeadroomBoxes; i++)
            {
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(0.5f));
                box.Position = new JVector(-19f + (i % 40) * 0.49f, 0.24f + (i / 40) * 0.49f, 0f);
                made.Add(box);
            }
            RigidBody previous = world.NullBody;
            for (int i = 0; i < HeadroomLinks; i++)
            {
                var link = world.CreateRigidBody();
                link.AddShape(new CapsuleShape(0.05f, 0.2f));
                link.Position = new JVector(0f, 30f - i * 0.3f, 0f);
                var socket = world.CreateConstraint<BallSocket>(previous, link);
                socket.Initialize(new JVector(0f, 30.15f - i * 0.3f, 0f));
                made.Add(link);
                previous = link;
            }
            for (int i = 0; i < HeadroomSteps; i++) world.Step(StepDeltaTime, multiThread: false);
        }
        finally
        {
            foreach (var body in made) world.Remove(body);
            world.BroadPhaseFilter = filter;
        }
    }
}
