namespace Engine.Physics;

/// <summary>
/// The angle range of a hinge, in degrees from its pose when the joint was made. The bounce settings are
/// authored with the limit; our solver's limit is inelastic, so they are kept but do not change the motion.
/// </summary>
public record struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
    public float bounceMinVelocity;
    public float contactDistance;
}

/// <summary>
/// A hinge spring: torque <c>spring</c> (newton-metres per radian) towards <c>targetPosition</c> (degrees),
/// less <c>damper</c> (newton-metre-seconds per radian) times the hinge's angular speed.
/// </summary>
public record struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}
