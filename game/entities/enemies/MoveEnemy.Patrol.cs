using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Physics;

namespace Korvan.Application.Entities;

// The patrol: turn to a marker, walk to it, turn to the camera and wait 2 s, turn to the other marker.
public partial class MoveEnemy
{
    const float TurnTime = 0.2f;
    const float WalkingMoveSpeed = 0.5f;
    const float WaitAtMarker = 2f;
    const float ArrivedDistance = 0.01f;
    const float BlockRayHeight = 0.3f;
    const float BlockRayLength = 1f;
    const float BlockedDistance = 0.2f;

    static readonly int defaultLayerMask = Layers.Mask("Default");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("EnemyMoveZone")) return;
        var zone = other.GetComponent<EnemyMoveZone>();
        if (zone?.start == null || zone.end == null) return;
        AddMovePositions(zone.start, zone.end);
        // Each zone is walked once.
        other.Enabled = false;
    }

    public virtual void AddMovePositions(Transform start, Transform end)
    {
        moveQueue.Enqueue(end);
        moveQueue.Enqueue(start);
        currentTarget = moveQueue.Dequeue();
        destinationDistance = Vector3.Distance(Transform.Position, currentTarget.Position);
        RotateToTarget();
    }

    /// <summary>
    /// Onto the open sequence, left open: the turn (which sets <see cref="EnemyState.Move"/> when done) and the
    /// walk ramp. A sequence that has already started refuses them, and then both run at once by themselves.
    /// </summary>
    public virtual void RotateToTarget()
    {
        if (currentTarget == null) return;
        Rotate(TurnTime, Rotations.LookRotation(currentTarget.Position - Transform.Position)).OnComplete(startMoving);
        Value(TurnTime, 0f, WalkingMoveSpeed, writeMoveSpeed);
    }

    /// <summary>Onto the open sequence, left open: a turn to face the camera, and the walk ramp down.</summary>
    public virtual void RotateToIdle(Action? callback)
    {
        Rotate(TurnTime, Rotations.LookRotation(towardsCamera)).OnComplete(callback);
        Value(TurnTime, WalkingMoveSpeed, 0f, writeMoveSpeed);
    }

    /// <summary>The physics step: only a walking enemy moves.</summary>
    protected override void FixedUpdate()
    {
        if (state != EnemyState.Move || currentTarget == null) return;
        MoveToTarget();
        destinationDistance = Vector3.Distance(Transform.Position, currentTarget.Position);
    }

    public virtual void MoveToTarget()
    {
        if (currentTarget == null) return;
        if (destinationDistance >= ArrivedDistance && !IsNearEnviroment())
        {
            float step = moveSpeed * (Runtime?.Time.FixedDeltaTime ?? EngineTime.DefaultFixedDeltaTime);
            Transform.Position = MoveTowards(Transform.Position, currentTarget.Position, step);
            return;
        }
        state = EnemyState.Idle;
        // The open sequence is the last turn's, already playing: this turn and ramp run by themselves and
        // outlive the kill below.
        RotateToIdle(null);
        moveQueue.Enqueue(currentTarget);
        currentTarget = moveQueue.Dequeue();
        destinationDistance = Vector3.Distance(Transform.Position, currentTarget.Position);
        DestroySequence(Sequence(), complete: false);
        Delay(WaitAtMarker, afterWait);
        Sequence();
    }

    void AfterWait()
    {
        if (state == EnemyState.Dead) return;
        RotateToTarget();
        state = EnemyState.Move;
    }

    /// <summary>Blocked: something on "Default" closer than 0.2 ahead, at 0.3 above the feet.</summary>
    public virtual bool IsNearEnviroment()
    {
        var physics = Runtime?.Physics;
        if (physics == null) return false;
        var origin = Transform.Position + Vector3.UnitY * BlockRayHeight;
        if (!physics.Raycast(origin, Transform.Forward, BlockRayLength, defaultLayerMask, out var hit)) return false;
        return Vector3.Distance(hit.Point, origin) < BlockedDistance;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
