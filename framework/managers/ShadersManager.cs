using Engine;

namespace Korvan.Managers;

/// <summary>Lowers the global shader detail limit while the application is paused and raises it again on resume.</summary>
public static class ShadersManager
{
    public const int PausedLimit = 1000;
    public const int ResumedLimit = 9001;

    public static void Initialize()
    {
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
    }

    static void OnApplicationPaused(bool _) => SetLimit(PausedLimit);
    static void OnApplicationResumed() => SetLimit(ResumedLimit);

    static void SetLimit(int limit)
    {
        if (Runtime.Current is { } runtime) runtime.Rendering.ShaderLodLimit = limit;
    }
}
