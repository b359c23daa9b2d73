using Engine;
using Korvan.Managers;

namespace Korvan;

/// <summary>
/// Whole units of the local wall clock since 1970-01-01 00:00 of the same clock, and tests of how much time has
/// passed since a stored second count. The daily reward and the present timer run on it.
/// </summary>
public static class Times
{
    public const float targetTimeScale = 1.0f;
    public const float targetFixedDeltaTime = 0.01666666753590107f;

    static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    static TimeSpan Now()
    {
        var local = (Runtime.Current?.Clock ?? systemClock).LocalNow;
        return DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - epoch;
    }

    static readonly IClock systemClock = new SystemClock();

    public static long NowMilliseconds() => (long)Now().TotalMilliseconds;
    public static int NowSeconds() => (int)Now().TotalSeconds;
    public static int NowMinutes() => (int)Now().TotalMinutes;
    public static int NowHours() => (int)Now().TotalHours;
    public static int NowDays() => (int)Now().TotalDays;

    public static int Milliseconds(int count) => count;
    public static int Seconds(int count) => count;
    public static int Minutes(int count) => count * 60;
    public static int Hours(int count) => count * 3600;
    public static int Days(int count) => count * 86400;

    public static bool IsSecondsElapsedSince(string key, int count) => NowSeconds() - StorageManager.GetInt(key, 0) >= count;
    public static bool IsMinutesElapsedSince(string key, int count) => IsSecondsElapsedSince(key, count * 60);
    public static bool IsHoursElapsedSince(string key, int count) => IsSecondsElapsedSince(key, count * 3600);
    public static bool IsDaysElapsedSince(string key, int count) => IsSecondsElapsedSince(key, count * 86400);

    public static bool IsSecondsElapsedSince(long time, long count) => NowSeconds() - time >= count;
    public static bool IsMinutesElapsedSince(long time, long count) => IsSecondsElapsedSince(time, count * 60);
    public static bool IsDaysElapsedSince(long time, long count) => IsSecondsElapsedSince(time, count * 86400);
    public static bool IsMillisecondsElapsedSince(long time, long count) => NowMilliseconds() - time >= count;

    public static int HoursLeft(int time) => (time - NowSeconds()) / 3600;
    public static int MinutesLeft(int time) => ((time - NowSeconds()) % 3600) / 60;
    public static int SecondsLeft(int time) => ((time - NowSeconds()) % 3600) % 60;

    /// <summary>Two-digit text for a countdown field: "07", "12"; a negative value gets "0" before its sign.</summary>
    public static string Decorate(int value) => value > 9 ? value.ToString() : "0" + value;
}
