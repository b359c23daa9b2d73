using System.Text.Json;
using Engine;

namespace Korvan.Platform.EventLog;

public enum DependencyStatus { Available, UnavailableOther }

public enum AnalyticsLogLevel { Verbose, Info, Warning, Error }

/// <summary>A remote-configuration value as the service hands it out: read as a boolean or as a real number.</summary>
public readonly struct ConfigValue
{
    readonly object? value;
    public ConfigValue(object? value) { this.value = value; }

    public bool BooleanValue => value switch
    {
        bool b => b,
        double d => d != 0,
        string s => bool.TryParse(s, out var b) ? b : s == "1",
        _ => false,
    };

    public double DoubleValue => value switch
    {
        double d => d,
        bool b => b ? 1 : 0,
        string s => double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0,
        _ => 0,
    };
}

/// <summary>
/// The analytics and remote-configuration service: events go to the local event log; remote values are
/// fetched from a JSON file standing in for the server, activated on request, with defaults beneath them.
/// Asynchronous answers are delivered on the main thread of the run (posted to the runtime).
/// </summary>
public sealed class AnalyticsService
{
    readonly EventLogFile log;
    readonly string remoteConfigFile;
    readonly Action<Action> post;
    readonly object gate = new();
    Dictionary<string, object?> defaults = new(StringComparer.Ordinal);
    Dictionary<string, object?> fetched = new(StringComparer.Ordinal);
    Dictionary<string, object?> active = new(StringComparer.Ordinal);

    public AnalyticsService(EventLogFile log, string remoteConfigFile, Action<Action> post)
    {
        this.log = log;
        this.remoteConfigFile = remoteConfigFile;
        this.post = post;
    }

    public AnalyticsLogLevel LogLevel { get; set; } = AnalyticsLogLevel.Info;
    public bool CollectionEnabled { get; private set; } = true;
    public string? CurrentScreen { get; private set; }

    /// <summary>Delay before a fetch answers, as a network round trip would.</summary>
    public TimeSpan FetchDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>Checks that the event log can be written; answers on the main thread.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> answer)
    {
        Task.Run(() =>
        {
            DependencyStatus status;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(log.Path)!);
                status = DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                status = DependencyStatus.UnavailableOther;
            }
            post(() => answer(status));
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (!CollectionEnabled) return;
        log.Append("analytics", name, parameters, DateTime.UtcNow);
    }

    public void SetCurrentScreen(string name) => CurrentScreen = name;

    // ---- Remote configuration --------------------------------------------------------------------

    public void SetDefaults(IReadOnlyDictionary<string, object?> values)
    {
        lock (gate) defaults = new Dictionary<string, object?>(values, StringComparer.Ordinal);
    }

    /// <summary>
    /// Read the remote values (a cache expiration of zero always asks); <paramref name="finished"/> runs on the main
    /// thread with true on success and false when the file is missing or unreadable (what was fetched before stays).
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<bool> finished)
    {
        Task.Run(async () =>
        {
            await Task.Delay(FetchDelay).ConfigureAwait(false);
            bool ok;
            try
            {
                var values = ReadRemoteFile();
                lock (gate) fetched = values;
                ok = true;
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or FormatException)
            {
                Log.Warning($"Remote configuration {remoteConfigFile} could not be fetched: {e.Message}");
                ok = false;
            }
            post(() => finished(ok));
        });
    }

    /// <summary>Make the fetched values the active ones.</summary>
    public bool Activate()
    {
        lock (gate)
        {
            active = new Dictionary<string, object?>(fetched, StringComparer.Ordinal);
            return true;
        }
    }

    /// <summary>The active value, else the default, else nothing (false and 0).</summary>
    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d is int i ? (double)i : d);
            return new ConfigValue(null);
        }
    }

    Dictionary<string, object?> ReadRemoteFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(remoteConfigFile));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object of keys");
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.Number => p.Value.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => p.Value.GetString(),
                _ => null,
            };
        return values;
    }
}

/// <summary>The app-metrics service: events are buffered and written to the event log when sent.</summary>
public sealed class MetricsService
{
    readonly EventLogFile log;
    readonly List<(string name, KeyValuePair<string, object?>[] parameters, DateTime time)> buffer = new();

    public MetricsService(EventLogFile log) { this.log = log; }

    public int Buffered => buffer.Count;

    public void ReportEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        buffer.Add((name, parameters.ToArray(), DateTime.UtcNow));

    /// <summary>Write the buffered events now.</summary>
    public void SendEventsBuffer()
    {
        foreach (var (name, parameters, time) in buffer) log.Append("metrics", name, parameters, time);
        buffer.Clear();
    }
}
