using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays one clip on the transforms under its object, from the start, when asked (or on start with
/// <see cref="playAutomatically"/>): a door that swings open, a lid that lifts. No states, no parameters, no
/// events; what needs those takes an <see cref="Animator"/>. A non-looping clip holds its last pose.
/// Authored as {"$type": "AnimationPlayer", "clip": "Animations/Door/open"}; the clip's track paths name
/// children of this object ("Leaf", "Leaf/Handle").
/// </summary>
public sealed class AnimationPlayer : Component
{
    [Authored] AnimationClip? clip;
    [Authored] bool playAutomatically;

    Transform[] bones = Array.Empty<Transform>();
    int[] trackBones = Array.Empty<int>();
    bool[] writesPosition = Array.Empty<bool>();
    bool[] writesRotation = Array.Empty<bool>();
    Vector3[] positions = Array.Empty<Vector3>();
    Quaternion[] rotations = Array.Empty<Quaternion>();
    AnimationClip? bound;
    double played;
    bool playing;

    public AnimationClip? Clip
    {
        get => clip;
        set { clip = value; bound = null; playing = false; }
    }

    public bool PlayAutomatically { get => playAutomatically; set => playAutomatically = value; }

    /// <summary>True from <see cref="Play"/> until a non-looping clip has reached its end.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds played since the last <see cref="Play"/>.</summary>
    public double Time => played;

    protected internal override void Start()
    {
        if (playAutomatically) Play();
    }

    /// <summary>Play the clip from its first key; a player without a clip does nothing.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!ReferenceEquals(bound, clip)) Bind(clip);
        played = 0;
        playing = true;
        WritePose(0f);
    }

    public void Stop() => playing = false;

    protected internal override void Update()
    {
        if (!playing || clip == null) return;
        played += Runtime!.Time.DeltaTime;
        if (!clip.loop && played >= clip.length) playing = false;
        WritePose(clip.LocalTime(played, clip.loop));
    }

    void WritePose(float time)
    {
        clip!.Sample(time, trackBones, positions, rotations);
        for (int b = 0; b < bones.Length; b++)
        {
            if (writesPosition[b]) bones[b].LocalPosition = positions[b];
            if (writesRotation[b]) bones[b].LocalRotation = rotations[b];
        }
    }

    /// <summary>One bone per track, found by path once; a missing child is a content error naming the clip.</summary>
    void Bind(AnimationClip playing)
    {
        playing.EnsurePrepared();
        int count = playing.TrackCount;
        bones = new Transform[count];
        trackBones = new int[count];
        writesPosition = new bool[count];
        writesRotation = new bool[count];
        positions = new Vector3[count];
        rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            string path = playing.tracks[i].path;
            var bone = (path == "." ? Transform : Transform.Find(path)) ?? throw new InvalidOperationException(
                $"The animation player on \"{SceneObject.Name}\" plays \"{playing.Describe()}\", which animates \"{path}\", but the object has no child at that path");
            bones[i] = bone;
            trackBones[i] = i;
            writesPosition[i] = playing.TrackHasPosition(i);
            writesRotation[i] = playing.TrackHasRotation(i);
            positions[i] = bone.LocalPosition;
            rotations[i] = bone.LocalRotation;
        }
        bound = playing;
    }
}
