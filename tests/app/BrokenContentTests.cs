/*
 * Checks how the game handles damaged content by running it as a child process from a copied
 * directory, so the test output directory itself is not edited. xUnit builds one GameCopy for the
 * class and hands it to both tests, whose cases run one after another. Each case damages files in
 * the copy, starts the game through Run, checks the exit code and the printed lines, then puts the
 * files back in a finally block. Without that restore the next case would start from content that
 * is already broken.
 */
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>A copy of the built game whose content is broken on purpose, one way a case.</summary>
public sealed class GameCopy : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "snipfall-game-copy", Guid.NewGuid().ToString("N"));

    public GameCopy() => Snipfall.Tests.Support.AssetCopy.Copy(AppContext.BaseDirectory, Root);

    public string Asset(string relative) => Path.Combine(Root, "assets", relative);

    /// <summary>
    /// Deletion is best effort: an IOException, such as a file still in use, leaves the directory
    /// behind rather than failing the tests.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>
/// Content that cannot be played, or asks for more than any level needs, stops the game with one line naming
/// the file and what is wrong: never a stack trace, never gigabytes, never a level that cannot end.
/// </summary>
public class BrokenContentTests(GameCopy game) : IClassFixture<GameCopy>
{
    const string Level = "Prefabs/Levels/level.01.json";
    /// <summary>
    /// This text and Rope must match the level file character for character. Replace changes
    /// nothing when it finds no match, so the game would run undamaged and the case would fail on
    /// its exit code.
    /// </summary>
    const string HeroAt = "\"name\": \"Hero\", \"position\": [-0.6, -0.2, 0]";
    const string Rope = """{ "$template": "Prefabs/Levels/Parts/Peg", "name": "Rope", "position": [-0.6, 2.5, 0],""";

    /// <summary>
    /// Each object ends in a comma because the result is pasted directly before the level's own
    /// Rope object. The index keeps the names distinct: Extra0, Extra1 and so on.
    /// </summary>
    static string Ropes(int count, string position) => string.Concat(Enumerable.Range(0, count).Select(i =>
        $$"""{ "$template": "Prefabs/Levels/Parts/Peg", "name": "Extra{{i}}", "position": {{position}}, "components": [ { "$type": "Korvan.Application.Entities.Rope", "connectObject": { "$ref": "Hero" }, "ChainMass": 0.1 } ] },""" + "\n    "));

