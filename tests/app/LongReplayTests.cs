using Engine.Hosting;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.App;

/// <summary>A replay's frames run in constant memory, however far apart its events are.</summary>
public class LongReplayTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_simulated_minutes_of_a_held_press_allocate_nothing_per_frame()
    {
        // A press that leaves the menu and is held for twenty minutes, with the last event at the very end.
        var replay = Replay.Parse("""
            { "level": 0, "events": [
              { "time": 0.5, "press": [270, 700] },
              { "time": 0.6, "move": [280, 700] },
              { "time": 1200, "release": [280, 700] } ] }
            """, "long.json");
        using var game = new TestGame("Scenes/main");
        Assert.True(game.RunUntil(() => ApplicationManager.isApplicationStarted, 600));
        game.Step(60);
        // Counted on this thread, which runs the game: other threads of the test process allocate as they like.
        long start = Allocated();
        replay.QueueInto(game.Input, game.Host.FrameTime);
        long queueing = Allocated() - start;
        // The first minutes allocate once (the level settles, pools fill); from then on the frames allocate nothing.
        game.RunSeconds(300);
        long settled = Allocated();
        game.RunSeconds(900);
        long late = Allocated() - settled;
        output.WriteLine($"allocated on the game's thread: queueing {queueing / 1024} KB, the last fifteen minutes {late} B");
        // 72,000 frames queued and 54,000 played: a byte kept per frame would show as 50 KB or more.
        Assert.True(queueing < 32 * 1024, $"queueing the replay took {queueing / 1024} KB");
        Assert.True(late < 4 * 1024, $"the frames allocated {late} B over fifteen simulated minutes");
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("big")]
    public void A_file_too_large_for_a_replay_is_refused_by_its_size(string name)
    {
        var path = name;
        if (name == "big")
        {
            path = Path.Combine(Path.GetTempPath(), $"snipfall-big-{Guid.NewGuid():N}.json");
            File.WriteAllText(path, "{ \"level\": 0, \"events\": [] }" + new string(' ', Replay.MaxFileBytes));
        }
        try
        {
            var e = Assert.Throws<global::Engine.ContentException>(() => Replay.Load(path));
            Assert.Contains("more than 1 MB", e.Message);
            Assert.StartsWith(path, e.Message);
        }
        finally { if (name == "big") File.Delete(path); }
    }

    static long Allocated() => GC.GetAllocatedBytesForCurrentThread();
}
