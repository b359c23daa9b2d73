namespace Korvan.Managers;

/// <summary>
/// The prefixes of the framework's own log lines. Plain text: the log has no console that shows colours, so
/// markup would only be written to be stripped again.
/// </summary>
public static class LogsManager
{
    public static class Format
    {
        public const string Info = "Korvan •";
        public const string Warning = "Korvan •";
    }

    public static void Initialize() { }
}
