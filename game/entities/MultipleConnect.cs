using System.Numerics;
using Engine;

namespace Korvan.Application.Entities;

/// <summary>A body whose anchor moves after the first rope: later ropes end at x = −0.5.</summary>
public class MultipleConnect : BaseConnect
{
    /// <summary>Authored: a second marker point, in local space; only drawn.</summary>
    [Authored] protected Vector3 anchorPosition2;

    public Vector3 AnchorPosition2 => anchorPosition2;
    public Vector3 worldAnchorPosition2 => Transform.TransformPoint(anchorPosition2);

    public override void AddConnectedRope(Rope rope)
    {
        base.AddConnectedRope(rope);
        anchorPosition = new Vector3(-0.5f, anchorPosition.Y, anchorPosition.Z);
    }

    public override void Draw() => base.Draw();
}
