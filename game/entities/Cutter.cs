using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The player's blade: it follows the pointer and, while the pointer is held, sweeps a small sphere forward
/// into the level and cuts the first rope link it meets, one per frame. It is there only while playing.
/// </summary>
public class Cutter : FollowMouse
{
    public const float SweepRadius = 0.15f;
    public const float SweepDistance = 2f;

    int ropeMask;

    protected override void Awake()
    {
        base.Awake();
        ropeMask = Layers.Mask("Rope");
    }

    /// <summary>Only the state changes; the cutter takes no part in the game's pause.</summary>
    public override void Subscribe()
    {
        // The object is shown again every time play starts: subscribe once, not once per showing.
        Events.StateChanged.Unsubscribe(OnStateChange);
        Events.StateChanged.Subscribe(OnStateChange);
    }

    public override void Unsubscribe() => Events.StateChanged.Unsubscribe(OnStateChange);

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
    }

    public void OnStateChange()
    {
        if (StatesManager.currentState == StatesManager.State.Game) Activate();
        else Deactivate();
    }

    protected override void Update()
    {
        Follow();
        if (camera == null || !Runtime!.Input.PointerHeld) return;
        var hit = RaycastHit();
        if (hit != null && hit.SceneObject.GetComponent<Chain>() is { } chain) chain.OnSplit();
    }

    /// <summary>The first rope link under the cutter, looking into the level.</summary>
    public Transform? RaycastHit()
    {
        var physics = Runtime?.Physics;
        if (physics == null) return null;
        return physics.SphereCast(Transform.Position, SweepRadius, Vector3.UnitZ, SweepDistance, ropeMask, out var hit)
            ? hit.Transform
            : null;
    }
}
