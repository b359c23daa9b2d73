using System.Numerics;
using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A body ropes hang from: an anchor in its own space, the ropes built towards it, the cut-off pieces that
/// still dangle from it, and hooks its subclasses override to react to a cut.
/// </summary>
public class BaseConnect : Entity
{
    protected Rigidbody? myBody;
    protected Collider? myCollider;
    /// <summary>Authored: where rope ends attach, in this object's local space.</summary>
    [Authored] protected Vector3 anchorPosition;
    protected int connectedRopeNumber;
    protected List<Rope> connectedRopes = new();
    protected List<RopeRenderer> ropeParts = new();

    public Rigidbody? MyBody { get => myBody; set => myBody = value; }
    public Collider? MyCollider { get => myCollider; set => myCollider = value; }
    public Vector3 AnchorPosition => anchorPosition;
    public int ConnectedRopeNumber => connectedRopeNumber;
    public int GetConnectedRopeNumber() => connectedRopeNumber;
    public IReadOnlyList<Rope> ConnectedRopes => connectedRopes;
    public IReadOnlyList<RopeRenderer> RopeParts => ropeParts;

    public Vector3 worldAnchorPosition => Transform.TransformPoint(anchorPosition);

    /// <summary>The creation step: before any rope starts, so ropes find the lists ready.</summary>
    protected override void Awake()
    {
        InitializePhysics();
        connectedRopes = new List<Rope>();
        ropeParts = new List<RopeRenderer>();
    }

    public virtual void InitializePhysics()
    {
        myBody = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
    }

    /// <summary>An editor marker at the anchor; the game has no editor, so nothing is drawn.</summary>
    public virtual void Draw() { }

    public virtual void AddConnectedRope(Rope rope)
    {
        connectedRopes.Add(rope);
        connectedRopeNumber++;
    }

    public virtual void AddRopePart(RopeRenderer part) => ropeParts.Add(part);

    /// <summary>One of this body's ropes was cut; the lower piece already hangs from this body alone.</summary>
    public virtual void OnRopeCut(Rope rope) { }

    public virtual void DeactiveRopeParts()
    {
        foreach (var part in ropeParts) part.Deactivate();
    }
}
