using System.Numerics;
using static Engine.Animation.AnimatorController;

namespace Engine.Animation;

/// <summary>
/// The run-time side of one layer: the state it is in and its played time, and during a cross-fade the pose
/// it fades from: the previous state still playing, or a still copy of an interrupted fade.
/// </summary>
internal sealed class LayerPlayback
{
    readonly CompiledLayer layer;
    readonly RigBinding rig;
    readonly Vector3[] fromPositions, toPositions, outPositions;
    readonly Quaternion[] fromRotations, toRotations, outRotations;

    public LayerPlayback(CompiledLayer layer, RigBinding rig)
    {
        this.layer = layer;
        this.rig = rig;
        int boneCount = rig.Count;
        Weight = layer.weight;
        fromPositions = new Vector3[boneCount]; toPositions = new Vector3[boneCount]; outPositions = new Vector3[boneCount];
        fromRotations = new Quaternion[boneCount]; toRotations = new Quaternion[boneCount]; outRotations = new Quaternion[boneCount];
    }

    public CompiledLayer Layer => layer;
    public float Weight { get; set; }

    /// <summary>The state the layer is in (during a fade, the one it fades to).</summary>
    public int State { get; private set; }
    /// <summary>Seconds of the state's clip played since it was entered, not wrapped.</summary>
    public double Time { get; private set; }
    public CompiledState Current => layer.states[State];

    /// <summary>Events exactly at the entry time still belong to the state's first step.</summary>
    public bool AtEntry { get; private set; }

    /// <summary>Counts every change of state, so code that runs mid-step (events) can tell it was moved.</summary>
    public int Version { get; private set; }

    int fromState = -1;
    double fromTime;
    bool fromStill;
    float fadeElapsed, fadeDuration;

    public bool Fading => fadeDuration > 0f;

    public float NormalizedTime => (float)(Time / Current.clip.length);

    public void Reset() => Jump(layer.defaultState, 0.0);

    public void Jump(int state, double time)
    {
        State = state;
        Time = time;
        AtEntry = true;
        fromState = -1;
        fromStill = false;
        fadeElapsed = fadeDuration = 0f;
        Version++;
    }

    public void CrossFade(int state, float duration)
    {
        if (duration <= 0f) { Jump(state, 0.0); return; }
        if (Fading)
        {
            // A fade interrupted by another fades from what was on screen, held still.
            BuildPose();
            Array.Copy(outPositions, fromPositions, outPositions.Length);
            Array.Copy(outRotations, fromRotations, outRotations.Length);
            fromStill = true;
            fromState = -1;
        }
        else
        {
            fromState = State;
            fromTime = Time;
            fromStill = false;
        }
        State = state;
        Time = 0.0;
        AtEntry = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
        Version++;
    }

    /// <summary>Move the clock of the state on; the caller fires the events between the old and new time.</summary>
    public void AdvanceTime(float deltaSeconds, out double start, out double end, out bool includeStart)
    {
        start = Time;
        end = Time + (double)deltaSeconds * Current.speed;
        includeStart = AtEntry;
        if (end > start) AtEntry = false;
        Time = end;
    }

    public void AdvanceFade(float deltaSeconds)
    {
        if (!Fading) return;
        if (fromState >= 0) fromTime += (double)deltaSeconds * layer.states[fromState].speed;
        fadeElapsed += deltaSeconds;
        if (fadeElapsed >= fadeDuration)
        {
            fadeElapsed = fadeDuration = 0f;
            fromState = -1;
            fromStill = false;
        }
    }

    /// <summary>Build this layer's pose and lay it over the rig's pose by the layer's weight (the first layer replaces).</summary>
    public void Evaluate(bool firstLayer)
    {
        BuildPose();
        float weight = firstLayer ? 1f : Weight;
        if (weight <= 0f) return;
        var positions = rig.Positions;
        var rotations = rig.Rotations;
        for (int b = 0; b < rig.Count; b++)
        {
            if (layer.positionMask[b]) positions[b] = weight >= 1f ? outPositions[b] : Vector3.Lerp(positions[b], outPositions[b], weight);
            if (layer.rotationMask[b]) rotations[b] = weight >= 1f ? outRotations[b] : Quaternion.Slerp(rotations[b], outRotations[b], weight);
        }
    }

    void BuildPose()
    {
        if (!Fading)
        {
            Sample(State, Time, outPositions, outRotations);
            return;
        }
        Sample(State, Time, toPositions, toRotations);
        if (!fromStill) Sample(fromState, fromTime, fromPositions, fromRotations);
        float w = fadeElapsed / fadeDuration;
        for (int b = 0; b < rig.Count; b++)
        {
            outPositions[b] = Vector3.Lerp(fromPositions[b], toPositions[b], w);
            outRotations[b] = Quaternion.Slerp(fromRotations[b], toRotations[b], w);
        }
    }

    void Sample(int state, double time, Vector3[] positions, Quaternion[] rotations)
    {
        var s = layer.states[state];
        rig.ResetToRest(positions, rotations);
        s.clip.Sample(s.clip.LocalTime(time, s.loop), s.trackBones, positions, rotations);
    }
}
