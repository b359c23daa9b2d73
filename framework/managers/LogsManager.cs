namespace Korvan.Managers;

/// <summary>The prefixes of the framework's own log lines.</summary>
public static class LogsManager
{
    public static class Format
    {
        public const string Info = "<color=#4d90fe>Korvan <b>•</b></color>";
        public const string Warning = "<color=#ffa500ff>Korvan <b>•</b></color>";
    }

    public static void Initialize() { }
}
