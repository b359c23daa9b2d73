/*
 * Gives scene objects calls to read, write and interpolate position, rotation and scale, and keeps
 * no state of its own, because each call goes straight to the Transform. Setters for one axis read
 * the other axes, rebuild the full set of three values and pass it to a wider overload that does
 * the write. The lerps work out a single step from the present value, with the factor held to
 * 0..1, and store it, so continuous motion needs repeated calls.
 */
using System.Numerics;
using Engine;
using Engine.UI.Layout;

namespace Korvan.Entities;

/// <summary>
/// Transform accessors shared by every scripted object. A user-interface element (an object laid out by a
/// <see cref="RectTransform"/>) is placed by its anchored position; everything else by its local position.
/// Rotation and scale are always local. Appearance accessors live in <c>Base.Appearance.cs</c>.
/// </summary>
public abstract partial class Base : Component
{
    /// <summary>
    /// Null when the object's transform is not a RectTransform; the position accessors branch on
    /// that at each call.
    /// </summary>
    RectTransform? Rect => Transform as RectTransform;

    // ---- Position ------------------------------------------------------------------------------

    public virtual Vector3 GetPosition() => Rect is { } r ? new Vector3(r.AnchoredPosition, 0f) : Transform.LocalPosition;
    public virtual float GetPositionX() => Rect is { } r ? r.AnchoredPosition.X : Transform.LocalPosition.X;
    public virtual float GetPositionY() => Rect is { } r ? r.AnchoredPosition.Y : Transform.LocalPosition.Y;
    /// <summary>
    /// Depth comes from the local position for both kinds of object, since an anchored position has
    /// only X and Y here.
    /// </summary>
    public virtual float GetPositionZ() => Transform.LocalPosition.Z;

    /// <summary>
    /// The position setters and lerps in this class all end in this overload, so overriding it
    /// catches each of them.
    /// </summary>
    public virtual void SetPosition(Vector3 position)
    {
        if (Rect is { } r) r.AnchoredPosition3D = position;
        else Transform.LocalPosition = position;
    }

    public virtual void SetPosition(double x, double y, double z) => SetPosition(new Vector3((float)x, (float)y, (float)z));
    /// <summary>
    /// Keeps the present depth: on an object at z 2, SetPosition(3, 4) writes (3, 4, 2).
    /// </summary>
    public virtual void SetPosition(double x, double y) => SetPosition(x, y, GetPositionZ());
    public virtual void SetPosition(Vector2 position) => SetPosition(position.X, position.Y, GetPositionZ());
    public virtual void SetPositionX(double x) => SetPosition(x, GetPositionY(), GetPositionZ());
    public virtual void SetPositionY(double y) => SetPosition(GetPositionX(), y, GetPositionZ());
    public virtual void SetPositionZ(double z) => SetPosition(GetPositionX(), GetPositionY(), z);

    public virtual void LerpPosition(Vector3 target, double lerpFactor) =>
        SetPosition(Vector3.Lerp(GetPosition(), target, Clamp01(lerpFactor)));

    /// <summary>
    /// Moves a share of the remaining distance: from 10 towards 20 with factor 0.25 gives 12.5, and
    /// the same call again gives 14.375.
    /// </summary>
    public virtual void LerpPositionX(double target, double lerpFactor) => SetPositionX(Lerp(GetPositionX(), target, lerpFactor));
    public virtual void LerpPositionY(double target, double lerpFactor) => SetPositionY(Lerp(GetPositionY(), target, lerpFactor));
    public virtual void LerpPositionZ(double target, double lerpFactor) => SetPositionZ(Lerp(GetPositionZ(), target, lerpFactor));

    // ---- Rotation (local Euler angles in degrees) -----------------------------------------------

    public virtual Vector3 GetRotation() => Transform.LocalEulerAngles;
    public virtual float GetRotationX() => GetRotation().X;
    public virtual float GetRotationY() => GetRotation().Y;
    public virtual float GetRotationZ() => GetRotation().Z;

