using Engine;

namespace Korvan.Platform.EventLog;

/// <summary>The run's analytics services, writing to the event log in its data directory.</summary>
public static class RunAnalytics
{
    public const string EventLogFileName = "events.jsonl";

    extension(Runtime runtime)
    {
        /// <summary>The analytics and remote-configuration service of the run, when the composition attached one.</summary>
        public AnalyticsService? Analytics
        {
            get => runtime.Services.Get<AnalyticsService>();
            set => runtime.Services.Set(value);
        }

        /// <summary>The app-metrics service of the run, when the composition attached one.</summary>
        public MetricsService? Metrics
        {
            get => runtime.Services.Get<MetricsService>();
            set => runtime.Services.Set(value);
        }
    }

    /// <summary>Both services over one event log; what the metrics service still holds is sent when the run ends.</summary>
    public static void Attach(Runtime runtime, string remoteConfigFile)
    {
        var events = new EventLogFile(Path.Combine(runtime.DataDirectory, EventLogFileName));
        runtime.Analytics = new AnalyticsService(events, remoteConfigFile, runtime.Post);
        runtime.Metrics = new MetricsService(events);
        runtime.Ending.Add(() => runtime.Metrics?.SendEventsBuffer());
    }
}
