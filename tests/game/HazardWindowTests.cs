/*
 * Plays recorded replays of hazard levels in a window and requires each to end won, saving
 * screenshots at chosen frames on the way. Shots supplies the levels, ExtraShots adds frames from
 * SNIPFALL_SHOT_FRAMES, and the test advances the window while LevelOutcome holds the result.
 */
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;


public class HazardWindowTests
{
    public static TheoryData<string, int, string> Shots()
    {
        var shots = new TheoryData<string, int, string>
        {
            { "level.16", 208, "screenshot-saw.png" },
            { "level.18", 194, "screenshot-guillotine.png" },
            { "level.19", 161, "screenshot-bomb.png" },
            { "level.20", 290, "screenshot-bridge.png" },
        };
        // A level asked for by SNIPFALL_SHOT_FRAMES that is not above is played too, for its frames only.
        var asked = Environment.GetEnvironmentVariable("SNIPFALL_SHOT_FRAMES")?.Split(':')[0];
        // A frame of -1 marks a row with no screenshot of its own; only such rows let
        // SNIPFALL_SHOT_KIND choose the replay.
        if (!string.IsNullOrEmpty(asked) && !shots.Any(row => (string)row[0] == asked)) shots.Add(asked, -1, "");
        return shots;
    }

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void A_hazard_level_plays_in_the_window_as_it_does_headless(string level, int shotFrame, string shotName)
    {
        // SNIPFALL_SHOT_KIND=lose plays the losing replay instead (for its frames; the test then fails).
        var kind = shotFrame < 0 ? Environment.GetEnvironmentVariable("SNIPFALL_SHOT_KIND") ?? "solution" : "solution";
        var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");
        var frames = new Dictionary<int, string>();
        if (folder != null && shotFrame >= 0) frames[shotFrame] = shotName;
        foreach (var extra in ExtraShots(level)) frames[extra] = $"{level}-{extra}.png";
        // With no folder set, the listed shot is left out, but extra frames are still saved, in
        // the temp folder.
        folder ??= Path.GetTempPath();

        using var window = new Enemies.ReplayWindow($"{level}.{kind}.json");
        using var outcome = new LevelOutcome();
        int last = frames.Count > 0 ? frames.Keys.Max() : 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            if (frames.TryGetValue(frame, out var file)) window.Snap(folder, file);
            else window.Run(1);
            // A decided level plays on until the last wanted frame has been taken.
            if (outcome.Result != LevelResult.Undecided && frame >= last) break;
        }
        Assert.Equal(LevelResult.Won, outcome.Result);
    }

    static IEnumerable<int> ExtraShots(string level)
    {
        var asked = Environment.GetEnvironmentVariable("SNIPFALL_SHOT_FRAMES");
        // For level.16, "level.16:100,200" gives 100 and 200. The colon keeps level.1 from
        // matching it.
        if (string.IsNullOrEmpty(asked) || !asked.StartsWith(level + ":", StringComparison.Ordinal)) return [];
        return asked[(level.Length + 1)..].Split(',').Select(int.Parse);
    }
}
