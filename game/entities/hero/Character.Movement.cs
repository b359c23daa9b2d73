/*
 * Moves the hero in fixed physics steps and turns contacts into state changes. FixedUpdate walks
 * towards currentMoveData while in State.Run, then checks landing and being stuck. Reaching a
 * target takes the next one from moveQueue, and reaching a goal runs completeCallback.
 * destinationDistance carries over between steps: it is measured after each move and read by the
 * next one.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

// The physics step, walking to targets, turning, and what floors and jump pads do.
public partial class Character
{
    const float TurnTime = 0.15f;
    const float ArrivedDistance = 0.01f;
    const float AirborneRayLength = 5f;
    const float AirborneHeight = 0.5f;

    /// <summary>The physics step.</summary>
    protected override void FixedUpdate()
    {
        switch (state)
        {
            case State.Bandage:
                // Takes some weight off the ropes so they hang without stretching.
                myBody?.AddForce(0f, 5f, 0f, ForceMode.Force);
                break;
            case State.Run when currentMoveData != null:
                var callback = currentMoveData.isGoal ? completeCallback : null;
                MoveCharacter(callback);
                // Tested again because the callback run by MoveCharacter may have cleared the
                // target. After a dequeue this measures the way to the new target.
                if (currentMoveData != null) destinationDistance = Vector3.Distance(currentMoveData.targetPos, Transform.Position);
                break;
        }
        float dt = Runtime?.Time.FixedDeltaTime ?? EngineTime.DefaultFixedDeltaTime;
        // Reads the state after the move, so a change made by the callback already counts.
        if (state is State.None or State.Bandage or State.Dead) return;
        bool supported = IsSupported();
        LandOnSupport(supported, dt);
        WatchForStuck(supported, dt);
    }

    public virtual void MoveCharacter(Action? callback)
    {
        if (destinationDistance >= ArrivedDistance)
        {
            float step = moveSpeed * (Runtime?.Time.FixedDeltaTime ?? EngineTime.DefaultFixedDeltaTime);
            Transform.Position = MoveTowards(Transform.Position, currentMoveData!.targetPos, step);
            return;
        }
        if (moveQueue.Count > 0)
        {
            currentMoveData = moveQueue.Dequeue();
            RotateToTarget((Action?)null);
        }
        // Chosen from the target just reached, before any dequeue, so a goal's callback runs even
        // if more targets are queued.
        callback?.Invoke();
    }

    /// <summary>Turn towards the current target, then run the callback; with no target, just walk on.</summary>
    public virtual void RotateToTarget(Action? callback)
    {
        if (currentMoveData == null)
        {
            SetState(State.Run);
            return;
        }
        var position = Transform.Position;
        var target = currentMoveData.targetPos;
        // A goal is faced in x and z, other targets only left or right: from the origin, (3, 1, 2)
        // gives (3, 0, 2) for a goal and (3, 0, 0) otherwise. Zero y keeps the hero upright.
        var direction = currentMoveData.isGoal
            ? new Vector3(target.X - position.X, 0f, target.Z - position.Z)
            : new Vector3(target.X - position.X, 0f, 0f);
        Rotate(TurnTime, Rotations.LookRotation(direction));
        if (callback != null) Finish(callback);
        Sequence();
    }

    public virtual void RotateToTarget(Vector3 direction)
    {
        Rotate(TurnTime, Rotations.LookRotation(direction));
        Sequence();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == "Floor") SetState(State.Grounded);
        else if (collision.Tag == "Jump") SetState(State.JumpFloat);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag != "Floor") return;
        if (currentMoveData is { isGoal: true }) return;
        // Leaving one floor piece for an adjoining one also ends a contact, so the ray decides
        // whether the hero is really in the air.
        if (CheckJumpFloat()) SetState(State.JumpFloat);
    }

    /// <summary>Airborne: nothing solid within 5 units below, or more than half a unit down.</summary>
    public virtual bool CheckJumpFloat()
    {
        var physics = Runtime?.Physics;
        if (physics == null) return false;
        var position = Transform.Position;
        if (!physics.Raycast(position, -Vector3.UnitY, AirborneRayLength, SolidMask(), out var hit)) return true;
        // Ground 0.3 below gives false, 0.8 below gives true.
        return Vector3.Distance(hit.Point, position) > AirborneHeight;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        // Never overshoots: with a step of 0.06, a target 0.05 away is returned exactly, while one
        // 1 away is approached by 0.06.
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
