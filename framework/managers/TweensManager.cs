using Engine.Tweens;

namespace Korvan.Managers;

/// <summary>Configures the tween engine once at start-up and pauses and resumes every tween with the application.</summary>
public static class TweensManager
{
    // The engine settings of the game. Finished tweens are never recycled by our engine, so there is no switch for it.
    public const bool safeMode = false;
    public const LogBehaviour logBehaviour = LogBehaviour.ErrorsOnly;
    public const int tweensCapacity = 500;
    public const int sequencesCapacity = 100;
    public const Ease defaultEase = Ease.Linear;
    public const bool defaultUnscaled = false; // per rendered frame, in scaled time

    static TweenEngine Tweens =>
        Engine.Runtime.Current?.Tweens ?? throw new InvalidOperationException("The tweens manager needs a running game");

    public static void Initialize()
    {
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);

        var tweens = Tweens;
        tweens.SafeMode = safeMode;
        tweens.LogBehaviour = logBehaviour;
        tweens.SetCapacity(tweensCapacity, sequencesCapacity);
        tweens.DefaultEase = defaultEase;
        tweens.DefaultUnscaled = defaultUnscaled;
    }

    static void OnApplicationPaused(bool _) => Tweens.PauseAll();

    // Everything plays again, tweens that game code had paused before included.
    static void OnApplicationResumed() => Tweens.PlayAll();
}
