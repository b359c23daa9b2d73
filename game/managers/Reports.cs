using Korvan.Platform.EventLog;

namespace Korvan.Application.Managers;

/// <summary>The game's own events for the app-metrics service. Level events are sent at once; the rest wait for its schedule.</summary>
public static class Reports
{
    public const string Win = "win";
    public const string Lose = "lose";
    /// <summary>A level passed by the failure screen's skip: counted as won, with no stars and no gems.</summary>
    public const string Skip = "skip";
    /// <summary>An attempt left for the menu before it was decided.</summary>
    public const string Quit = "quit";

    public const string Rewarded = "rewarded";
    public const string Interstitial = "interstitial";
    public const string Success = "success";
    public const string NotAvailable = "not_available";
    public const string Watched = "watched";
    public const string Clicked = "clicked";

    static MetricsService Metrics =>
        Engine.Runtime.Current?.Metrics ?? throw new InvalidOperationException("Reports need a running game with a metrics service");

    /// <summary>"level_start" with the number of the level being started; an own level is level 0, "my_level" true.</summary>
    public static void LevelStart()
    {
        if (LevelsManager.myLevel is { } mine)
        {
            Engine.Log.Info($"My level {mine.Name} started");
            Metrics.ReportEvent("level_start", new Dictionary<string, object?> { ["level"] = 0, ["my_level"] = true });
        }
        else
        {
            Engine.Log.Info($"Level {LevelsManager.currentLevelIndex + 1} started");
            Metrics.ReportEvent("level_start", new Dictionary<string, object?> { ["level"] = LevelsManager.currentLevelIndex + 1 });
        }
        Metrics.SendEventsBuffer();
    }

    /// <summary>
    /// "level_finish" with the number of the level just played: a win has already advanced the stored index past
    /// it, a loss has not.
    /// </summary>
    public static void LevelFinish(string result)
    {
        int index = LevelsManager.currentLevelIndex;
        // An own level moves no index on: it is level 0, told apart by "my_level".
        var mine = LevelsManager.myLevel;
        int level = mine != null ? 0 : result == Win ? index : index + 1;
        string what = result == Win ? "won" : result == Quit ? "left for the menu" : result == Skip ? "skipped" : "lost";
        Engine.Log.Info(mine != null ? $"My level {mine.Name} {what} after {CounterManager.PlayedSeconds()} s" : $"Level {level} {what} after {CounterManager.PlayedSeconds()} s");
        var parameters = new Dictionary<string, object?>
        {
            ["level"] = level,
            ["result"] = result,
            ["time"] = CounterManager.PlayedSeconds(),
        };
        if (mine != null) parameters["my_level"] = true;
        Metrics.ReportEvent("level_finish", parameters);
        Metrics.SendEventsBuffer();
    }

    public static void VideoAdsAvailable(string placement, string result) =>
        Metrics.ReportEvent("video_ads_available", new Dictionary<string, object?>
        {
            ["ad_type"] = Rewarded, ["placement"] = placement, ["result"] = result,
        });

    public static void VideoAdsWatch(string adType, string placement, string result) =>
        Metrics.ReportEvent("video_ads_watch", new Dictionary<string, object?>
        {
            ["ad_type"] = adType, ["placement"] = placement, ["result"] = result,
        });

    /// <summary>"rate_us" with the stars given: 4 or 5, or 0 for a rating of 1 to 3.</summary>
    public static void RateUs(int stars) =>
        Metrics.ReportEvent("rate_us", new Dictionary<string, object?> { ["stars"] = stars });
}
