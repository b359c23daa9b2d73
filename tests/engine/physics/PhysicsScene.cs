/*
 * Gives the physics tests a running world without game content, plus builders for common bodies.
 * The constructor starts a runtime and listens for logged errors; tests then add objects, advance
 * time with Step or Run, and read Errors at the end. Rope returns a HangingRope, which keeps the
 * links and hero together and measures the rope. The log and other static state outlive a scene,
 * so it must be disposed before the next one is made.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Snipfall.Tests.Support;

namespace Snipfall.Tests.Engine.Physics;

/// <summary>A bare run to build physics scenes in code: floors, boxes, balls and hanging ropes with a hero.</summary>
internal sealed class PhysicsScene : IDisposable
{
    readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> listener;

    public PhysicsScene()
    {
        Runtime = TestGame.BareRuntime();
        listener = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.Written += listener;
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World => Runtime.Physics;
    public IReadOnlyList<string> Errors => errors;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Rounds to whole frames of 1/60 s, so that a float product just under a whole number does not
    /// lose a frame: 0.6 s gives 36.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    public SceneObject Object(string name, Vector3 position, string? layer = null, string? tag = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        if (layer != null) obj.Layer = Layers.NameToLayer(layer);
        if (tag != null) obj.Tag = tag;
        return obj;
    }

    /// <summary>A static box floor whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float width = 40f, string name = "Floor")
    {
        // The box is 1 high, so its centre lies 0.5 below the top face. It gets no Rigidbody,
        // which keeps it fixed.
        var obj = Object(name, new Vector3(0f, top - 0.5f, 0f), tag: "Floor");
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, 2f);
        return box;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, string? layer = null)
    {
        var obj = Object(name, position, layer);
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.25f, float mass = 1f, string? layer = null)
    {
        var obj = Object(name, position, layer);
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public const float LinkLength = 0.25f;

    /// <summary>
    /// A rope hanging straight down from the world point <paramref name="top"/>: links of 0.1 × 0.25 × 0.1 and
    /// 0.1 kg on the "Rope" layer, each hinged to the one above, and a 1 kg capsule hero on the last.
    /// </summary>
    public HangingRope Rope(Vector3 top, int linkCount, int solverIterations = 255, string name = "Rope")
    {
        var root = Object(name, top);
        var links = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < linkCount; i++)
        {
            var link = new SceneObject($"{name}/link{i}");
            link.Transform.SetParent(root.Transform, false);
            // Set in world space after parenting, so the centre of link i lies (i + 0.5) * 0.25
            // below the top: 0.125 for link 0, 0.375 for link 1.
            link.Transform.Position = top - new Vector3(0f, LinkLength * (i + 0.5f), 0f);
            link.Layer = Layers.NameToLayer("Rope");
            link.AddComponent<BoxCollider>().Size = new Vector3(0.1f, LinkLength, 0.1f);
            var body = link.AddComponent<Rigidbody>();
            body.Mass = 0.1f;
            body.SolverIterations = solverIterations;
            var joint = link.AddComponent<HingeJoint>();
            // The middle of the link's top face, which at the start is the bottom of the link
            // above, so the joints begin without strain.
            joint.Anchor = new Vector3(0f, LinkLength / 2f, 0f);
            // Null for link 0, which hinges it to a fixed point in the world; that is what holds
            // the rope up.
            joint.ConnectedBody = previous;
            links.Add(body);
            previous = body;
        }
        // The capsule is 1 high, so a centre 0.5 below the rope's end puts its top, where the
        // joint anchor is, right on that end. With 20 links that is 5.5 below the top.
        var heroObject = Object($"{name}/hero", top - new Vector3(0f, LinkLength * linkCount + 0.5f, 0f), tag: "Human");
        var capsule = heroObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        var hero = heroObject.AddComponent<Rigidbody>();
        hero.Mass = 1f;
        hero.Constraints = RigidbodyConstraints.FreezeRotation;
        var heroJoint = heroObject.AddComponent<HingeJoint>();
        heroJoint.Anchor = new Vector3(0f, 0.5f, 0f);
        heroJoint.ConnectedBody = previous;
        return new HangingRope(top, links, hero);
    }

    public void Dispose()
    {
        // Unsubscribes first, so messages logged while the runtime shuts down are not recorded,
        // and clears static state last, when the runtime no longer runs.
        Log.Written -= listener;
        Runtime.Dispose();
        TestGame.ClearStaticState();
    }
}

internal sealed record HangingRope(Vector3 Top, List<Rigidbody> Links, Rigidbody Hero)
{
    public float RestLength => Links.Count * PhysicsScene.LinkLength;

    /// <summary>Straight-line distance from the rope's top to where the hero hangs on it.</summary>
    public float Span => Vector3.Distance(Top, Hero.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)));

    /// <summary>
    /// The joint that ties this link to the one above, or to the world for link 0. Destroying
    /// JointOf(10) therefore leaves links 0 to 9 hanging. Once the joint is gone the result is
    /// null, despite the non-null return type.
    /// </summary>
    public HingeJoint JointOf(int link) => Links[link].GetComponent<HingeJoint>()!;
}
