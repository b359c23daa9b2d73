/*
 * Turns keyed timelines into a skeleton pose at a given time. Link must run first, once the
 * skeleton's own bones and slots are indexed: it resolves each timeline's target name to an index,
 * sorts the keys and settles the duration. Apply then relies on those indices and that order,
 * samples each non-empty timeline and writes the result to the bones and slots. It leaves unkeyed
 * properties alone, so several animations can be applied one after another to the same skeleton,
 * the later winning where both key the same thing.
 */
namespace Engine.Animation.Skeletons;

/// <summary>One named animation of a skeleton: keyed bones and slots and named events (format in SkeletonData.cs).</summary>
public sealed class SkeletonAnimationData
{
    public string name = "";
    /// <summary>Seconds; the last key when not authored (or shorter than the keys).</summary>
    public float duration;
    public List<BoneTimeline> bones = new();
    public List<SlotTimeline> slots = new();
    public List<EventKey> events = new();

    internal void Link(SkeletonData data, string file, string path)
    {
        float last = 0f;
        for (int i = 0; i < bones.Count; i++)
        {
            var t = bones[i];
            t.boneIndex = data.FindBone(t.bone);
            if (t.boneIndex < 0) throw new ContentException(file, $"{path}.bones[{i}].bone", $"animation \"{name}\" keys a bone \"{t.bone}\" that does not exist");
            Sort(t.rotate, k => k.time); Sort(t.translate, k => k.time); Sort(t.scale, k => k.time);
            last = MathF.Max(MathF.Max(last, Last(t.rotate, k => k.time)), MathF.Max(Last(t.translate, k => k.time), Last(t.scale, k => k.time)));
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var t = slots[i];
            t.slotIndex = data.FindSlot(t.slot);
            if (t.slotIndex < 0) throw new ContentException(file, $"{path}.slots[{i}].slot", $"animation \"{name}\" keys a slot \"{t.slot}\" that does not exist");
            Sort(t.color, k => k.time); Sort(t.attachment, k => k.time);
            last = MathF.Max(last, MathF.Max(Last(t.color, k => k.time), Last(t.attachment, k => k.time)));
        }
        // Names are checked before the sort, so the index in the error is the event's place in the
        // authored list.
        for (int i = 0; i < events.Count; i++)
            if (!data.events.Contains(events[i].name))
                throw new ContentException(file, $"{path}.events[{i}].name", $"animation \"{name}\" fires \"{events[i].name}\", which is not in the skeleton's events");
        Sort(events, e => e.time);
        last = MathF.Max(last, Last(events, e => e.time));
        // Authored 0.8 with a last key at 0.7 stays 0.8; authored 0.5 becomes 0.7, so no key lies
        // past the end.
        duration = MathF.Max(duration, last);
    }

    /// <summary>
    /// List.Sort is not stable: keys with equal times may end up in either order.
    /// </summary>
    static void Sort<T>(List<T> keys, Func<T, float> time) => keys.Sort((a, b) => time(a).CompareTo(time(b)));
    /// <summary>
    /// Reads the final element as the latest time, so the list must be sorted already.
    /// </summary>
    static float Last<T>(List<T> keys, Func<T, float> time) => keys.Count == 0 ? 0f : time(keys[^1]);

    /// <summary>Pose <paramref name="skeleton"/> at <paramref name="time"/> seconds into this animation, over what it holds.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var t in bones)
        {
            var bone = skeleton.Bones[t.boneIndex];
            var setup = bone.Data;
            // Built from the setup angle, not the bone's present one, so applying again does not
            // add up.
            if (t.rotate.Count > 0) bone.rotation = setup.rotation + SampleFloat(t.rotate, time);
            if (t.translate.Count > 0)
            {
                var (x, y) = SampleVector(t.translate, time);
                bone.x = setup.x + x;
                bone.y = setup.y + y;
            }
            if (t.scale.Count > 0)
            {
                var (x, y) = SampleVector(t.scale, time);
                bone.scaleX = setup.scaleX * x;
                bone.scaleY = setup.scaleY * y;
            }
        }
        foreach (var t in slots)
        {
            var slot = skeleton.Slots[t.slotIndex];
            if (t.color.Count > 0) slot.color = SampleColor(t.color, time);
            // Before its first key an attachment timeline leaves the slot as it is, whereas a
            // colour timeline already holds its first value.
            if (t.attachment.Count > 0 && time >= t.attachment[0].time) skeleton.SetAttachment(t.slotIndex, LastAtOrBefore(t.attachment, time).name);
        }
    }

    // Keys are sorted; before the first key the first value holds, after the last the last.
    static int Segment<T>(List<T> keys, float time, Func<T, float> at)
    {
        // With keys at 0, 0.4 and 1, time 0.3 gives 0 and time 0.4 gives 1. Among keys of equal
        // time it stops at the last.
        int i = 0;
        while (i + 1 < keys.Count && at(keys[i + 1]) <= time) i++;
        return i;
    }

    /// <summary>
    /// Keys that share a time give 0 instead of dividing by zero.
    /// </summary>
    static float Fraction(float t0, float t1, float time) => t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 0f;

    /// <summary>
    /// Needs at least one key. From 0 at time 0 to 30 at 0.4, time 0.1 is a fraction of 0.25 and
    /// gives 7.5. Angles are plain numbers here: 350 to 10 passes through 180 rather than taking
    /// the short way round.
    /// </summary>
    public static float SampleFloat(List<FloatKey> keys, float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        int i = Segment(keys, time, k => k.time);
        if (i == keys.Count - 1) return keys[i].value;
        var (a, b) = (keys[i], keys[i + 1]);
        return a.value + (b.value - a.value) * Fraction(a.time, b.time, time);
    }

    public static (float x, float y) SampleVector(List<VectorKey2> keys, float time)
    {
        if (time <= keys[0].time) return (keys[0].x, keys[0].y);
        int i = Segment(keys, time, k => k.time);
        if (i == keys.Count - 1) return (keys[i].x, keys[i].y);
        var (a, b) = (keys[i], keys[i + 1]);
        float f = Fraction(a.time, b.time, time);
        return (a.x + (b.x - a.x) * f, a.y + (b.y - a.y) * f);
    }

    public static Color SampleColor(List<ColorKey> keys, float time)
    {
        if (time <= keys[0].time) return keys[0].color;
        int i = Segment(keys, time, k => k.time);
        if (i == keys.Count - 1) return keys[i].color;
        // Unclamped is enough, as Fraction already stays within 0 to 1.
        return Color.LerpUnclamped(keys[i].color, keys[i + 1].color, Fraction(keys[i].time, keys[i + 1].time, time));
    }

    /// <summary>
    /// Steps without blending; the list must not be empty, which Apply checks.
    /// </summary>
    static AttachmentKey LastAtOrBefore(List<AttachmentKey> keys, float time) => keys[Segment(keys, time, k => k.time)];
}
