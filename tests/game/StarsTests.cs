/*
 * Tests the star rating from the pure calculation up to the screens that show it. Each test works
 * in its own data folder: Play runs a recorded replay against that folder, StoredStars reads the
 * result back from the preferences file, and a game started on the same folder must then show it.
 * The managers are static, so their state is cleared before each replay and again on disposal,
 * which leaves the file as the link between one play and the next. The complete screen is tested
 * separately, with par and cuts set by hand instead of played.
 */
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using SoundNode = Korvan.Audio.Entities.Sound;

namespace Snipfall.Tests.Game;

/// <summary>Stars from the cuts against the par, the best kept per level, the complete screen and the menu's total.</summary>
public class StarsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives every theory row its
    /// own preferences and no row sees stars stored by another.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-stars", Guid.NewGuid().ToString("N"));

    public StarsTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        TestGame.ClearStaticState();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    string Preferences => Path.Combine(data, "preferences.json");
    /// <summary>
    /// A new Preferences object reads the file itself, so the assertions see what reached the disk
    /// and not what the managers hold in memory.
    /// </summary>
    int[] StoredStars() => new global::Engine.Storage.Preferences(Preferences).GetIntArray(StarsManager.StarsKey);

    static Replay Asset(string path) => Replay.Load(Path.Combine(Composition.AssetDirectory, path));

    /// <summary>
    /// Only the static state is cleared, not the folder, so several plays in one test build on the
    /// same stored stars as separate runs of the game would.
    /// </summary>
    Snipfall.LevelResult Play(Replay replay)
    {
        TestGame.ClearStaticState();
        return ReplayRunner.Run(replay, data);
    }

    /// <summary>
    /// The rows give par first while StarsFor takes cuts first. The limits move with par: 4 cuts
    /// earn 2 stars at par 2 (par + 2) but only 1 star at par 1 (par + 3).
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(2, 2, 3)] // par
    [InlineData(2, 4, 2)] // par + 2
    [InlineData(2, 5, 1)] // par + 3
    [InlineData(1, 3, 2)]
    [InlineData(1, 4, 1)]
    [InlineData(0, 6, 3)] // no par measured: not rated
    public void Stars_come_from_the_cuts_against_the_par(int par, int cuts, int stars) =>
        Assert.Equal(stars, StarsManager.StarsFor(cuts, par));

    [Fact]
    public void Real_plays_keep_each_levels_best_and_the_menu_shows_the_total()
    {
        // Level 3 (par 1): the solution's one cut, then the same win with both of the crate's ropes cut as well.
        var twoStars = Asset("Prefabs/Tests/level.03.two-stars.json");
        Assert.Equal(Snipfall.LevelResult.Won, Play(twoStars));
        Assert.Equal(3, StarsManager.lastCuts);
        // The array is indexed by level number minus one, so a win on level 3 fills index 2 and
        // the two levels not yet won read as 0.
        Assert.Equal(new[] { 0, 0, 2 }, StoredStars());

        Assert.Equal(Snipfall.LevelResult.Won, Play(Asset("Prefabs/Levels/level.03.solution.json")));
        Assert.Equal(new[] { 0, 0, 3 }, StoredStars());
        Assert.Equal(Snipfall.LevelResult.Won, Play(Asset("Prefabs/Levels/level.01.solution.json")));
        // A worse win later keeps the best.
        Assert.Equal(Snipfall.LevelResult.Won, Play(twoStars));
        Assert.Equal(new[] { 3, 0, 3 }, StoredStars());

        // This game starts on the folder the replays wrote to, so the menu's 6 is the sum of the
        // stored 3, 0 and 3.
        using var game = new TestGame("Scenes/main", dataDirectory: data);
        Assert.True(game.RunUntil(() => StatesManager.currentState == StatesManager.State.Menu, 600));
        game.Step(2);
        Assert.Equal("6", game.Runtime.FindFirst<Menu>()!.starsText!.GetValue());
    }

    /// <summary>The stored stars as a file gives them; what the run reads; whether a warning names the key.</summary>
    public static TheoryData<string, int[], bool> StoredFiles => new()
    {
        { "{\"intArrays\":{\"levels.stars\":[3,1,0,2]}}", new[] { 3, 1, 0, 2 }, false },
        { "{\"intArrays\":{\"levels.stars\":[3,7,-1,2]}}", new[] { 3, 0, 0, 2 }, true },
        { "{\"intArrays\":{\"levels.stars\":[3,\"2\"]}}", Array.Empty<int>(), true },
        { "{\"intArrays\":{\"levels.stars\":3}}", Array.Empty<int>(), true },
        { "{\"intArrays\":{\"levels.stars\":[1.5]}}", Array.Empty<int>(), true },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void Damaged_stars_are_salvaged_and_the_rest_of_the_progress_is_kept(string stars, int[] read, bool warned)
    {
        // Adds a sound gem count in front of the star data, giving
        // {"ints":{"values.gems":450},"intArrays":...}. The 450 checked below shows that damaged
        // stars do not cost the player the other values.
        File.WriteAllText(Preferences, stars.Replace("{\"intArrays\"", "{\"ints\":{\"values.gems\":450},\"intArrays\""));
        var warnings = new List<string>();
        void Record(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Subscribed before the game is built, so that warnings raised while it loads the file are
        // caught. The event outlives the test, hence the removal in the finally block.
        Log.Written += Record;
        try
        {
            using var game = new TestGame("Scenes/main", dataDirectory: data);
            Assert.True(game.RunUntil(() => StatesManager.currentState == StatesManager.State.Menu, 600));
            // One bad entry costs only itself: 3, 7, -1, 2 reads as 3, 0, 0, 2. For rows that
            // expect an empty array this sequence is empty too, and the total of 0 below carries
            // the check.
            Assert.Equal(read, Enumerable.Range(0, read.Length).Select(StarsManager.GetStars));
            Assert.Equal(read.Sum(), StarsManager.TotalStars());
            Assert.Equal(450, CounterManager.values.gems);
        }
        finally { Log.Written -= Record; }
        Assert.Equal(warned, warnings.Any(w => w.Contains("\"levels.stars\"")));
    }

    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(2, 4, 2)]
    [InlineData(2, 5, 1)]
    public void The_complete_screen_lights_the_stars_earned_one_by_one_with_a_sound_each(int par, int cuts, int lit)
    {
        using var meta = new MetaGame();
        LevelsManager.currentLevel!.par = par;
        StatesManager.ChangeState(StatesManager.State.Game);
        // Set after the change to Game and just before completion, so OnLevelComplete rates
        // exactly the row's cuts.
        StarsManager.cuts = cuts;
        LevelsManager.OnLevelComplete();
        var screen = meta.Screen<Complete>();
        // A sound stays active for more than one frame, so the nodes go into a set and each is
        // counted once however often the loop meets it.
        var starSounds = new HashSet<object>();
        for (int frame = 0; frame < 120; frame++)
        {
            int before = screen.LitStars();
            meta.Game.Step();
            // Each step may light one star or none and may not put one out; two stars lit in the
            // same frame would fail here even if the final count were right.
            Assert.InRange(screen.LitStars(), before, before + 1);
            foreach (var node in PoolsManager.GetPool<SoundNode>().activeElements)
                if (((Korvan.Audio.Entities.Node)node).source!.clip == SettingsManager.sound!.star!.clip) starSounds.Add(node);
        }
        Assert.Equal(lit, screen.LitStars());
        Assert.Equal(lit, starSounds.Count);
        Assert.Equal(lit, StarsManager.GetStars(0));
    }
}
