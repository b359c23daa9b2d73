namespace Korvan.Application.Managers;

/// <summary>The game's start-up: the framework's managers, then the game's, one every three frames behind the preloader.</summary>
public class ApplicationManager : Korvan.Managers.ApplicationManager
{
    /// <summary>The game's managers, in initialisation order.</summary>
    public static readonly Type[] GameManagers =
    {
        typeof(SceneManager),
        typeof(SettingsManager),
        typeof(CounterManager),
        typeof(LevelsManager),
        typeof(StatesManager),
        typeof(ItemsManager),
        typeof(StarsManager),
        typeof(HintsManager),
        typeof(SoundManager),
    };

    public override List<Type> GetInitializers() => new(GameManagers);

    public override bool IsUsingAsyncInitialization() => true;

    public override void OnApplicationStarted()
    {
        base.OnApplicationStarted();
        Korvan.Managers.PerformanceManager.StopAnalysis();
    }
}
