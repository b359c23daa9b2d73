using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.App;

/// <summary>
/// Seeded mutations of the files a player can break: the preferences file, replay files and a level template.
/// Every case either reads or is refused with a message naming the file; none may throw anything else or hang.
/// </summary>
public class FuzzTests : IClassFixture<AssetCopy>, IDisposable
{
    readonly AssetCopy assets;
    readonly ITestOutputHelper output;
    readonly string directory = Path.Combine(Path.GetTempPath(), "snipfall-fuzz", Guid.NewGuid().ToString("N"));

    public FuzzTests(AssetCopy assets, ITestOutputHelper output)
    {
        this.assets = assets;
        this.output = output;
        Directory.CreateDirectory(directory);
    }

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    // A hang shows as a case that never returns: the whole run has this long.
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(40);

    /// <summary>
    /// One Random serves the whole run, so a case depends on the draws before it: to reproduce case
    /// 57, run from 0 with the same seed instead of starting at 57.
    /// </summary>
    void Fuzz(string what, int seed, int cases, string original, Action<int, string> check)
    {
        var random = new Random(seed);
        // Shared with the worker task, so the timeout message can name the case that was running;
        // -1 means that none had started.
        int at = -1;
        var run = Task.Run(() =>
        {
            for (at = 0; at < cases; at++) check(at, Mutator.Mutate(original, random));
        });
        // A failed check ends the task early, and Wait throws it wrapped in an AggregateException;
        // false comes back only when time runs out.
        if (!run.Wait(Budget)) throw new TimeoutException($"{what}: case {at} of seed {seed} did not finish within {Budget.TotalSeconds} s");
        run.GetAwaiter().GetResult();
        output.WriteLine($"{what}: {cases} cases");
    }

    [Fact]
    public void Mutated_preferences_files_read_what_they_can_and_never_throw()
    {
        var file = Path.Combine(directory, "preferences.json");
        const string original = """
            {
              "version": 1,
              "ints": { "CurrentLevelRescue": 12, "CurrentSelectedSkin": 3, "values.gems": 1700, "rewards.received": 1 },
              "floats": { "volume": "0.75" },
              "strings": { "name": "Ada" }
            }
            """;
        Fuzz("preferences", 14, 3000, original, (i, text) =>
        {
            foreach (var f in Directory.GetFiles(directory)) File.Delete(f);
            var bytes = Mutator.Bytes(text);
            File.WriteAllBytes(file, bytes);
            Preferences read;
            try { read = new Preferences(file); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i}: {e.GetType().Name}: {e.Message}\n{text}"); }
            Assert.Null(read.NotSavedReason);
            // What was read survives a save as it was, and the saved file reads cleanly.
            var values = read.ToString();
            read.Save();
            var again = new Preferences(file);
            Assert.True(values == again.ToString(), $"case {i}: {values} became {again} after a save\n{text}");
            Assert.Null(again.QuarantinedFile);
            // Whatever was dropped is in the backup, byte for byte.
            if (read.QuarantinedFile != null) Assert.Equal(bytes, File.ReadAllBytes(read.QuarantinedFile));
        });
    }

