using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Korvan.Entities;

// Tweens of the object's placement: position, rotation, scale and shakes. Their target is the transform, so
// the engine's controls by target reach them (a node's own kill by target does not).
public abstract partial class Tweener
{
    // ---- Position ------------------------------------------------------------------------------

    /// <summary>A UI element to its anchored 3D position, anything else to its local position.</summary>
    public virtual Tween Move(double time, double x, double y, double z) =>
        Move(time, new Vector3((float)x, (float)y, (float)z));

    public virtual Tween Move(double time, Vector3 point)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(GetPlacement, SetPlacement, point, (float)time).SetTarget(Transform));
    }

    /// <summary>Move by an offset, in local space if <paramref name="local"/> else in world space, added to any other movement.</summary>
    public virtual Tween MoveBy(double time, double x, double y, double z, bool local = true)
    {
        var open = GetSequence();
        var offset = new Vector3((float)x, (float)y, (float)z);
        Action<Vector3> add = local ? AddLocalPosition : AddWorldPosition;
        return Add(open, Tweens.By(add, offset, (float)time).SetTarget(Transform));
    }

    public virtual Tween MoveBy(double time, double x, double y, bool local = true) => MoveBy(time, x, y, 0, local);

    // ---- Rotation ------------------------------------------------------------------------------

    /// <summary>Turn to Euler angles (local if <paramref name="localRotate"/>, else world), the shortest way.</summary>
    public virtual Tween Rotate(double time, double x, double y, double z, bool localRotate = true) =>
        Rotate(time, new Vector3((float)x, (float)y, (float)z), localRotate);

    public virtual Tween Rotate(double time, Vector3 eulerAngles, bool localRotate = true)
    {
        var open = GetSequence();
        var made = localRotate
            ? Tweens.Rotate(GetRotation, SetRotation, eulerAngles, (float)time)
            : Tweens.Rotate(GetWorldEuler, SetWorldEuler, eulerAngles, (float)time);
        return Add(open, made.SetTarget(Transform));
    }

    /// <summary>Turn (in world space) to <paramref name="rotation"/>.</summary>
    public virtual Tween Rotate(double time, Quaternion rotation)
    {
        var open = GetSequence();
        return Add(open, Tweens.To(GetWorldRotation, SetWorldRotation, rotation, (float)time).SetTarget(Transform));
    }

    /// <summary>Turn about z to <paramref name="rotation"/> degrees, keeping the local x and y angles.</summary>
    public virtual Tween Rotate(double time, double rotation)
    {
        var e = GetRotation();
        return Rotate(time, e.X, e.Y, rotation, true);
    }

    /// <summary>Turn by Euler angles about the local axes, added to any other turning; beyond 360° allowed.</summary>
    public virtual Tween RotateBy(double time, double x, double y, double z)
    {
        var open = GetSequence();
        var turn = new Vector3((float)x, (float)y, (float)z);
        return Add(open, Tweens.By(AddLocalTurn, turn, (float)time).SetTarget(Transform));
    }

    public virtual Tween RotateBy(double time, double rotation) => RotateBy(time, 0, 0, rotation);

    // ---- Scale ---------------------------------------------------------------------------------

    public virtual Tween Scale(double time, double x, double y, double z)
    {
        var open = GetSequence();
        var target = new Vector3((float)x, (float)y, (float)z);
        return Add(open, Tweens.To(GetScale, SetScale, target, (float)time).SetTarget(Transform));
    }

    public virtual Tween Scale(double time, double scale) => Scale(time, scale, scale, scale);

    /// <summary>Add to the local scale, together with any other scaling.</summary>
    public virtual Tween ScaleBy(double time, double x, double y, double z)
    {
        var open = GetSequence();
        var amount = new Vector3((float)x, (float)y, (float)z);
        return Add(open, Tweens.By(AddScale, amount, (float)time).SetTarget(Transform));
    }

    public virtual Tween ScaleBy(double time, double scale) => ScaleBy(time, scale, scale, scale);

    // ---- Shake ---------------------------------------------------------------------------------

    /// <summary>Shake the position: <paramref name="vibrate"/> jolts of up to <paramref name="strength"/>, directions varied by <paramref name="randomness"/> degrees.</summary>
    public virtual Tween Shake(double time, double strength, int vibrate = 10, double randomness = 90, bool fade = true) =>
        Shake(time, new Vector3((float)strength), vibrate, randomness, fade);

    public virtual Tween Shake(double time, Vector3 strength, int vibrate = 10, double randomness = 90, bool fade = true)
    {
        var open = GetSequence();
        return Add(open, Tweens.Shake(GetPlacement, SetPlacement, (float)time, strength, vibrate, (float)randomness, fade)
            .SetTarget(Transform));
    }

    // ---- Accessors the tweens write through ----------------------------------------------------------

    // The full anchored 3D position of a UI element (GetPosition drops its z), the local position otherwise.
    Vector3 GetPlacement() => Transform.LocalPosition;
    void SetPlacement(Vector3 value) => SetPosition(value);

    void AddLocalPosition(Vector3 offset) => Transform.LocalPosition += offset;
    void AddWorldPosition(Vector3 offset) => Transform.Position += offset;
    void AddScale(Vector3 amount) => SetScale(GetScale() + amount);
    void AddLocalTurn(Vector3 degrees) => Transform.LocalRotation *= Rotations.FromEuler(degrees);

    Vector3 GetWorldEuler() => Transform.EulerAngles;
    void SetWorldEuler(Vector3 value) => Transform.EulerAngles = value;
    Quaternion GetWorldRotation() => Transform.Rotation;
    void SetWorldRotation(Quaternion value) => Transform.Rotation = value;
}
