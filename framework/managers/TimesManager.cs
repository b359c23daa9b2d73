namespace Korvan.Managers;

/// <summary>The clock's manager entry: it only listens to pause and resume.</summary>
public static class TimesManager
{
    public static void Initialize()
    {
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
    }

    static void OnApplicationPaused(bool state) { }
    static void OnApplicationResumed() { }
}
