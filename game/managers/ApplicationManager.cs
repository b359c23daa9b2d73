namespace Korvan.Application.Managers;

/// <summary>The game's start-up: the framework's managers, then the game's, one every three frames behind the preloader.</summary>
public class ApplicationManager : Korvan.Managers.ApplicationManager
{
    /// <summary>
    /// The game's managers, in initialisation order. The scene objects, settings, gem counter, levels, states,
    /// skins and sounds managers join this list as the gameplay is built.
    /// </summary>
    public static readonly Type[] GameManagers = Array.Empty<Type>();

    public override List<Type> GetInitializers() => new(GameManagers);

    public override bool IsUsingAsyncInitialization() => true;

    public override void OnApplicationStarted()
    {
        base.OnApplicationStarted();
        Korvan.Managers.PerformanceManager.StopAnalysis();
    }
}
