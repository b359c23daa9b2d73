using System.Numerics;
using Engine.Physics;

namespace Korvan.Entities;

/// <summary>The body types of 2D physics. Our engine has no 2D bodies, so nothing ever has one of these.</summary>
public enum BodyType
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

// Physics operations of a node: the object's own rigid body. Without one they do nothing and getters return
// zero or false. The engine has 3D bodies only; the 2D branches have nothing to act on and are left out.
public partial class Node
{
    Rigidbody? OwnRigidbody => SceneObject.GetComponent<Rigidbody>();

    // ---- Velocity -------------------------------------------------------------------------------

    public virtual Vector3 GetVelocity() => OwnRigidbody?.Velocity ?? Vector3.Zero;
    public virtual float GetVelocityX() => GetVelocity().X;
    public virtual float GetVelocityY() => GetVelocity().Y;
    public virtual float GetVelocityZ() => GetVelocity().Z;

    public virtual void SetVelocity(Vector3 velocity)
    {
        if (OwnRigidbody is { } body) body.Velocity = velocity;
    }

    public virtual void SetVelocity(double x, double y, double z) => SetVelocity(new Vector3((float)x, (float)y, (float)z));
    public virtual void SetVelocity(double x, double y) => SetVelocity(x, y, 0d);

    public virtual void SetVelocityX(double x) { var v = GetVelocity(); SetVelocity(x, v.Y, v.Z); }
    public virtual void SetVelocityY(double y) { var v = GetVelocity(); SetVelocity(v.X, y, v.Z); }
    public virtual void SetVelocityZ(double z) { var v = GetVelocity(); SetVelocity(v.X, v.Y, z); }

    // ---- Angular velocity (radians per second about world axes) -----------------------------------

    public virtual Vector3 GetAngularVelocity() => OwnRigidbody?.AngularVelocity ?? Vector3.Zero;
    public virtual float GetAngularVelocityX() => GetAngularVelocity().X;
    public virtual float GetAngularVelocityY() => GetAngularVelocity().Y;
    public virtual float GetAngularVelocityZ() => GetAngularVelocity().Z;

    public virtual void SetAngularVelocity(Vector3 angularVelocity)
    {
        if (OwnRigidbody is { } body) body.AngularVelocity = angularVelocity;
    }

    /// <summary>The 2D body's angular velocity: there are no 2D bodies, so this changes nothing.</summary>
    public virtual void SetAngularVelocity(double angularVelocity) { }

    public virtual void SetAngularVelocity(double x, double y, double z) => SetAngularVelocity(new Vector3((float)x, (float)y, (float)z));
    public virtual void SetAngularVelocity(double x, double y) => SetAngularVelocity(x, y, 0d);

    public virtual void SetAngularVelocityX(double x) { var v = GetAngularVelocity(); SetAngularVelocity(x, v.Y, v.Z); }
    public virtual void SetAngularVelocityY(double y) { var v = GetAngularVelocity(); SetAngularVelocity(v.X, y, v.Z); }
    public virtual void SetAngularVelocityZ(double z) { var v = GetAngularVelocity(); SetAngularVelocity(v.X, v.Y, z); }

    // ---- Forces ---------------------------------------------------------------------------------

    /// <summary>A continuous force for this physics step.</summary>
    public virtual void SetForce(double x, double y, double z) =>
        OwnRigidbody?.AddForce(new Vector3((float)x, (float)y, (float)z), ForceMode.Force);

    /// <summary>An explosion of <paramref name="power"/> at <paramref name="position"/>, fading out at <paramref name="radius"/>.</summary>
    public virtual void SetExplosionForce(Vector3 position, double radius, double power) =>
        OwnRigidbody?.AddExplosionForce((float)power, position, (float)radius, 0f);

    public virtual void SetTorque(double x, double y, double z) =>
        OwnRigidbody?.AddTorque(new Vector3((float)x, (float)y, (float)z), ForceMode.Force);

    // ---- Body settings --------------------------------------------------------------------------

    /// <summary>The 2D body's type: there are none, so the default.</summary>
    public virtual BodyType GetBodyType() => default;

    public virtual void SetBodyType(BodyType type) { }

    public virtual bool GetGravity() => OwnRigidbody?.UseGravity ?? false;

    public virtual void SetGravity(bool state)
    {
        if (OwnRigidbody is { } body) body.UseGravity = state;
    }

    /// <summary>The 2D body's gravity scale: there are none, so zero.</summary>
    public virtual float GetGravityScale() => 0f;

    public virtual void SetGravityScale(double scale) { }

    public virtual bool GetKinematic() => OwnRigidbody?.IsKinematic ?? false;

    public virtual void SetKinematic(bool state)
    {
        if (OwnRigidbody is { } body) body.IsKinematic = state;
    }

    /// <summary>Whether the body is simulated, that is not kinematic.</summary>
    public virtual bool GetSimulate() => OwnRigidbody is { } body && !body.IsKinematic;

    public virtual void SetSimulate(bool state)
    {
        if (OwnRigidbody is { } body) body.IsKinematic = !state;
    }

    public virtual void DisableSimulations() => SetSimulate(false);
    public virtual void EnableSimulations() => SetSimulate(true);

    /// <summary>Stop the object's rigid body, if it has one: no linear or angular velocity.</summary>
    public virtual void ResetVelocity()
    {
        SetVelocity(0d, 0d, 0d);
        SetAngularVelocity(0d, 0d, 0d);
    }
}
