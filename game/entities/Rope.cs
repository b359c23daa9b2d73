using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Managers;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// A chain of jointed links from this object (or another body) down to the anchor of a connected body. Cut at
/// a link, it splits once: the upper part stays on the root, the lower part on the connected body.
/// </summary>
public partial class Rope : Entity
{
    public const float MinLinkLength = 0.1f;
    public const float MaxLinkLength = 0.3f;
    public const int SplitSolverIterations = 15;
    public const int WholeSolverIterations = 255;

    protected float linkJointLength = 0.3f;
    protected RopeRenderer? ropeRenderer;
    protected List<Chain> chainList = new();
    protected List<Transform> chainTransforms = new();
    protected Rigidbody? myBody;
    protected HingeJoint? objectJoint;
    protected bool isSplit;

    [Authored] protected BaseConnect? connectObject;
    [Authored] protected bool useAnotherConnect;
    [Authored] protected Rigidbody? anotherConnectObject;
    [Authored] protected bool useCustomLimits;
    [Authored] protected bool useNormalPhysics;
    [Authored] protected float minLimit;
    [Authored] protected float maxLimit;
    [Authored] protected bool useLimitOnConnect;
    [Authored, AuthoredRange(0.001, 1000)] public float ChainMass = 1f;

    public bool IsSplit { get => isSplit; set => isSplit = value; }
    public float LinkJointLength => linkJointLength;
    public RopeRenderer? RopeRenderer => ropeRenderer;
    public IReadOnlyList<Chain> ChainList => chainList;
    public IReadOnlyList<Transform> ChainTransforms => chainTransforms;
    public HingeJoint? ObjectJoint => objectJoint;
    public BaseConnect? ConnectObject { get => connectObject; set => connectObject = value; }

    /// <summary>Creation: the rope's own body (the default root) and its renderer.</summary>
    protected override void Awake()
    {
        myBody = GetComponent<Rigidbody>();
        ropeRenderer = SceneObject.AddComponent<RopeRenderer>();
        // The ends of several ropes meet at one anchor, and a rope's last links lie inside the body it holds:
        // links never touch each other or the hero, or they would push at their own joints.
        var physics = Runtime?.Physics;
        physics?.IgnoreLayerCollision("Rope", "Rope");
        physics?.IgnoreLayerCollision("Rope", "Human");
    }

    protected override void Start()
    {
        base.Start();
        InitializeRope();
    }

    /// <summary>Build the links between the root and the connected body's anchor, evenly spaced.</summary>
    public void InitializeRope()
    {
        var target = connectObject
            ?? throw new InvalidOperationException($"The rope \"{SceneObject.Name}\" has no connectObject: a rope needs the body it holds");
        var template = SettingsManager.application?.chain
            ?? throw new InvalidOperationException("The application settings have no chain: the rope link template (\"chain\")");

        // 1–4. Length, link spacing, the links' rotation and how many spacings are left.
        var p = Transform.Position;
        var a = target.worldAnchorPosition;
        float d = Vector3.Distance(p, a);
        linkJointLength = System.Math.Clamp(d / 15f, MinLinkLength, MaxLinkLength);
        var r = Rotations.LookRotation(p - a, Vector3.UnitY);
        int n = Spacings(d);
        RopeLimits.Check(this, target, n + 1);

        // 5. Links from the root down; each divides what is left by what is left to place.
        Chain? previous = null;
        int k = 0;
        do
        {
            var link = PrefabsManager.Instantiate(template);
            if (link.MyBody is { } body) body.Mass = ChainMass;
            link.SetParent(this, true);
            link.SetName("chain_" + k);
            var joint = link.MyJoint
                ?? throw new InvalidOperationException($"The rope link template \"{template.SceneObject.Name}\" has no HingeJoint");
            if (previous == null)
            {
                link.SetWorldPosition(p);
                link.SetRotation(r);
                joint.ConnectedBody = useAnotherConnect ? anotherConnectObject : myBody;
            }
            else
            {
                var q = previous.GetWorldPosition();
                link.SetWorldPosition(q + (a - q) / n);
                link.SetRotation(r);
                joint.ConnectedBody = previous.MyBody;
                previous.NextJoint = joint;
                link.PrevJoint = previous.MyJoint;
            }
            link.Index = k;
            link.OnSplitAction += OnSplitRope;
            if (!useNormalPhysics && link.MyBody is { } b) b.SolverIterations = WholeSolverIterations;
            if (useCustomLimits) link.SetJointLimits(minLimit, maxLimit);
            chainList.Add(link);

            n = Spacings(Vector3.Distance(link.GetWorldPosition(), a));
            previous = link;
            k++;
        } while (n > 0);

        // 6–7. The end joint holds the connected body at its anchor.
        var last = chainList[^1];
        objectJoint = last.SceneObject.AddComponent<HingeJoint>();
        objectJoint.ConnectedBody = target.MyBody;
        objectJoint.AutoConfigureConnectedAnchor = false;
        objectJoint.ConnectedAnchor = target.AnchorPosition;
        if (useLimitOnConnect)
        {
            objectJoint.UseLimits = true;
            var limits = objectJoint.Limits;
            limits.min = 0f;
            limits.max = 0f;
            objectJoint.Limits = limits;
        }

        // 8. Draw it and tell the body.
        chainTransforms = new List<Transform>(chainList.Count);
        foreach (var link in chainList) chainTransforms.Add(link.Transform);
        ropeRenderer!.Initialize(chainTransforms);
        target.AddConnectedRope(this);
        PrepareSplit();
    }

    /// <summary>
    /// Whole link spacings in <paramref name="distance"/>. What is left after each link is a whole number of
    /// spacings only up to rounding (2 / (2 / 15) comes out as 14.999…), so a hair under counts as whole: the
    /// count then falls by exactly one per link and the links stay evenly spaced.
    /// </summary>
    int Spacings(float distance) => (int)(distance / linkJointLength + 1e-3f);

    public void SetNormalSolverIterations()
    {
        foreach (var link in chainList)
            if (link.MyBody is { } body) body.SolverIterations = SplitSolverIterations;
    }
}
