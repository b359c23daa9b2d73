/*
 * Checks the text form of a replay: what Replay.ToJson writes, what Replay.Parse accepts and fills
 * in, and how bad input is reported. The tests on strings pass Parse a made-up file name, which
 * its errors must repeat; the last two tests go through Replay.Load and the disk. Refused input
 * must surface as a ContentException that carries the file, the place in the JSON and the problem.
 * The tests share no state, so they can run in any order.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Snipfall.Tests.App;

public class ReplayFormatTests
{
    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        // The size differs from the 540 by 960 that Parse fills in, so a lost width or height
        // would show. Moments mix seconds and frames but stay in order at 60 frames a second: 30,
        // 33, about 37, 42. The point (-3, 1200) lies outside the window and must still be
        // accepted.
        var replay = new Replay
        {
            Level = 7, Width = 600, Height = 1000, StartTap = new Vector2(270, 880.5f),
            Events = new[]
            {
                ReplayEvent.AtTime(0.5, ReplayAction.Press, 100, 400),
                ReplayEvent.AtFrame(33, ReplayAction.Move, 150.25f, 420),
                ReplayEvent.AtTime(0.6167, ReplayAction.Move, -3, 1200),
                ReplayEvent.AtFrame(42, ReplayAction.Release, 300, 450),
            },
        };
        var json = replay.ToJson();
        var again = Replay.Parse(json, "r.json");

        Assert.Equal((7, 600, 1000, new Vector2(270, 880.5f)), (again.Level, again.Width, again.Height, again.StartTap));
        Assert.Equal(replay.Events, again.Events);
        Assert.Equal(json, again.ToJson());
        // One event a line, so a person can edit it.
        Assert.Contains("\n    { \"frame\": 33, \"move\": [150.25, 420] },\n", json);
    }

    [Fact]
    public void A_replay_may_name_its_level_by_template_and_is_found_in_the_level_list()
    {
        var named = Replay.Parse("{ \"level\": \"Prefabs/Levels/level.03\", \"events\": [] }", "r.json");
        Assert.Equal("Prefabs/Levels/level.03", named.LevelTemplate);
        // The index counts from zero, so the template ending in 03 is found at 2.
        Assert.Equal(2, Composition.LevelIndexOf(named, "r.json"));
        Assert.Equal(named.ToJson(), Replay.Parse(named.ToJson(), "r.json").ToJson());

        // Parse stands outside the Assert.Throws, so it has to accept a template that no level
        // has; the lookup in the level list is what refuses it.
        var stray = Replay.Parse("{ \"level\": \"Prefabs/Levels/nope\", \"events\": [] }", "r.json");
        var e = Assert.Throws<ContentException>(() => Composition.LevelIndexOf(stray, "r.json"));
        Assert.Contains("r.json", e.Message);
        Assert.Contains("$.level", e.Message);
    }

    [Fact]
    public void Width_height_and_the_start_tap_may_be_left_out()
    {
        var replay = Replay.Parse("""{ "level": 0, "events": [] }""", "r.json");
        // Absent fields read as a window of 540 by 960 and as no start tap, a null that stays
        // apart from a tap at (0, 0).
        Assert.Equal((540, 960, (Vector2?)null), (replay.Width, replay.Height, replay.StartTap));
        Assert.Empty(replay.Events);
        Assert.Equal(replay.ToJson(), Replay.Parse(replay.ToJson(), "r.json").ToJson());
    }

    /// <summary>
    /// Each case gives the text, the place to report and a part of the problem. Broken JSON is
    /// placed by line and column: the text has 26 characters and the error sits at 27, just past
    /// its end. 1e300 is a finite time and too late, while 1e400 overflows a double and is refused
    /// as no valid time. Likewise 1e30 fits a float and is too far off, but 1e39 does not and fails
    /// as a position. Time 1 is frame 60, so frame 59 after it breaks the order.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 0, "events": [ """, "line 1, column 27", "not valid JSON")]
    [InlineData("""{ "level": 0, "events": [ { "frame": 2147483647, "press": [1, 2] } ] }""", "$.events[0].frame", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1e300, "press": [1, 2] } ] }""", "$.events[0].time", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 3600.01, "press": [1, 2] } ] }""", "$.events[0].time", "more than an hour")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1e400, "press": [1, 2] } ] }""", "$.events[0].time", "seconds, 0 or more")]
    [InlineData("""[1, 2]""", "$", "a replay is an object")]
    [InlineData("""{ "events": [] }""", "$.level", "missing")]
    [InlineData("""{ "level": 0 }""", "$.events", "missing")]
    [InlineData("""{ "level": -1, "events": [] }""", "$.level", "must be a whole number, 0 or more")]
    [InlineData("""{ "level": 1.5, "events": [] }""", "$.level", "must be a whole number, 0 or more")]
    [InlineData("""{ "level": 0, "width": 0, "events": [] }""", "$.width", "must be a whole number, 1 or more")]
    [InlineData("""{ "level": 0, "evnets": [] }""", "$.evnets", "unknown field")]
    [InlineData("""{ "level": 0, "level": 1, "events": [] }""", "$.level", "appears twice")]
    [InlineData("""{ "level": 0, "startTap": [1], "events": [] }""", "$.startTap", "must be a window position [x, y]")]
    [InlineData("""{ "level": 0, "events": {} }""", "$.events", "must be a list")]
    [InlineData("""{ "level": 0, "events": [ 3 ] }""", "$.events[0]", "an event is an object")]
    [InlineData("""{ "level": 0, "events": [ { "press": [1, 2] } ] }""", "$.events[0]", "missing its moment")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "frame": 60, "press": [1, 2] } ] }""", "$.events[0]", "not both")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1 } ] }""", "$.events[0]", "missing its action")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "press": [1, 2], "release": [1, 2] } ] }""", "$.events[0].release", "one action")]
    [InlineData("""{ "level": 0, "events": [ { "time": -1, "press": [1, 2] } ] }""", "$.events[0].time", "seconds, 0 or more")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "move": [1, "2"] } ] }""", "$.events[0].move", "[x, y]")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "tap": [1, 2] } ] }""", "$.events[0].tap", "unknown field")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "press": [1, 2] }, { "frame": 59, "release": [1, 2] } ] }""", "$.events[1]", "time order")]
    [InlineData("""{ "level": 0, "events": [ { "time": 0, "press": [1, 2] }, { "time": 1, "move": [100, 1e30] } ] }""", "$.events[1].move", "more than 1000000 pixels off the window")]
    [InlineData("""{ "level": 0, "events": [ { "time": 0, "press": [-1000001, 2] } ] }""", "$.events[0].press", "more than 1000000 pixels")]
    [InlineData("""{ "level": 0, "startTap": [3e9, 1], "events": [] }""", "$.startTap", "more than 1000000 pixels")]
    [InlineData("""{ "level": 0, "events": [ { "time": 1, "move": [1, 1e39] } ] }""", "$.events[0].move", "[x, y]")]
    public void A_bad_replay_names_the_file_and_the_place(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Replay.Parse(json, "levels/level.03.solution.json"));
        Assert.Equal(("levels/level.03.solution.json", path), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"levels/level.03.solution.json: {path}: ", e.Message);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_without_one()
    {
        // The fresh Guid keeps test runs at the same moment from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"snipfall-bom-{Guid.NewGuid():N}.json");
        const string json = """{ "level": 2, "events": [ { "time": 0.5, "press": [120, 400] } ] }""";
        File.WriteAllText(path, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            // Makes sure the mark was written, 0xEF being its first byte; without it the test
            // would pass on a plain file and prove nothing.
            Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
            var replay = Replay.Load(path);
            Assert.Equal((2, 1), (replay.Level, replay.Events.Count));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The test counts on no file of this name in the temporary folder.
        var path = Path.Combine(Path.GetTempPath(), "snipfall-no-such-replay.json");
        var e = Assert.Throws<ContentException>(() => Replay.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot be read", e.Message);
    }
}
