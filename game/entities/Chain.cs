using System.Numerics;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>One link of a rope: its body, its own joint to the link above (or the root), its neighbours' joints.</summary>
public class Chain : Entity
{
    protected int index;
    protected HingeJoint? myJoint;
    protected HingeJoint? prevJoint;
    protected HingeJoint? nextJoint;
    protected Rigidbody? myBody;

    /// <summary>Told the link's index when the cutter touches it; cleared after the first report.</summary>
    public event Action<int>? OnSplitAction;

    public int Index { get => index; set => index = value; }
    public HingeJoint? MyJoint { get => myJoint; set => myJoint = value; }
    public HingeJoint? PrevJoint { get => prevJoint; set => prevJoint = value; }
    public HingeJoint? NextJoint { get => nextJoint; set => nextJoint = value; }
    public Rigidbody? MyBody { get => myBody; set => myBody = value; }

    public bool UseLimits
    {
        get => myJoint?.UseLimits ?? false;
        set { if (myJoint != null) myJoint.UseLimits = value; }
    }

    public bool UseSpring
    {
        get => myJoint?.UseSpring ?? false;
        set { if (myJoint != null) myJoint.UseSpring = value; }
    }

    protected override void Awake()
    {
        myJoint = GetComponent<HingeJoint>();
        myBody = GetComponent<Rigidbody>();
    }

    /// <summary>The cutter touched this link.</summary>
    public void OnSplit()
    {
        var action = OnSplitAction;
        if (action == null) return;
        action(index);
        OnSplitAction = null;
    }

    /// <summary>New minimum and maximum; whether limits are on is left as it is.</summary>
    public void SetJointLimits(float min, float max)
    {
        if (myJoint == null) return;
        var limits = myJoint.Limits;
        limits.min = min;
        limits.max = max;
        myJoint.Limits = limits;
    }

    public Vector3 GetWorldPosition() => Transform.Position;
    public void SetWorldPosition(Vector3 position) => Transform.Position = position;
}
