namespace Engine.Animation.Skeletons;

/// <summary>
/// Which animations a skeleton plays: numbered tracks, each with a current entry and a queue behind it. Tracks
/// apply in number order over the setup pose (a higher track wins where both key the same thing); there is no
/// cross-fade between animations. While it advances it gives out "event" and "complete" notices: an event for
/// every event key passed, a completion each time an entry reaches the end of its animation (every loop of a
/// looping one).
/// </summary>
public sealed class AnimationState
{
    readonly SkeletonData data;
    readonly List<TrackEntry?> tracks = new();

    public AnimationState(SkeletonData data) { this.data = data; }

    /// <summary>An event key was passed.</summary>
    public event Action<TrackEntry, EventKey>? Event;
    /// <summary>An entry reached the end of its animation.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>The current entry of every track (null where a track is empty).</summary>
    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Replace what the track plays (and its queue) with the named animation, from its start.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var entry = new TrackEntry(track, Find(name), loop, 0f);
        EnsureTrack(track);
        tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queue the named animation after the last entry of the track. A delay of 0 or less starts it when the entry
    /// before reaches its end (the end of its current loop for a loop), plus the delay; a positive delay counts
    /// from the start of the entry before. On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = Find(name);
        EnsureTrack(track);
        var last = tracks[track];
        if (last == null)
        {
            var first = new TrackEntry(track, animation, loop, MathF.Max(delay, 0f));
            first.TrackTime = -first.Delay;
            tracks[track] = first;
            return first;
        }
        while (last.Next != null) last = last.Next;
        if (delay <= 0f)
        {
            float d = last.Animation.duration;
            float end = last.Loop && d > 0f ? d * (MathF.Floor(MathF.Max(last.TrackTime, 0f) / d) + 1f) : d;
            delay = MathF.Max(end + delay, 0f);
        }
        var entry = new TrackEntry(track, animation, loop, delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) tracks[i] = null;
    }

    SkeletonAnimationData Find(string name) =>
        data.FindAnimation(name) ?? throw new KeyNotFoundException($"The skeleton \"{data.Path}\" has no animation <b>{name}</b> did not found");

    void EnsureTrack(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), $"Track {track} does not exist: tracks count from 0");
        while (tracks.Count <= track) tracks.Add(null);
    }

    // ---- Advancing ------------------------------------------------------------------------------

    /// <summary>Advance every track by <paramref name="delta"/> seconds (times each entry's time scale) and give out the notices passed.</summary>
    public void Update(float delta)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            entry.TrackTime += delta * entry.TimeScale;
            if (!Notify(entry)) continue;
            // Queued entries start once the one before has played up to their delay; what is left over carries on.
            while (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                next.TrackTime = entry.TrackTime - next.Delay;
                tracks[i] = next;
                entry = next;
                if (!Notify(entry)) break;
            }
        }
    }

    /// <summary>The notices between the entry's last notice and now; false when a handler changed its track meanwhile.</summary>
    bool Notify(TrackEntry entry)
    {
        float from = entry.noticedTime, to = entry.TrackTime;
        if (to < 0f || to <= from) return true;
        entry.noticedTime = to;
        float d = entry.Animation.duration;
        if (d <= 0f || !entry.Loop)
        {
            if (!Events(entry, from, MathF.Min(to, MathF.Max(d, 0f)), 0f)) return false;
            return from >= d || to < d || Completed(entry);
        }
        int firstLoop = (int)MathF.Floor(MathF.Max(from, 0f) / d);
        int lastLoop = (int)MathF.Floor(to / d);
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            float start = k * d;
            if (!Events(entry, from, MathF.Min(to, start + d), start)) return false;
            if (to >= start + d && from < start + d && !Completed(entry)) return false;
        }
        return true;
    }

    // Event keys in (from, to] of track time, for the loop that started at loopStart; a key at 0 counts at the very start.
    bool Events(TrackEntry entry, float from, float to, float loopStart)
    {
        var keys = entry.Animation.events;
        for (int i = 0; i < keys.Count; i++)
        {
            float at = loopStart + keys[i].time;
            if (at > to) break;
            if (at <= from) continue;
            Event?.Invoke(entry, keys[i]);
            if (GetCurrent(entry.TrackIndex) != entry) return false;
        }
        return true;
    }

    bool Completed(TrackEntry entry)
    {
        Complete?.Invoke(entry);
        return GetCurrent(entry.TrackIndex) == entry;
    }

    // ---- Posing ---------------------------------------------------------------------------------

    /// <summary>Pose the skeleton from its setup pose by every track that has started; false (pose untouched) when none has.</summary>
    public bool Apply(Skeleton skeleton)
    {
        bool posed = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null || entry.TrackTime < 0f) continue;
            if (!posed)
            {
                skeleton.SetToSetupPose();
                posed = true;
            }
            entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
        if (posed) skeleton.UpdateWorldTransform();
        return posed;
    }
}
