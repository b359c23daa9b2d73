using System.Numerics;

namespace Engine.Tweens;

// Rigid bodies are moved through the physics layer, never by writing their transform: a kinematic move keeps the
// body's contacts. The body is reached through a pair of delegates, its pose and its physics move, so any body
// type can be tweened (the physics layer's MovePosition / MoveRotation).
public sealed partial class TweenEngine
{
    /// <summary>Move a body's position to <paramref name="to"/>, each step handed to <paramref name="movePosition"/>.</summary>
    public Tween MoveBody(Func<Vector3> position, Action<Vector3> movePosition, Vector3 to, float duration, bool snapping = false) =>
        To(position, movePosition, to, duration).SetSnapping(snapping);

    /// <summary>Turn a body to the Euler angles <paramref name="to"/> (degrees), each step handed to <paramref name="moveRotation"/>.</summary>
    public Tween RotateBody(Func<Quaternion> rotation, Action<Quaternion> moveRotation, Vector3 to, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(rotation);
        ArgumentNullException.ThrowIfNull(moveRotation);
        return Rotate(() => Rotations.ToEuler(rotation()), e => moveRotation(Rotations.FromEuler(e)), to, duration, mode);
    }
}
