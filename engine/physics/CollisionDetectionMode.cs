namespace Engine.Physics;

/// <summary>
/// How carefully a body's contacts are found. Every mode but <see cref="Discrete"/> turns on continuous
/// detection, which small fast bodies need: found once per step, a falling weight would sink into a plate.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
