/*
 * Replaces the base saw's back-and-forth run with a closed loop: SawMachine.OnRopeCut calls
 * StartMove, which tweens the world position round movePath and turns the saw along it.
 */
using System.Numerics;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>A saw machine that, once cut loose, runs round a closed curve for ever, facing the way it goes.</summary>
public class RotateSawMachine : SawMachine
{
    const int PathResolution = 10;
    static readonly Vector3 ClockwiseUp = new(0f, -1f, 0f);
    static readonly Vector3[] FallbackLoop =
    [
        new(-0.4245577f, 3.272513f, 0f), new(-0.3715335f, 2.402293f, 0f),
        new(1.194245f, 2.401737f, 0f), new(1.316299f, 3.188606f, 0f),
    ];

    public Vector3[] movePath = [];
    public float duration = 3f;
    public bool clockWise;

    public override void StartMove()
    {
        // Only an empty path is replaced; the clone keeps edits made through the public field out
        // of the shared static array.
        if (movePath.Length == 0) movePath = (Vector3[])FallbackLoop.Clone();
        // The closed curve ends where it starts, so Restart makes no jump.
        Tweens.Path(GetWorldPosition, SetWorldPosition, movePath, duration, PathType.CatmullRom, PathMode.TopDown2D, PathResolution)
            .SetClosed()
            .SetOrientation(SetWorldRotation, 0f, Vector3.UnitZ, clockWise ? ClockwiseUp : null)
            .SetLoops(-1, LoopType.Restart).SetTarget(Transform);
    }

    void SetWorldRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