    [Fact]
    public void Mutated_replays_are_read_or_refused_with_their_file_and_place()
    {
        var original = File.ReadAllText(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.01.solution.json"));
        var playable = new List<Replay>();
        Fuzz("replays", 15, 4000, original, (i, text) =>
        {
            Replay replay;
            try
            {
                // The name is only a label for messages; nothing is opened. The level lookup
                // shares the try because it may refuse a replay that parsed.
                replay = Replay.Parse(text, "fuzz.json");
                Composition.LevelIndexOf(replay, "fuzz.json");
            }
            catch (ContentException e)
            {
                Assert.StartsWith("fuzz.json: ", e.Message);
                Assert.False(string.IsNullOrEmpty(e.JsonPath), $"case {i}: {e.Message}");
                return;
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i}: {e.GetType().Name}: {e.Message}\n{text}"); }
            int span = replay.QueueInto(new ScriptedInput(), 1f / 60f);
            // The span counts frames of 1/60 s, hence seconds times 60: an event at 10 s lies near
            // frame 600. The bound catches odd times that would overflow or queue an endless run.
            Assert.InRange(span, 0, (int)(Replay.LatestEventSeconds * 60) + 3);
            // Taking only multiples of 7 spreads the six picks over more of the run than the first
            // six readable cases would.
            if (playable.Count < 6 && i % 7 == 0) playable.Add(replay);
        });
        // A few of the readable ones played for real: a result, never an exception.
        foreach (var replay in playable)
        {
            var data = Path.Combine(directory, Guid.NewGuid().ToString("N"));
            var (result, _) = ReplayRunner.Play(replay, data);
            output.WriteLine($"played: {result}");
            // Managers keep static state, which would otherwise carry over into the next replay.
            TestGame.ClearStaticState();
        }
    }

    [Fact]
    public void Mutated_level_templates_load_or_name_the_file_and_the_place()
    {
        const string level = "Prefabs/Levels/level.01";
        var original = assets.Read(level);
        int refused = 0;
        try
        {
            Fuzz("level template", 16, 400, original, (i, text) =>
            {
                assets.Write(level, text);
                try { assets.Load(level); }
                catch (ContentException e)
                {
                    refused++;
                    Assert.True(e.File.StartsWith("assets/", StringComparison.Ordinal), $"case {i}: {e.Message}");
                    Assert.False(string.IsNullOrEmpty(e.JsonPath), $"case {i}: {e.Message}");
                }
                catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i}: {e.GetType().Name}: {e.Message}\n{text}"); }
            });
        }
        finally { assets.Write(level, original); }
        output.WriteLine($"{refused} refused");
    }
}

/// <summary>Small, seeded edits of JSON text, weighted toward the values a hand edit or a bad disk produces.</summary>
static class Mutator
{
    static readonly string[] values =
    {
        "0", "-1", "1e308", "-1e39", "1e400", "2147483648", "-2147483649", "7.5", "\"700\"", "null", "true", "[]", "{}",
        "\"\"", "NaN", "1e-320", "-0", "\"\\u0000\"", "99", "2147483647", "-2147483648", "3600.5", "1e300",
        // Half a surrogate pair, a deep nest, coordinates far off any window.
        "\"\\ud800\"", "\"x\\udc00\"", new string('[', 100) + new string(']', 100), "1e30", "3e9", "-2000000",
    };

    /// <summary>Stands for a byte that is never UTF-8 (0xFF) where a test writes the text as bytes.</summary>
    public const char NotUtf8 = '\uE000';

    public static byte[] Bytes(string text)
    {
        var marker = Encoding.UTF8.GetBytes(NotUtf8.ToString());
        var bytes = Encoding.UTF8.GetBytes(text);
        var output = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes.AsSpan(i).StartsWith(marker)) { output.Add(0xFF); i += marker.Length - 1; }
            else output.Add(bytes[i]);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Property names match as well as values, so an edit can also replace a key, by a number for
    /// instance.
    /// </summary>
    static readonly Regex numberOrString = new("-?\\d+(\\.\\d+)?([eE][-+]?\\d+)?|\"[^\"]*\"", RegexOptions.Compiled);

    public static string Mutate(string text, Random random)
    {
        // One to three edits, each working on the result of the one before, so damage can pile up.
        int edits = 1 + random.Next(3);
        for (int i = 0; i < edits; i++) text = Edit(text, random);
        return text;
    }

    static string Edit(string text, Random random)
    {
        if (text.Length == 0) return "{";
        int at = random.Next(text.Length);
        switch (random.Next(8))
        {
            case 0 or 1 or 2: // a value replaced by an odd one
                var tokens = numberOrString.Matches(text);
                if (tokens.Count == 0) goto default;
                var token = tokens[random.Next(tokens.Count)];
                return text[..token.Index] + values[random.Next(values.Length)] + text[(token.Index + token.Length)..];
            case 3: // a span deleted
                return text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(12)));
            case 4: // a span repeated
                var span = text.Substring(at, Math.Min(text.Length - at, 1 + random.Next(40)));
                return text.Insert(at, span);
            case 5: // cut off, as a full disk leaves it
                return text[..at];
            case 6: // a structural character
                const string structural = "{}[],:\"\uFEFF\uE000";
                return text.Insert(at, structural[random.Next(structural.Length)].ToString());
            default: // one character changed
                var sb = new StringBuilder(text);
                sb[at] = (char)random.Next(1, 0x3000);
                return sb.ToString();
        }
    }
}
