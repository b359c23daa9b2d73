using System.Numerics;

namespace Engine.Animation;

public sealed partial class AnimationClip
{
    /// <summary>The time inside the clip for <paramref name="playedSeconds"/> of playback: wrapped when looping, held at the end otherwise.</summary>
    internal float LocalTime(double playedSeconds, bool looping)
    {
        if (playedSeconds <= 0) return 0f;
        if (!looping) return playedSeconds >= length ? length : (float)playedSeconds;
        return (float)(playedSeconds % length);
    }

    /// <summary>
    /// Write the pose at <paramref name="time"/> into the buffers: track i goes to bone <c>trackBones[i]</c>
    /// (negative: not bound). Bones the clip does not key are left as they are.
    /// </summary>
    internal void Sample(float time, int[] trackBones, Vector3[] positions, Quaternion[] rotations)
    {
        bool smooth = interpolation == Interpolation.Smooth;
        for (int i = 0; i < compiled.Length; i++)
        {
            int bone = trackBones[i];
            if (bone < 0) continue;
            var track = compiled[i];
            if (track.HasPosition) positions[bone] = Evaluate(track.positionTimes, track.positionValues, time, smooth);
            if (track.HasRotation) rotations[bone] = Rotations.FromEuler(Evaluate(track.rotationTimes, track.rotationValues, time, smooth));
        }
    }

    static Vector3 Evaluate(float[] times, Vector3[] values, float time, bool smooth)
    {
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];
        int k = 0;
        while (times[k + 1] <= time) k++;
        float u = (time - times[k]) / (times[k + 1] - times[k]);
        if (smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(values[k], values[k + 1], u);
    }
}
