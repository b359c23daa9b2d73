using Engine.Animation.Skeletons;
using Engine.Rendering;
using Engine.UI;

namespace Korvan.Entities;

/// <summary>
/// A skeletal animation on its object: a world-space renderer, a canvas renderer, or both; every operation goes
/// to each renderer present, the world-space one first. Animations start and queue by name on numbered tracks;
/// the animation's named events go onto the bus as SkeletonEvent; the caller is called back when an animation
/// completes.
/// </summary>
public class SkeletonNode : Node
{
    [Engine.Transient] public SkeletonAnimation? skeletonAnimation;
    [Engine.Transient] public SkeletonGraphic? skeletonGraphic;
    /// <summary>
    /// One slot for the whole node, not one per track. With both renderers present each state
    /// reports its own completion, so one start can call back twice.
    /// </summary>
    [Engine.Transient] public Action? completeAction;

    // ---- Creation -------------------------------------------------------------------------------

    /// <summary>The node is created at the engine's creation step already; its start step does nothing.</summary>
    protected override void Awake()
    {
        // 1. The skeleton this node plays, in the world or on the canvas.
        skeletonAnimation = GetComponent<SkeletonAnimation>();
        skeletonGraphic = GetComponent<SkeletonGraphic>();
        // 2. Off at the start where asked; otherwise made afresh.
        if (!isCreated && disableOnStart)
        {
            // Passing false gets past the isCreated guard in Destroy and skips OnRemove. An object
            // already marked as created does not come here, even with disableOnStart set.
            Destroy(false);
            return;
        }
        // Clears isCreated, because Create returns at once while it is set and would run neither
        // Activate nor OnCreate.
        Destroy(false);
        Create(true);
    }

    /// <summary>
    /// Keeps Node.Start from running, which would create or switch off an object that was activated
    /// without Create.
    /// </summary>
    protected override void Start() { }
    public override void OnCreate() { }
    public override void OnRemove() { }

    /// <summary>The animation states present, world-space first.</summary>
    AnimationState? WorldState => skeletonAnimation?.AnimationState;
    AnimationState? CanvasState => skeletonGraphic?.AnimationState;

    // ---- Notices --------------------------------------------------------------------------------

    public virtual void OnSkeletonEvent(TrackEntry entry, EventKey e) => Events.OnSkeletonEvent(e.ToString());

    public virtual void OnSkeletonComplete(TrackEntry entry) => completeAction?.Invoke();

    // ---- Pose -----------------------------------------------------------------------------------

    public virtual void Reset()
    {
        // Tracks are cleared before the pose is reset, so that no running animation poses the
        // skeleton again afterwards.
        StopAnimations();
        ToSetupPose(skeletonAnimation?.Skeleton);
        ToSetupPose(skeletonGraphic?.Skeleton);
    }

    static void ToSetupPose(Skeleton? skeleton)
    {
        if (skeleton == null) return;
        skeleton.SetSlotsToSetupPose();
        skeleton.SetBonesToSetupPose();
        skeleton.SetToSetupPose();
        // Comes last, since world transforms are computed from the local bone values set above.
        skeleton.UpdateWorldTransform();
    }

    // ---- Start ----------------------------------------------------------------------------------

    public virtual void StartAnimation(int index, string name, bool loop, Action? action)
    {
        // 1. Remember what to call when the animation completes.
        completeAction = action;
        // 2. Start it on whichever skeleton this node has.
        Start(WorldState, index, name, loop, action != null);
        Start(CanvasState, index, name, loop, action != null);
    }

    void Start(AnimationState? state, int index, string name, bool loop, bool callsBack)
    {
        if (state == null) return;
        state.SetAnimation(index, name, loop);
        // Removing before adding keeps a single subscription however many animations are started;
        // removing an absent handler does nothing.
        state.Event -= OnSkeletonEvent;
        state.Event += OnSkeletonEvent;
        // An earlier Complete subscription may still be in place here; completeAction is then null
        // and the handler does nothing.
        if (!callsBack) return;
        state.Complete -= OnSkeletonComplete;
        state.Complete += OnSkeletonComplete;
    }

    public virtual void StartAnimation(int index, string name, Action? action) => StartAnimation(index, name, false, action);
    public virtual void StartAnimation(string name, Action? action) => StartAnimation(0, name, false, action);
    public virtual void StartAnimation(int index, string name, bool loop) => StartAnimation(index, name, loop, null);
    public virtual void StartAnimation(string name, bool loop) => StartAnimation(0, name, loop, null);
    public virtual void StartAnimation(string name) => StartAnimation(0, name, false, null);

    // ---- Queue ----------------------------------------------------------------------------------

    public virtual void AddAnimation(int index, string name, bool loop, Action? action)
    {
        // Takes effect at the moment of queueing: after StartAnimation("a", f) and
        // AddAnimation("b", g), the completion of "a" already calls g.
        completeAction = action;
        Add(WorldState, index, name, loop, action != null);
        Add(CanvasState, index, name, loop, action != null);
    }

    void Add(AnimationState? state, int index, string name, bool loop, bool callsBack)
    {
        if (state == null) return;
        state.AddAnimation(index, name, loop, 0f);
        if (!callsBack) return;
        state.Complete -= OnSkeletonComplete;
        state.Complete += OnSkeletonComplete;
    }

    public virtual void AddAnimation(int index, string name, Action? action) => AddAnimation(index, name, false, action);
    public virtual void AddAnimation(string name, Action? action) => AddAnimation(0, name, false, action);
    public virtual void AddAnimation(int index, string name, bool loop) => AddAnimation(index, name, loop, null);
    public virtual void AddAnimation(string name, bool loop) => AddAnimation(0, name, loop, null);
    public virtual void AddAnimation(string name) => AddAnimation(0, name, false, null);

    // ---- Stop, pause, skin ----------------------------------------------------------------------

    public virtual void StopAnimation(int index)
    {
        WorldState?.ClearTrack(index);
        CanvasState?.ClearTrack(index);
    }

    public virtual void StopAnimations()
    {
        WorldState?.ClearTracks();
        CanvasState?.ClearTracks();
    }

    public virtual void PauseAnimations() => SetTimeScale(0f);
    public virtual void ResumeAnimations() => SetTimeScale(1f);

    void SetTimeScale(float scale)
    {
        SetTimeScale(WorldState, scale);
        SetTimeScale(CanvasState, scale);
    }

    static void SetTimeScale(AnimationState? state, float scale)
    {
        if (state == null) return;
        // Following Next reaches queued entries too: a track playing one animation with two queued
        // has three entries changed. An empty track gives null and is passed over.
        foreach (var current in state.Tracks)
            for (var entry = current; entry != null; entry = entry.Next) entry.TimeScale = scale;
    }

    public virtual void SetSkin(string name)
    {
        SetSkin(skeletonAnimation?.Skeleton, name);
        SetSkin(skeletonGraphic?.Skeleton, name);
    }

    static void SetSkin(Skeleton? skeleton, string name)
    {
        if (skeleton == null) return;
        skeleton.SetSkin(name);
        // Makes the slots take their attachments from the new skin; the bones keep their current
        // pose.
        skeleton.SetSlotsToSetupPose();
    }
}
