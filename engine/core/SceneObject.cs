using Engine.UI.Layout;

namespace Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and its components.
/// Objects built by the template loader are detached (no runtime): they are templates, never updated.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    string tag = Tags.Untagged;
    int layer;
    bool activeSelf = true;

    /// <summary>A new object at the scene root of the running game (or detached when none runs).</summary>
    public SceneObject(string name = "SceneObject") : this(name, Runtime.Current) { }

    internal SceneObject(string name, Runtime? runtime, bool rectTransform = false)
    {
        Name = name;
        // The transform must exist before adoption, so that the runtime receives an object that
        // already has its place in the tree.
        Transform = rectTransform ? new RectTransform(this) : new Transform(this);
        if (runtime != null) runtime.Adopt(this);
    }

    /// <summary>A new user-interface object (laid out by a rect transform) at the scene root of the running game.</summary>
    public static SceneObject CreateUi(string name) => new(name, Runtime.Current, rectTransform: true);

    /// <summary>A detached object, for templates and tests.</summary>
    public static SceneObject CreateDetached(string name, bool rectTransform = false) => new(name, null, rectTransform);

    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>
    /// Null while detached. Transform.SetParent has the new parent's runtime adopt a detached
    /// object placed under it.
    /// </summary>
    public Runtime? Runtime { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>In a tree its run holds (see <c>Runtime.Hold.cs</c>): drawn, but not running its course.</summary>
    public bool IsHeld => Runtime is { } runtime && runtime.Holds(this);

    /// <summary>An editor-facing flag; kept so content and code can set it, without effect on behaviour.</summary>
    public bool HideInHierarchy { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            // The check comes before the assignment, so a refused tag leaves the old one in place.
            if (!Tags.IsKnown(value)) throw new ArgumentException($"Unknown tag \"{value}\"");
            tag = value;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} is outside 0–31");
            layer = value;
            // Sent on every accepted assignment, even when the number is unchanged.
            Runtime?.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!activeSelf) return false;
            var p = Transform.Parent;
            // Recursion up the parents: one inactive ancestor is enough for false. Nothing is
            // cached, so a parent's change shows at the next read.
            return p == null || p.SceneObject.ActiveInHierarchy;
        }
    }

    public ReadOnlyListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        if (Runtime == null) { activeSelf = value; return; }
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        // Only a change of the effective state is reported. Under an inactive parent, switching
        // this flag from false to true gives before = false and after = false, so the runtime
        // hears nothing.
        if (before != after) Runtime.OnActiveChanged(this, after);
    }

    /// <summary>
    /// The caller takes on whatever the runtime would otherwise have been told.
    /// </summary>
    internal void SetActiveWithoutNotice(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.FullName} is not a component");
        // Accepts a non-public parameterless constructor too; a type without one makes
        // CreateInstance throw.
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("The component already belongs to an object");
        // Attached and listed first, so the runtime is notified of a component that its object's
        // searches already find.
        component.Attach(this);
        components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Drops the list entry only; neither the component nor the runtime is told here.
    /// </summary>
    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child hides its whole
        // subtree.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather from several objects.
    /// </summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        // Reaches this object's components, not its descendants'. A hook must not add or remove
        // components here, since changing a list during foreach throws.
        foreach (var c in components) c.OnTransformParentChanged();
    }

    public override string ToString() => $"SceneObject \"{Name}\"";
}
