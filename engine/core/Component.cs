namespace Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The runtime calls the hooks:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it is switched on and off, <see cref="Start"/> before its first update, the three updates each frame,
/// and <see cref="OnDestroy"/> when it is deleted. Only hooks a class overrides are scheduled.
/// </summary>
public abstract partial class Component
{
    bool enabled = true;

    SceneObject? sceneObject;
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public Runtime? Runtime => sceneObject?.Runtime;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    /// <summary>Whether its type overrides a collision hook, as the physics world last learned it: 0 not yet asked.</summary>
    internal sbyte collisionHooks;

    /// <summary>Switch this component's hooks and work on or off without touching its object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component's object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject != null && sceneObject.ActiveInHierarchy;

    public string Name => SceneObject.Name;

    internal void Attach(SceneObject owner) => sceneObject = owner;
    internal bool IsAttached => sceneObject != null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The application was paused (true) or resumed (false) by the platform.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Run a cooperative routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) =>
        (Runtime ?? throw new InvalidOperationException("Routines need a running scene")).Routines.Start(routine, this);

    public override string ToString() => sceneObject == null ? GetType().Name : $"{GetType().Name} on \"{sceneObject.Name}\"";
}

/// <summary>Marks a non-public field as authored: templates may set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>
/// The range an authored number must lie in, both ends included: a template outside it is broken content,
/// refused with its file and JSON path before anything runs on it (a zero rope mass would only show up as a
/// physics blow-up).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;
    public double Maximum { get; } = maximum;
}

/// <summary>Marks a public field as run-time state: templates cannot set it and copies do not carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TransientAttribute : Attribute { }
