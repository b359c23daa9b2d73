/*
 * Builds tweens that move or turn the object's rigid body, reading its current position or
 * rotation and writing through MovePosition or MoveRotation. Each builder calls GetSequence first,
 * makes the tween and hands both to Add, with the scene object as target. Without a rigid body it
 * adds an inert tween carrying a message, so the caller still gets a tween back.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tweens;

namespace Korvan.Entities;

// Rigid-body moves: each step goes through the physics move, so a kinematic body keeps its contacts.
public abstract partial class Tweener
{
    public virtual Tween RBMove(Vector3 to, double duration, bool snapping = false)
    {
        var open = GetSequence();
        var body = GetComponent<Rigidbody>();
        Tween made = body == null
            ? Tweens.Inert($"\"{SceneObject.Name}\" has no rigid body to move")
            : Tweens.MoveBody(() => body.Position, body.MovePosition, to, (float)duration, snapping);
        return Add(open, made.SetTarget(SceneObject));
    }

    public virtual Tween RBMoveX(double to, double duration, bool snapping = false) => RBMoveAxis(0, to, duration, snapping);
    public virtual Tween RBMoveY(double to, double duration, bool snapping = false) => RBMoveAxis(1, to, duration, snapping);
    public virtual Tween RBMoveZ(double to, double duration, bool snapping = false) => RBMoveAxis(2, to, duration, snapping);

    Tween RBMoveAxis(int axis, double to, double duration, bool snapping)
    {
        var open = GetSequence();
        var body = GetComponent<Rigidbody>();
        if (body == null) return Add(open, Tweens.Inert($"\"{SceneObject.Name}\" has no rigid body to move").SetTarget(SceneObject));
        // The position is read again at each step, so the other two axes keep up with whatever
        // else moves the body. With axis 1, position (2, 5, 7) and a value of 6, the body is sent
        // to (2, 6, 7).
        var made = Tweens.To(() => Component(body.Position, axis), v => body.MovePosition(WithComponent(body.Position, axis, v)), (float)to, (float)duration)
            .SetSnapping(snapping);
        return Add(open, made.SetTarget(SceneObject));
    }

    public virtual Tween RBRotate(Vector3 to, double duration, RotateMode mode = RotateMode.Shortest)
    {
        var open = GetSequence();
        var body = GetComponent<Rigidbody>();
        Tween made = body == null
            ? Tweens.Inert($"\"{SceneObject.Name}\" has no rigid body to turn")
            : Tweens.RotateBody(() => body.Rotation, body.MoveRotation, to, (float)duration, mode);
        return Add(open, made.SetTarget(SceneObject));
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Any axis but 0 and 1 means Z, as in Component; the two must agree, since a tween reads with
    /// one and writes with the other.
    /// </summary>
    static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
