using System.Globalization;
using System.Reflection;
using Engine;
using Korvan.Platform.EventLog;

namespace Korvan.Platform;

/// <summary>
/// The analytics and remote-configuration service: initialisation, the privacy switch for data collection,
/// forwarding of framework analytics records, and remote values read one at a time or into a settings asset.
/// </summary>
public static class Analytics
{
    static AnalyticsService Service =>
        Runtime.Current?.Analytics ?? throw new InvalidOperationException("Analytics need a running game");

    public static void Initialize()
    {
        Service.LogLevel = AnalyticsLogLevel.Error;
        Parameters.Subscribe();
        Parameters.InitService();
        Subscribe();
    }

    public static void Subscribe()
    {
        Korvan.Events.ApplicationLoaded.Subscribe(OnApplicationLoaded);
        Korvan.Events.ApplicationStarted.Subscribe(OnApplicationStarted);
        Korvan.Events.ApplicationFinished.Subscribe(OnApplicationFinished);
        Korvan.Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Korvan.Events.ApplicationResumed.Subscribe(OnApplicationResumed);
        Korvan.Events.PrivacyAccepted.Subscribe(OnPrivacyAccepted);
        Korvan.Events.PrivacyRejected.Subscribe(OnPrivacyRejected);
    }

    public static void Unsubscribe() { }

    static void OnApplicationLoaded() => Parameters.Update();
    static void OnApplicationStarted() { }
    static void OnApplicationFinished() { }
    static void OnApplicationPaused(bool state) { }
    static void OnApplicationResumed() { }

    public static void OnPrivacyAccepted() => Service.SetAnalyticsCollectionEnabled(true);
    public static void OnPrivacyRejected() => Service.SetAnalyticsCollectionEnabled(false);

    public static void OnAnalyticsRequest(Korvan.Events.Event record) => Events.Send(record);

    /// <summary>Framework analytics records sent to the service.</summary>
    public static class Events
    {
        public static void Send(Korvan.Events.Event record)
        {
            var parameters = new List<KeyValuePair<string, object?>>(record.parameters.Length);
            foreach (var p in record.parameters)
                parameters.Add(new(p.name, Convert.ToString(p.value, CultureInfo.InvariantCulture) ?? ""));
            Service.LogEvent(record.name.Replace(" ", "_"), parameters);
        }

        public static void Screen(string name) => Service.SetCurrentScreen(name);
    }

    /// <summary>Remote configuration: defaults, fetch and activation, typed reads and the copy into settings assets.</summary>
    public static class Parameters
    {
        public static readonly Dictionary<string, object?> defaults = new(StringComparer.Ordinal)
        {
            ["LevelFinish_Int"] = 2,
        };

        public static void Initialize()
        {
            Subscribe();
            InitService();
        }

        public static void Subscribe() => Korvan.Events.RemoteConfigUpdateRequest.Subscribe(OnUpdateRequest);
        public static void Unsubscribe() { }

        public static void InitService()
        {
            Service.CheckAndFixDependencies(status =>
            {
                if (status == DependencyStatus.Available) InitializeDefaultValues();
                else Log.Error($"Could not resolve all analytics dependencies: {status}");
            });
        }

        public static void InitializeDefaultValues() => Service.SetDefaults(defaults);

        public static bool GetValueBoolean(string key) => Service.GetValue(key).BooleanValue;

        /// <summary>The value as a real number, truncated toward zero (2.9 → 2, −1.5 → −1).</summary>
        public static int GetValueInteger(string key) => (int)System.Math.Truncate(Service.GetValue(key).DoubleValue);

        public static float GetValueDouble(string key) => (float)Service.GetValue(key).DoubleValue;

        /// <summary>Fetch with a cache expiration of zero; when it ends, well or not, activate and run <paramref name="callback"/>.</summary>
        public static void Update(Action? callback = null)
        {
            Service.Fetch(TimeSpan.Zero, _ =>
            {
                Service.Activate();
                callback?.Invoke();
            });
        }

        public static void OnUpdateRequest(object asset, Type type) => Update(() => CopyInto(asset, type));

        /// <summary>Every public field of the asset whose kind the service can read takes the remote value of its name.</summary>
        public static void CopyInto(object asset, Type type)
        {
            foreach (var field in asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            {
                object value;
                var kind = field.FieldType;
                if (kind == typeof(short) || kind == typeof(int) || kind == typeof(long)) value = GetValueInteger(field.Name);
                else if (kind == typeof(float) || kind == typeof(decimal)) value = GetValueDouble(field.Name);
                else if (kind == typeof(bool)) value = GetValueBoolean(field.Name);
                else continue;
                try
                {
                    field.SetValue(field.IsStatic ? null : asset, value);
                }
                catch (ArgumentException)
                {
                    // A field that cannot take the value in this form keeps its old one.
                }
            }
        }
    }
}