    /// <summary>
    /// The first string selects a branch of the switch in the test below, and the second must
    /// appear in the game's error line, so a new row needs a branch with the same name.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "empty level list", "settings.application.json: $.levels: the level list is empty" },
        { "no sound settings", "assets/Settings/settings.sound.json: $: missing" },
        { "no reward table", "assets/Json/structure.rewards.json: $: missing" },
        { "hero at 1e30", "level.01.json: $.children[1].position: [1e30, -0.2, 0] is too far" },
        { "200 ropes on the hero", "ropes a body may have" },
        { "a rope from far above", "links, more than the 200 a rope may have" },
        { "twelve long ropes", "more than the 2000 a level may have" },
        { "templates 3,000 deep", "templates nest more than 32 deep" },
    };

    [Fact]
    public async Task A_missing_sound_or_picture_is_named_once_and_the_game_plays_on()
    {
        var moved = new[] { "Audio/rope-cut.wav", "Sprites/UI/lock.png" };
        foreach (var file in moved) File.Move(game.Asset(file), game.Asset(file) + ".gone");
        try
        {
            var (code, output) = await Run("--replay", Path.Combine(game.Root, "assets", "Prefabs", "Levels", "level.01.solution.json"));
            Assert.True(code == 0, output);
            Assert.EndsWith("result: won", output.Split("\n", StringSplitOptions.RemoveEmptyEntries).First(l => l.StartsWith("result:")));
            Assert.Single(output.Split('\n'), l => l.Contains("the sound \"Audio/rope-cut\" is missing") && l.Contains("silence"));
            Assert.Single(output.Split('\n'), l => l.Contains("the picture \"Sprites/UI/lock\" is missing"));
        }
        finally
        {
            foreach (var file in moved) File.Move(game.Asset(file) + ".gone", game.Asset(file));
        }
    }

    async Task<(int code, string output)> Run(params string[] args)
    {
        // A fresh data directory per run keeps anything one run saves from reaching the next; it
        // lies under Root, so Dispose removes it too.
        var run = await ChildProcess.GameAsync(args.Concat(new[] { "--data-dir", Path.Combine(game.Root, "data-" + Guid.NewGuid().ToString("N")) }),
            gameDirectory: game.Root);
        return (run.ExitCode, run.Output);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Broken_content_stops_the_game_with_one_line_naming_the_file(string @case, string said)
    {
        // A null text marks a file the case created, which is deleted afterwards instead of
        // rewritten.
        var restore = new List<(string file, string? text)>();
        void Edit(string relative, Func<string, string> change)
        {
            var file = game.Asset(relative);
            var text = File.ReadAllText(file);
            restore.Add((file, text));
            File.WriteAllText(file, change(text));
        }
        void Remove(string relative)
        {
            var file = game.Asset(relative);
            restore.Add((file, File.ReadAllText(file)));
            File.Delete(file);
        }
        void Add(string relative, string text)
        {
            var file = game.Asset(relative);
            restore.Add((file, null));
            File.WriteAllText(file, text);
        }
        switch (@case)
        {
            case "empty level list":
                // The pattern stops at the first closing bracket, so it empties the list only
                // while no entry holds brackets of its own.
                Edit("Settings/settings.application.json", t => System.Text.RegularExpressions.Regex.Replace(t, "\"levels\": \\[[^\\]]*\\]", "\"levels\": [ ]"));
                break;
            case "no sound settings": Remove("Settings/settings.sound.json"); break;
            case "no reward table": Remove("Json/structure.rewards.json"); break;
            case "hero at 1e30": Edit(Level, t => t.Replace(HeroAt, "\"name\": \"Hero\", \"position\": [1e30, -0.2, 0]")); break;
            case "200 ropes on the hero": Edit(Level, t => t.Replace(Rope, Ropes(200, "[-0.6, 2.5, 0]") + Rope)); break;
            case "a rope from far above": Edit(Level, t => t.Replace(Rope, Ropes(1, "[-0.6, 90, 0]") + Rope)); break;
            // Eleven extra ropes plus the level's own, raised to the same height, make twelve. The
            // 2000 limit shared by twelve is about 167 links each, still under 200, so this height
            // can break the level's limit without first breaking the limit for one rope.
            case "twelve long ropes": Edit(Level, t => t.Replace(Rope, Ropes(11, "[-0.6, 60, 0]") + Rope.Replace("[-0.6, 2.5, 0]", "[-0.6, 60, 0]"))); break;
            case "templates 3,000 deep":
                // Chain/0 holds Chain/1, which holds Chain/2, ... and the level holds Chain/0.
                Directory.CreateDirectory(game.Asset("Prefabs/Chain"));
                // Files 0 to 2998 each name the next one and 2999 ends the chain, so the depth
                // limit of 32 is passed long before the end.
                for (int i = 0; i < 3000; i++)
                    Add($"Prefabs/Chain/{i}.json", i == 2999 ? """{ "name": "end" }""" : $$"""{ "name": "c{{i}}", "children": [ { "$template": "Prefabs/Chain/{{i + 1}}" } ] }""");
                Edit(Level, t => t.Replace(Rope, """{ "$template": "Prefabs/Chain/0" },""" + "\n    " + Rope));
                break;
        }
        try
        {
            // The frame limit ends the run even if the game wrongly accepts the content; the exit
            // code check then reports it.
            var (code, output) = await Run("--headless", "--frames", "300");
            Assert.True(code == 1, $"{@case}: exit {code}\n{output}");
            var error = Assert.Single(output.Split('\n'), l => l.Contains(" error "));
            Assert.Contains(said, error);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            // Undoing in reverse order means a file changed twice would end with its first
            // recorded text. Enumerable.Reverse is called by name because the list's own Reverse
            // works in place and returns nothing.
            foreach (var (file, text) in Enumerable.Reverse(restore))
                if (text == null) File.Delete(file); else File.WriteAllText(file, text);
        }
    }
}
