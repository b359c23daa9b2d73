using System.Numerics;

namespace Engine.Animation;

public enum Interpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear = 0,
    /// <summary>Eased in and out between keys: every key is a turning point, so a swing slows at its ends.</summary>
    Smooth = 1,
}

/// <summary>One key of a track: a time in seconds and a value (a local position, or Euler degrees).</summary>
public sealed class VectorKey
{
    public float time;
    public Vector3 value;
}

/// <summary>The keys of one bone, found by its path of child names from the animator's object ("Pelvis/Body/ArmL").</summary>
public sealed class BoneTrack
{
    public string path = "";
    public List<VectorKey> position = new();
    /// <summary>Local rotation keys in Euler degrees; interpolated as angles, so a key may turn past 180.</summary>
    public List<VectorKey> rotation = new();
}

/// <summary>A moment of a clip that calls <see cref="IAnimationEventReceiver.OnAnimationEvent"/> on the animator's object.</summary>
public sealed class AnimationEventKey
{
    public float time;
    public string name = "";
    public int intParameter;
}

/// <summary>
/// Keyframed local positions and rotations of a rig's bones, and events at given times.
/// Authored as {"$type": "AnimationClip", "length": 0.5, "loop": true, "tracks": [...], "events": [...]}.
/// </summary>
public sealed partial class AnimationClip : Asset
{
    public float length = 1f;
    public bool loop;
    public Interpolation interpolation = Interpolation.Smooth;
    public List<BoneTrack> tracks = new();
    public List<AnimationEventKey> events = new();

    // Built from the authored lists once: flat arrays the sampler walks every frame.
    CompiledTrack[] compiled = Array.Empty<CompiledTrack>();
    AnimationEventKey[] sortedEvents = Array.Empty<AnimationEventKey>();
    bool prepared;

    sealed class CompiledTrack
    {
        public float[] positionTimes = Array.Empty<float>();
        public Vector3[] positionValues = Array.Empty<Vector3>();
        public float[] rotationTimes = Array.Empty<float>();
        public Vector3[] rotationValues = Array.Empty<Vector3>();
        public bool HasPosition => positionTimes.Length > 0;
        public bool HasRotation => rotationTimes.Length > 0;
    }

    internal int TrackCount => compiled.Length;
    internal bool TrackHasPosition(int track) => compiled[track].HasPosition;
    internal bool TrackHasRotation(int track) => compiled[track].HasRotation;
    internal IReadOnlyList<AnimationEventKey> Events => sortedEvents;

    protected internal override void OnLoaded(string file) => Prepare(file);

    /// <summary>For clips built in code: check and compile them before use (loaded clips are at load).</summary>
    public void Prepare() => Prepare(Describe());

    internal void EnsurePrepared()
    {
        if (!prepared) Prepare();
    }

    internal string Describe() => Path.Length > 0 ? Path : "(animation clip built in code)";

    void Prepare(string file)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ContentException(file, "$.length", $"a clip needs a positive length, got {length}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var built = new CompiledTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var at = $"$.tracks[{i}]";
            if (track == null) throw new ContentException(file, at, "a track cannot be null");
            if (string.IsNullOrEmpty(track.path)) throw new ContentException(file, $"{at}.path", "a track needs the path of its bone");
            if (!seen.Add(track.path)) throw new ContentException(file, $"{at}.path", $"the bone \"{track.path}\" has two tracks");
            if (track.position.Count == 0 && track.rotation.Count == 0)
                throw new ContentException(file, at, $"the track of \"{track.path}\" has neither position nor rotation keys");
            var c = new CompiledTrack();
            (c.positionTimes, c.positionValues) = Keys(track.position, file, $"{at}.position");
            (c.rotationTimes, c.rotationValues) = Keys(track.rotation, file, $"{at}.rotation");
            built[i] = c;
        }

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = $"$.events[{i}]";
            if (e == null) throw new ContentException(file, at, "an event cannot be null");
            if (string.IsNullOrEmpty(e.name)) throw new ContentException(file, $"{at}.name", "an event needs a name");
            if (!(e.time >= 0f && e.time <= length)) throw new ContentException(file, $"{at}.time", $"{e.time} is outside the clip (0 to {length})");
        }
        // Stable: events at the same time keep their authored order.
        var ordered = events.OrderBy(e => e.time).ToArray();

        compiled = built;
        sortedEvents = ordered;
        prepared = true;
    }

    (float[], Vector3[]) Keys(List<VectorKey> keys, string file, string at)
    {
        var times = new float[keys.Count];
        var values = new Vector3[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            var key = keys[k] ?? throw new ContentException(file, $"{at}[{k}]", "a key cannot be null");
            if (!(key.time >= 0f && key.time <= length))
                throw new ContentException(file, $"{at}[{k}].time", $"{key.time} is outside the clip (0 to {length})");
            if (k > 0 && key.time <= times[k - 1])
                throw new ContentException(file, $"{at}[{k}].time", $"keys must be in increasing time order ({key.time} after {times[k - 1]})");
            times[k] = key.time;
            values[k] = key.value;
        }
        return (times, values);
    }
}