    public virtual void SetRotation(Vector3 eulerAngles) => Transform.LocalEulerAngles = eulerAngles;
    /// <summary>
    /// Writes the quaternion directly and does not pass through the Euler overload, so an override
    /// of one does not see calls to the other.
    /// </summary>
    public virtual void SetRotation(Quaternion rotation) => Transform.LocalRotation = rotation;
    public virtual void SetRotation(double x, double y, double z) => SetRotation(new Vector3((float)x, (float)y, (float)z));
    /// <summary>
    /// Sets X and Y to 0 as well; use SetRotationZ to keep them.
    /// </summary>
    public virtual void SetRotation(double z) => SetRotation(0, 0, z);

    /// <summary>
    /// The angles are read once, before the write, so the two untouched axes come from the same
    /// reading.
    /// </summary>
    public virtual void SetRotationX(double x) { var e = GetRotation(); SetRotation(x, e.Y, e.Z); }
    public virtual void SetRotationY(double y) { var e = GetRotation(); SetRotation(e.X, y, e.Z); }
    public virtual void SetRotationZ(double z) { var e = GetRotation(); SetRotation(e.X, e.Y, z); }

    /// <summary>
    /// Blends along the arc between two quaternions and writes LocalRotation itself, without
    /// calling a SetRotation overload.
    /// </summary>
    public virtual void LerpRotation(Vector3 target, double lerpFactor) =>
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Rotations.FromEuler(target), Clamp01(lerpFactor));

    public virtual void LerpRotationX(double target, double lerpFactor) => SetRotationX(LerpAngle(GetRotationX(), target, lerpFactor));
    public virtual void LerpRotationY(double target, double lerpFactor) => SetRotationY(LerpAngle(GetRotationY(), target, lerpFactor));
    public virtual void LerpRotationZ(double target, double lerpFactor) => SetRotationZ(LerpAngle(GetRotationZ(), target, lerpFactor));

    // ---- Scale ----------------------------------------------------------------------------------

    public virtual Vector3 GetScale() => Transform.LocalScale;
    public virtual float GetScaleX() => Transform.LocalScale.X;
    public virtual float GetScaleY() => Transform.LocalScale.Y;
    public virtual float GetScaleZ() => Transform.LocalScale.Z;

    public virtual void SetScale(double scale) => SetScale(scale, scale, scale);
    public virtual void SetScale(double x, double y, double z) => SetScale(new Vector3((float)x, (float)y, (float)z));
    /// <summary>
    /// The single place where scale is written; the other scale setters and the scale lerps reach
    /// it.
    /// </summary>
    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;
    public virtual void SetScaleX(double x) { var s = GetScale(); SetScale(x, s.Y, s.Z); }
    public virtual void SetScaleY(double y) { var s = GetScale(); SetScale(s.X, y, s.Z); }
    public virtual void SetScaleZ(double z) { var s = GetScale(); SetScale(s.X, s.Y, z); }

    public virtual void LerpScale(Vector3 target, double lerpFactor) => SetScale(Vector3.Lerp(GetScale(), target, Clamp01(lerpFactor)));
    public virtual void LerpScaleX(double target, double lerpFactor) => SetScaleX(Lerp(GetScaleX(), target, lerpFactor));
    public virtual void LerpScaleY(double target, double lerpFactor) => SetScaleY(Lerp(GetScaleY(), target, lerpFactor));
    public virtual void LerpScaleZ(double target, double lerpFactor) => SetScaleZ(Lerp(GetScaleZ(), target, lerpFactor));

    // ---- Helpers --------------------------------------------------------------------------------

    static float Clamp01(double t) => (float)System.Math.Clamp(t, 0.0, 1.0);
    /// <summary>
    /// The clamp prevents overshoot: a factor of 1.5 lands on the target, and a negative one leaves
    /// the value where it was.
    /// </summary>
    static double Lerp(double from, double to, double t) => from + (to - from) * System.Math.Clamp(t, 0.0, 1.0);
    /// <summary>
    /// Steps by Rotations.DeltaAngle instead of to - from. The sum is not wrapped here, so factor 1
    /// returns from plus that difference, which may be a different number from the target.
    /// </summary>
    static double LerpAngle(double from, double to, double t) => from + Rotations.DeltaAngle((float)from, (float)to) * System.Math.Clamp(t, 0.0, 1.0);
}
