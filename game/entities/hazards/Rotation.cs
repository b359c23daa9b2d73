using System.Numerics;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// Spins its object about the local z axis from start-up, for ever: half a turn every 1 / <see cref="speed"/>
/// seconds, counter-clockwise for a positive <see cref="direction"/>.
/// </summary>
public class Rotation : Entity
{
    public float speed = 1f;
    public int direction = 1;

    protected override void Start()
    {
        base.Start();
        StartRotation();
    }

    /// <summary>
    /// Each loop carries on from where the last one stopped, so the half turns add up to a steady spin. The half
    /// turn is counted from the angle it starts at: a part placed turned spins as fast, and the same way, as one
    /// placed upright.
    /// </summary>
    void StartRotation()
    {
        var start = GetRotation();
        // A tween of its own, not a sequence step: a sequence cannot hold a step that never ends.
        Tweens.Rotate(GetRotation, SetRotation, start + new Vector3(0f, 0f, 180f * direction), 1f / speed, RotateMode.Beyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(Transform);
    }
}
