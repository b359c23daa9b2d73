/*
 * Checks the Times helpers against a hand-driven clock, so expected values are exact. The
 * constructor puts the clock into the game's runtime, and each test then reads Times directly or
 * moves the clock and reads again. Stored moments go through StorageManager as whole seconds and
 * are looked up by key.
 */
using Engine;
using Korvan;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class TimesTests : IDisposable
{
    readonly TestGame game = new();
    readonly ManualClock clock = new(new DateTime(2026, 12, 23, 10, 0, 0));

    /// <summary>
    /// Times reads its clock from the runtime, so the swap has to come before the first Times call
    /// of a test.
    /// </summary>
    public TimesTests() { game.Runtime.Clock = clock; }
    public void Dispose() => game.Dispose();

    [Fact]
    public void Now_counts_from_1970_of_the_local_clock()
    {
        long expected = (long)(new DateTime(2026, 12, 23, 10, 0, 0) - new DateTime(1970, 1, 1)).TotalSeconds;
        Assert.Equal(expected, Times.NowSeconds());
        Assert.Equal(expected * 1000, Times.NowMilliseconds());
        // Integer division drops the started day: 10:00 on a day gives the same number as its
        // midnight.
        Assert.Equal((int)(expected / 86400), Times.NowDays());

        // A different time zone is a different local clock: now moves by the offset.
        clock.Advance(TimeSpan.FromHours(-5));
        Assert.Equal(expected - 5 * 3600, Times.NowSeconds());
    }

    [Fact]
    public void Elapsed_tests_read_the_stored_second_count()
    {
        Assert.True(Times.IsSecondsElapsedSince("rewards.time", 0)); // absent key counts as 0
        StorageManager.SetInt("rewards.time", Times.NowSeconds());
        Assert.False(Times.IsDaysElapsedSince("rewards.time", 1));
        // 23 hours satisfy the hour test but not the day test; one more hour makes exactly 24, and
        // the limit itself already counts as elapsed.
        clock.Advance(TimeSpan.FromHours(23));
        Assert.True(Times.IsHoursElapsedSince("rewards.time", 23));
        Assert.False(Times.IsDaysElapsedSince("rewards.time", 1));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.True(Times.IsDaysElapsedSince("rewards.time", 1));
        Assert.True(Times.IsMinutesElapsedSince((long)Times.NowSeconds() - 120, 2));
        Assert.True(Times.IsMillisecondsElapsedSince(Times.NowMilliseconds() - 5, 5));
    }

    /// <summary>
    /// Division truncates toward zero, so a passed target gives negative parts: -3725 is -1 h, then
    /// -125 s is -2 min and -5 s. Decorate puts a 0 before values below 10, negatives included,
    /// hence 0-1.
    /// </summary>
    [Theory]
    [InlineData(3725, 1, 2, 5, "01", "02", "05")]
    [InlineData(-3725, -1, -2, -5, "0-1", "0-2", "0-5")]
    [InlineData(36000 + 59, 10, 0, 59, "10", "00", "59")]
    public void Countdowns_split_into_hours_minutes_seconds(int remaining, int h, int m, int s, string dh, string dm, string ds)
    {
        int target = Times.NowSeconds() + remaining;
        Assert.Equal((h, m, s), (Times.HoursLeft(target), Times.MinutesLeft(target), Times.SecondsLeft(target)));
        Assert.Equal((dh, dm, ds), (Times.Decorate(h), Times.Decorate(m), Times.Decorate(s)));
    }
}
