namespace Engine.Tweens;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play backwards to the start, then forwards again (back and forth).</summary>
    Yoyo,
    /// <summary>Start the next loop where this one ended, moving on by the same change each loop.</summary>
    Incremental,
}

/// <summary>How a tween of Euler angles reaches its target.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (at most 180°); a half turn keeps the sign asked for.</summary>
    Shortest,
    /// <summary>The angles move by exactly the difference asked for, several turns if need be.</summary>
    Beyond360,
}

/// <summary>How a path tween joins its points.</summary>
public enum PathType { Linear, CatmullRom }

/// <summary>How a path tween orients its target.</summary>
public enum PathMode
{
    /// <summary>Along the path's 3D direction, the up axis taken as a world direction.</summary>
    Full3D,
    /// <summary>
    /// For a path drawn on the screen plane (x, y): the direction is taken in that plane and the up axis is read
    /// with y as the plane's normal toward the viewer (world −z), so (0, 1, 0) and (0, −1, 0) pick the two faces.
    /// </summary>
    TopDown2D,
}

/// <summary>How much the tween engine writes to the log.</summary>
public enum LogBehaviour
{
    /// <summary>Warnings (refused steps, controls on killed tweens), errors and notes on capacity growth.</summary>
    Verbose,
    /// <summary>Warnings and errors.</summary>
    Default,
    /// <summary>Errors only.</summary>
    ErrorsOnly,
}
