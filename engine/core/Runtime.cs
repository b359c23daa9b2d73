using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Engine;

/// <summary>
/// One run of the game: the scene's objects, the life cycle of their components and the subsystems
/// the frame loop drives (see <c>Runtime.FrameLoop.cs</c> for the order things run in).
/// </summary>
public sealed partial class Runtime : IDisposable
{
    /// <summary>
    /// The run in progress. The game's managers are static services and reach the scene through it;
    /// a host sets it when it starts a run and clears it when the run ends.
    /// </summary>
    public static Runtime? Current { get; set; }

    readonly List<SceneObject> roots = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly List<Component> pendingComponentDestroy = new();
    readonly ScheduleList updates = new();
    readonly ScheduleList fixedUpdates = new();
    readonly ScheduleList lateUpdates = new();
    readonly HookTable hooks = new();

    public Runtime(Resources.ResourceStore resources)
    {
        Resources = resources;
        Time = new EngineTime();
        Routines = new Routines(Time);
        Physics = new PhysicsWorld();
        Tweens = new TweenEngine();
        Skeletons = new Animation.Skeletons.SkeletonSystem();
        Rendering = new RenderWorld(resources);
        UI = new UiSystem(this);
        Engine.Audio.AudioClip.Register(resources);
        Audio = new Engine.Audio.AudioSystem(this);
    }

    /// <summary>The sensor volumes, kept up after the physics steps.</summary>
    public Sensors.SensorSystem Sensors { get; } = new();

    public EngineTime Time { get; }
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Routines Routines { get; }
    public Resources.ResourceStore Resources { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    /// <summary>The skeletal animations switched on; advanced once a frame after the tweens.</summary>
    public Animation.Skeletons.SkeletonSystem Skeletons { get; }
    public RenderWorld Rendering { get; }
    public UiSystem UI { get; }
    /// <summary>The run's sound: playing sources and the clips on the audio device.</summary>
    public Engine.Audio.AudioSystem Audio { get; }
    public Storage.Preferences? Preferences { get; set; }

    /// <summary>The data directory's lock, let go when the run ends.</summary>
    public IDisposable? DataDirectoryLock { get; set; }

    /// <summary>The services the layers above attach to the run, one per type.</summary>
    public RunServices Services { get; } = new();

    /// <summary>Called first in every frame, before anything reads input (see <c>Runtime.FrameLoop.cs</c>).</summary>
    public List<Action> BeforeFrame { get; } = new();

    /// <summary>Drawn by a window host over the finished frame, in order, after the scene and the canvas.</summary>
    public List<IScreenOverlay> Overlays { get; } = new();

    /// <summary>Called when the run ends, after its objects are gone and before its subsystems close.</summary>
    public List<Action> Ending { get; } = new();

    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    /// <summary>Run <paramref name="action"/> on the main thread, in the routines phase of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    internal void RunPosted()
    {
        // Only what was queued before this pass: work posted meanwhile waits a frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--) action();
    }

    /// <summary>Opens links with the system (tests put one in that only records them).</summary>
    public IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>The clipboard: the window's with a window, else one of the run's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Where the run keeps its files (preferences, log, pictures to share); the working folder when no host said.</summary>
    public string DataDirectory { get; set; } = ".";

    /// <summary>The local wall clock.</summary>
    public IClock Clock { get; set; } = new SystemClock();

    /// <summary>The uniform random source of the run; seeded, so a run can be replayed.</summary>
    public Random Random { get; set; } = new(20261223);

    /// <summary>Objects at the scene root, in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Asked by the host to end the run (a quit request from the game).</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    // ---- Scene tree -------------------------------------------------------------------------

    /// <summary>Bring a detached object tree into this run: it becomes a root and its components wake.</summary>
    internal void Adopt(SceneObject obj)
    {
        SetRuntime(obj, this);
        if (obj.Transform.Parent == null) roots.Add(obj);
        if (obj.ActiveInHierarchy) Wake(obj);
    }

    static void SetRuntime(SceneObject obj, Runtime? runtime)
    {
        obj.Runtime = runtime;
        foreach (var child in obj.Transform.Children) SetRuntime(child.SceneObject, runtime);
    }

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>The first active root object with this name, or its descendant by path ("Level/Hero").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, depth first in sibling order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    // ---- Instantiation -----------------------------------------------------------------------

    /// <summary>
    /// Copy an object tree (a template or a live object) into the scene. The copy's name gets "(Clone)",
    /// as every engine copy does; it wakes (awake, enable) before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Engine.Resources.ObjectCopier.Copy(original);
        copy.Name = original.Name + "(Clone)";
        if (parent != null)
        {
            // Place under the parent before waking, so OnEnable sees the final hierarchy.
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        if (copy.Runtime == null) Adopt(copy);
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        int index = 0;
        var components = original.SceneObject.Components;
        while (components[index] != original) index++;
        var copy = Instantiate(original.SceneObject, parent, worldPositionStays);
        return (T)copy.Components[index];
    }

    // ---- Destruction -------------------------------------------------------------------------

    /// <summary>Delete an object tree at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || pendingDestroy.Contains(obj)) return;
        pendingDestroy.Add(obj);
    }

