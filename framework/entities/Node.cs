using Engine;
using Korvan.Managers;

namespace Korvan.Entities;

/// <summary>
/// The base of every scripted scene object: create and destroy with their hooks, bus subscription hooks,
/// pause and resume, pooling fields, hierarchy operations. Physics and rendering operations are in
/// <c>Node.Physics.cs</c> and <c>Node.Rendering.cs</c>.
/// </summary>
public partial class Node : Tweener
{
    /// <summary>Authored: an object that reaches its first frame without being created switches off instead.</summary>
    public bool disableOnStart;

    protected bool isCreated;
    protected bool isPaused;
    Pool? pool;
    bool pooled;
    int poolIndex;

    public bool IsCreated => isCreated;
    public bool IsPaused => isPaused;

    // ---- Life cycle -----------------------------------------------------------------------------

    public Node Create(bool action = true)
    {
        if (isCreated) return this;
        isCreated = true;
        Activate();
        if (action)
        {
            ResetVelocity();
            OnCreate();
        }
        return this;
    }

    public void Destroy(bool action)
    {
        if (!isCreated && action) return;
        isCreated = false;
        RemoveAudioNodes();
        Deactivate();
        if (pooled) pool?.Destroy(GetPoolIndex());
        if (action) OnRemove();
    }

    public void Destroy() => Destroy(true);

    /// <summary>The work of coming alive; subclasses call the base first.</summary>
    public virtual void OnCreate() { }

    /// <summary>The work of going away; also run when the engine deletes the object.</summary>
    public virtual void OnRemove() { }

    public virtual void Subscribe() { }
    public virtual void Unsubscribe() { }

    public void SubscribeChildren() => ForEachNodeBelow<Node>(n => n.Subscribe());
    public void UnsubscribeChildren() => ForEachNodeBelow<Node>(n => n.Unsubscribe());
    public void SubscribeChildrenOfType<T>() where T : Node => ForEachNodeBelow<T>(n => n.Subscribe());
    public void UnsubscribeChildrenOfType<T>() where T : Node => ForEachNodeBelow<T>(n => n.Unsubscribe());

    void ForEachNodeBelow<T>(Action<T> action) where T : Node
    {
        foreach (var node in SceneObject.GetComponentsInChildren<T>(includeInactive: true))
            if (node != this) action(node);
    }

    /// <summary>
    /// Return every active audio node among this object and its active descendants to its pool. Playing nodes leave
    /// for the scene root, so this finds only those a subtree took in since.
    /// </summary>
    public virtual void RemoveAudioNodes() => RemoveAudioNodes(SceneObject);

    // A walk of its own: destroying is frequent, and a component list per destroy would be garbage each time.
    static void RemoveAudioNodes(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Audio.Entities.Node { IsCreated: true } audio) audio.Destroy(true);
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) RemoveAudioNodes(children[i].SceneObject);
    }

    public virtual int GetPoolStartElementsCount() => 0;

    // ---- Engine notifications -------------------------------------------------------------------

    /// <summary>The start-up step: the first frame the object is active.</summary>
    protected override void Start()
    {
        if (isCreated) return;
        if (disableOnStart) Destroy(false);
        else Create(true);
    }

    /// <summary>The activation notice.</summary>
    protected override void OnEnable() => isPaused = false;

    /// <summary>The deactivation notice: the object's sequences die without completing.</summary>
    protected override void OnDisable() => StopTweens(reset: true, complete: false);

    /// <summary>
    /// The engine deleted the object. It leaves the bus and the instance list too: a level's tree is deleted as a
    /// whole, and a reference left behind would keep the whole deleted level alive for the rest of the run.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        Managers.PrefabsManager.Forget(this);
        OnRemove();
    }

    // ---- Activation and hierarchy ----------------------------------------------------------------

    public virtual void Activate() => SceneObject.SetActive(true);
    public virtual void Deactivate() => SceneObject.SetActive(false);

    public virtual void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        PauseTweens();
        foreach (var node in ActiveNodesOfSubtree()) node.Pause();
    }

    public virtual void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        ResumeTweens();
        foreach (var node in ActiveNodesOfSubtree()) node.Resume();
    }

    List<Node> ActiveNodesOfSubtree()
    {
        var nodes = SceneObject.GetComponentsInChildren<Node>(includeInactive: false);
        nodes.RemoveAll(n => !n.Enabled);
        return nodes;
    }

    public virtual void ShowInHierarchy() => SceneObject.HideInHierarchy = false;
    public virtual void HideInHierarchy() => SceneObject.HideInHierarchy = true;

    public virtual Node? GetParent() => Transform.Parent?.SceneObject.GetComponent<Node>();

    /// <summary>Make this object a child of <paramref name="parent"/>'s (or of the scene root); <paramref name="position"/> keeps the world position.</summary>
    public virtual void SetParent(Node? parent, bool position)
    {
        if (parent == null) Transform.SetParent(null, position);
        else Transform.SetParent(parent.Transform, position);
    }

    public virtual void SetLayer(int layer) => SceneObject.Layer = layer;
    public virtual string GetName() => SceneObject.Name;
    public virtual void SetName(string name) => SceneObject.Name = name;

    // ---- Pooling ---------------------------------------------------------------------------------

    public virtual void SetPoolIndex(int index) => poolIndex = index;
    public virtual void SetPooled(bool state) => pooled = state;

    public virtual void SetPool(Pool pool)
    {
        SetPooled(true);
        this.pool = pool;
    }

    public virtual int GetPoolIndex() => poolIndex;
    public virtual Pool? GetPool() => pool;
    public bool IsPooled => pooled;
}
