namespace Engine.Animation.Skeletons;

/// <summary>A skeleton and the animation state that poses it: what both skeleton renderers draw from.</summary>
public sealed class SkeletonPlayer
{
    public SkeletonPlayer(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    /// <summary>A player as a renderer's authored fields ask for it: in <paramref name="skin"/> (the first skin when empty), with <paramref name="animation"/> on track 0 (none when empty).</summary>
    public static SkeletonPlayer Authored(SkeletonData data, string skin, string animation, bool loop)
    {
        var player = new SkeletonPlayer(data);
        if (skin != "") { player.Skeleton.SetSkin(skin); player.Skeleton.SetSlotsToSetupPose(); }
        if (animation != "") player.State.SetAnimation(0, animation, loop);
        return player;
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>The object that draws it, while it is switched on: in a held tree it is posed but does not advance.</summary>
    internal SceneObject? Owner { get; set; }

    public void Update(float delta)
    {
        State.Update(delta);
        State.Apply(Skeleton);
    }
}

/// <summary>The skeletons of a run that are switched on; the frame loop advances them once a frame.</summary>
public sealed class SkeletonSystem
{
    readonly List<SkeletonPlayer> players = new();
    readonly List<SkeletonPlayer> batch = new();

    public int Count => players.Count;

    internal void Add(SkeletonPlayer player, SceneObject owner)
    {
        player.Owner = owner;
        if (!players.Contains(player)) players.Add(player);
    }

    internal void Remove(SkeletonPlayer player) => players.Remove(player);

    /// <summary>
    /// Advance every skeleton in scaled time (a held one by nothing: posed where it stands). Notice handlers may
    /// switch skeletons on or off: they take part from the next frame.
    /// </summary>
    public void Update(float delta)
    {
        if (players.Count == 0) return;
        batch.AddRange(players);
        try
        {
            foreach (var p in batch)
                if (players.Contains(p)) p.Update(p.Owner is { IsHeld: true } ? 0f : delta);
        }
        finally { batch.Clear(); }
    }
}
