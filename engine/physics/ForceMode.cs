namespace Engine.Physics;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the physics step, in newtons; mass matters.</summary>
    Force = 0,
    /// <summary>An instant kick in newton-seconds; mass matters.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration over the physics step; mass does not matter.</summary>
    Acceleration = 5,
}
