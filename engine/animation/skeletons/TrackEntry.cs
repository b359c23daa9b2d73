namespace Engine.Animation.Skeletons;

/// <summary>One animation played, or queued, on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimationData animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public SkeletonAnimationData Animation { get; }
    public bool Loop { get; }
    /// <summary>Multiplies the time this entry advances by; 0 holds it.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds after the entry before it (or after being queued on an empty track) that this one starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds played.</summary>
    public float TrackTime { get; internal set; }
    /// <summary>The entry that follows this one on its track, if one is queued.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Where in the animation it is: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>Played to its end at least once.</summary>
    public bool IsComplete => TrackTime >= Animation.duration;

    // How far the events and completion notices have been given out.
    internal float noticedTime = -1f;

    public override string ToString() => $"{Animation.name} on track {TrackIndex}";
}
