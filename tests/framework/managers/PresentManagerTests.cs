/*
 * Checks the timed present: its waiting time, its place in the list of presents, and how both
 * survive a restart of the game. A test starts the game one or more times through Run, with one
 * data directory and one manual clock that outlive the single games, so a restart sees the stored
 * progress and the time that has passed. PresentManager and StorageManager are static, so their
 * values are read while the game in question is running.
 */
using Engine;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class PresentManagerTests : IDisposable
{
    static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0);
    /// <summary>
    /// The random name keeps tests apart, while all runs within one test share the directory.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
    readonly ManualClock clock = new(Start);

    public void Dispose()
    {
        // A directory that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A start of the game in the same data directory, on the test's clock, run until the menu.</summary>
    TestGame Run()
    {
        // The clock is put in place before start-up, because the managers already read the time
        // while they initialise.
        var game = new TestGame("Scenes/main", dataDirectory: data, prepare: r => r.Clock = clock);
        Assert.True(game.RunUntil(() => ApplicationManager.isApplicationStarted, 600), "start-up never finished");
        return game;
    }

    /// <summary>
    /// The default of −1 tells a missing key from a stored 0.
    /// </summary>
    static int Stored(string key) => StorageManager.GetInt(key, -1);

    [Fact]
    public void The_timer_starts_at_the_first_run_and_carries_on_across_a_restart()
    {
        int wait = 0;
        using (var first = Run())
        {
            wait = PresentManager.data.values[0].time;
            Assert.Equal(PresentManager.State.Waiting, PresentManager.state);
            Assert.Equal(0, Stored(PresentManager.IndexKey));
            // What is stored is the moment the wait began, not its end; GetTime adds the length of
            // the wait to it.
            Assert.Equal(Korvan.Times.NowSeconds(), Stored(PresentManager.TimeKey));
            Assert.Equal(Korvan.Times.NowSeconds() + wait, PresentManager.GetTime());
        }

        // This time passes while no game is running and leaves five seconds of the wait.
        clock.Advance(TimeSpan.FromSeconds(wait - 5));
        using (var second = Run())
        {
            Assert.Equal(PresentManager.State.Waiting, PresentManager.state);
            int raised = 0;
            Korvan.Events.PresentBecameAvailable.Subscribe(() => raised++);
            clock.Advance(TimeSpan.FromSeconds(5));
            // Several frames pass after the wait has run out, so an event raised on each frame
            // would be counted more than once.
            second.Step(3);
            Assert.Equal(1, raised); // once, when the wait ran out
            Assert.True(PresentManager.IsPresentAvailable());

            // Receiving the present moves on to the next one and starts its wait from the current
            // time.
            Korvan.Events.OnPresentReceived();
            Assert.Equal(1, Stored(PresentManager.IndexKey));
            Assert.Equal(Korvan.Times.NowSeconds(), Stored(PresentManager.TimeKey));
        }

        clock.Advance(TimeSpan.FromSeconds(10));
        using (var third = Run())
        {
            Assert.Equal(1, PresentManager.index);
            Assert.Equal(PresentManager.State.Waiting, PresentManager.state);
        }
    }

    [Fact]
    public void After_the_last_present_the_cycle_begins_again()
    {
        using var game = Run();
        int count = PresentManager.data.values.Count;
        // No waiting is needed here: each call moves the index on by one, and the last one wraps
        // it. With three presents it would go 1, 2, 0.
        for (int i = 0; i < count; i++) PresentManager.PresentReceived();
        Assert.Equal(0, PresentManager.index);
        Assert.Equal(0, Stored(PresentManager.IndexKey));
    }

    [Fact]
    public void A_stored_index_past_the_list_starts_the_cycle_again_and_keeps_the_other_progress()
    {
        using (var first = Run())
        {
            StorageManager.SetInt(PresentManager.IndexKey, 99);
            StorageManager.SetInt("values.gems", 1234);
            StorageManager.Save();
        }
        using var second = Run();
        Assert.Equal(0, PresentManager.index);
        // The corrected index is written back as well, while the unrelated gems value shows that
        // the storage was not wiped.
        Assert.Equal(0, Stored(PresentManager.IndexKey));
        Assert.Equal(1234, Stored("values.gems"));
    }
}
