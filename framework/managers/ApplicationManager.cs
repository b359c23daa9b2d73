using System.Collections;
using System.Reflection;
using Engine;
using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>
/// The one start-up driver: initialises the managers one after the other, reports the progress on the bus,
/// then raises ApplicationLoaded and ApplicationStarted. It also turns the engine's per-frame call and the
/// platform's focus and pause notifications into bus events.
/// </summary>
public class ApplicationManager : Node
{
    /// <summary>The framework's managers, in initialisation order.</summary>
    public static readonly Type[] FrameworkManagers =
    {
        typeof(Platform.Settings),
        typeof(Platform.Analytics),
        typeof(AudioManager),
        typeof(TimesManager),
        typeof(PrefabsManager),
        typeof(StorageManager),
        typeof(RewardsManager),
        typeof(PresentManager),
        typeof(MeshesManager),
        typeof(PoolsManager),
        typeof(TweensManager),
        typeof(ScenesManager),
        typeof(CameraManager),
        typeof(CanvasManager),
        typeof(LogsManager),
        typeof(MaterialsManager),
        typeof(ShadersManager),
    };

    public static bool isApplicationLoaded;
    public static bool isApplicationStarted;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        isApplicationLoaded = false;
        isApplicationStarted = false;
    }

    protected List<Type> initializeElements = new(FrameworkManagers);

    /// <summary>The routine's state: how many managers, and the 1-based number of the one being initialised.</summary>
    protected float count;
    protected float counter;

    public IReadOnlyList<Type> InitializeElements => initializeElements;

    // ---- Hooks ----------------------------------------------------------------------------------

    public override void Subscribe()
    {
        base.Subscribe();
        Events.ApplicationLoaded.Subscribe(OnApplicationLoaded);
        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
        Events.ApplicationFinished.Subscribe(OnApplicationFinished);
    }

    public virtual void OnApplicationLoaded()
    {
        isApplicationLoaded = true;
        Log.Info($"{LogsManager.Format.Info} ApplicationLoaded raised");
    }

    public virtual void OnApplicationStarted()
    {
        isApplicationStarted = true;
        Log.Info($"{LogsManager.Format.Info} ApplicationStarted raised");
    }

    public virtual void OnApplicationFinished() { }

    public virtual List<Type> GetInitializers() => throw new InvalidOperationException("GetInitializers meethod should be overridden");

    public virtual bool IsUsingAsyncInitialization() => false;

    // ---- Creation -------------------------------------------------------------------------------

    /// <summary>The engine created the object: show the preloader in the asynchronous mode, then start initialising.</summary>
    protected override void Awake()
    {
        isApplicationLoaded = false;
        isApplicationStarted = false;
        if (IsUsingAsyncInitialization()) ShowPreloader();
        HideInHierarchy();
        StartRoutine(Initialization());
    }

    public const string PreloaderPath = "Prefabs/UI/Screens/screen.preloader";

    /// <summary>The preloader screen, a child of this object, shown before the first manager starts.</summary>
    protected virtual void ShowPreloader()
    {
        var runtime = Runtime ?? throw new InvalidOperationException("The application manager needs a running scene");
        var template = runtime.Resources.Load<Presentations.Presentation>(PreloaderPath);
        var preloader = runtime.Instantiate(template);
        preloader.SetParent(this, false);
        preloader.Show();
    }

    IEnumerator Initialization()
    {
        // The frames behind the preloader need no pacing: the sooner they pass, the sooner the game starts.
        var screen = Runtime?.Screen;
        if (IsUsingAsyncInitialization() && screen != null) screen.Loading = true;
        Events.OnApplicationLoadedStep(0);
        initializeElements = new List<Type>(FrameworkManagers);
        initializeElements.AddRange(GetInitializers());
        count = initializeElements.Count;
        counter = 1;
        foreach (var manager in initializeElements)
        {
            var initialize = FindInitialize(manager);
            try
            {
                initialize.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // The manager's own error, not the reflection wrapper, is what stops start-up.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            float x = counter;
            counter = x + 1;
            Log.Info($"{LogsManager.Format.Info} Initialized {manager.FullName} ({x}/{count})");
            Events.OnApplicationLoadedStep(x / count * 100f);
            if (IsUsingAsyncInitialization())
            {
                yield return Wait.EndOfFrame;
                yield return Wait.EndOfFrame;
                yield return Wait.EndOfFrame;
            }
        }
        if (screen != null) screen.Loading = false;
        Subscribe();
        Events.OnApplicationLoaded();
        Events.OnApplicationStarted();
    }

    static MethodInfo FindInitialize(Type manager) =>
        manager.GetMethod("Initialize", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
        ?? throw new MissingMethodException($"Static manager {manager.FullName} does not has Initialize method");

    // ---- Per frame, focus and pause -------------------------------------------------------------

    protected override void Update() => Events.OnApplicationUpdated();

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Events.OnApplicationResumed();
        else Events.OnApplicationPaused(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Events.OnApplicationPaused(false);
        else Events.OnApplicationResumed();
    }
}