    /// <summary>Delete an object tree now: its components are disabled and destroyed, children first.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) Sleep(obj);
        NotifyDestroyed(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.SceneObject.Transform.RemoveChildEntry(obj.Transform);
        else roots.Remove(obj);
        MarkDestroyed(obj);
    }

    /// <summary>Remove one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!pendingComponentDestroy.Contains(component)) pendingComponentDestroy.Add(component);
    }

    /// <summary>Remove one component now.</summary>
    public void DestroyImmediate(Component component)
    {
        if (!component.IsAttached || component.SceneObject.IsDestroyed || !component.SceneObject.Components.Contains(component)) return;
        if (component.enabledCalled) Disable(component);
        if (component.awoken) component.OnDestroy();
        component.SceneObject.RemoveComponentEntry(component);
    }

    void NotifyDestroyed(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) NotifyDestroyed(child.SceneObject);
        foreach (var c in obj.Components)
            if (c.awoken) c.OnDestroy();
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.Runtime = null;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    /// <summary>Delete everything (the end of a run).</summary>
    public void Clear()
    {
        for (int i = roots.Count - 1; i >= 0; i--) DestroyImmediate(roots[i]);
        pendingDestroy.Clear();
        pendingComponentDestroy.Clear();
    }

    public void Dispose()
    {
        Clear();
        for (int i = 0; i < Ending.Count; i++) Ending[i]();
        Physics.Dispose();
        Rendering.Dispose();
        Audio.Dispose();
        DataDirectoryLock?.Dispose();
        DataDirectoryLock = null;
        if (Current == this) Current = null;
    }

    // ---- Life cycle ---------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Awaken(c);
        if (c.Enabled && !c.SceneObject.IsDestroyed) Enable(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledCalled) { Awaken(c); Enable(c); }
        else if (!c.Enabled && c.enabledCalled) Disable(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive) Wake(obj); else Sleep(obj);
    }

    internal void NotifyLayerChanged(SceneObject obj) => Physics.OnLayerChanged(obj);

    /// <summary>Awake, then enable, every component of an object that just became active, parents first.</summary>
    void Wake(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        // Index loops: a hook may add components or children.
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            Awaken(c);
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            if (c.Enabled && !c.enabledCalled) Enable(c);
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Wake(children[i].SceneObject);
    }

    void Sleep(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.enabledCalled) Disable(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Sleep(children[i].SceneObject);
    }

    void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        // Which hooks the class has is looked up by reflection once: at the build, not when play first enables it.
        hooks.Of(c.GetType());
        c.Awake();
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        var h = hooks.Of(c.GetType());
        if (h.update) updates.Add(c);
        if (h.fixedUpdate) fixedUpdates.Add(c);
        if (h.lateUpdate) lateUpdates.Add(c);
        if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
        c.OnEnable();
    }

    void Disable(Component c)
    {
        c.enabledCalled = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        Routines.StopAll(c);
        c.OnDisable();
    }

    // ---- Platform notifications ---------------------------------------------------------------

    /// <summary>The window gained or lost the input focus.</summary>
    public void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), h => h.focus);

    /// <summary>The platform paused or resumed the application.</summary>
    public void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), h => h.pause);

    void Broadcast(Action<Component> call, Func<HookTable.Hooks, bool> wants)
    {
        var targets = new List<Component>();
        foreach (var root in roots) root.CollectInChildren(targets, includeInactive: false);
        foreach (var c in targets)
            if (c.enabledCalled && wants(hooks.Of(c.GetType()))) call(c);
    }
}
