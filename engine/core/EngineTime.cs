namespace Engine;

/// <summary>Engine time of one run: frame and fixed-step deltas, the time scale, time since start.</summary>
public sealed class EngineTime
{
    /// <summary>1/60 s in single precision, the physics step everything is tuned for.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>A frame longer than this (a stall, a breakpoint) is counted as this long, so physics never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Frames of exactly this many seconds whatever the wall clock, as the headless host runs them (a play-test
    /// recorded as a replay is played so, slower than real time on a machine that cannot keep up); null: real time.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Scaled seconds since the run started; during a fixed step, the time of that step.</summary>
    public float Time => InFixedStep ? FixedTime : frameTime;
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Real seconds the host spent on the frame before this one: input, the phases, drawing and presenting,
    /// without the wait that paces the window. 0 on a host that draws nothing, whose frames say nothing of the machine.
    /// </summary>
    public float FrameWorkTime { get; internal set; }

    float frameTime;
    float frameDelta;
    float fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        frameDelta = realDelta * TimeScale;
        frameTime += frameDelta;
        fixedAccumulator += frameDelta;
        FrameCount++;
    }

    /// <summary>True while another fixed step is due in this frame; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        // A small tolerance keeps 60 frames of 1/60 s at exactly 60 steps despite float rounding.
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
