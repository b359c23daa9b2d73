/*
 * Runs the executable with --import against a temporary data directory and compares the levels
 * folder before and after. Share texts are made in the test by encoding a level of the game with
 * ShareText, sometimes after spoiling it. One test follows an accepted level through its new name,
 * its playable mark and its rewritten replays. The other feeds in refused texts and requires the
 * saved files to be identical afterwards.
 */
using System.Diagnostics;
using Korvan.Application.Editor;
using Snipfall.Tests.Game.Editor;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>--import: a share text checked, then added to levels/ under a free name; refused, nothing saved is touched.</summary>
public class LevelImportTests : IDisposable
{
    /// <summary>
    /// The folder belongs to one test instance and is passed as --data-dir, which keeps the imports
    /// away from a player's own levels.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), $"snipfall-import-{Guid.NewGuid():N}");

    public LevelImportTests() => Directory.CreateDirectory(LevelFiles.Folder(data));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    (int code, string output, string errors) Import(string textOrFile)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        start.ArgumentList.Add("--import");
        start.ArgumentList.Add(textOrFile);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        using var process = Process.Start(start)!;
        // stderr is read in the background while stdout is read to its end, so neither pipe can
        // fill up and stall the child.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "--import did not finish within two minutes");
        return (process.ExitCode, stdout, stderr.Result);
    }

    /// <summary>Every file under levels/ with its text: what a refusal must leave exactly as it was.</summary>
    Dictionary<string, string> Saved() => Directory.EnumerateFiles(LevelFiles.Folder(data), "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(data, f), File.ReadAllText);

    [Fact]
    public void A_passing_level_is_added_playable_beside_a_saved_one_of_its_name_which_stays_as_it_was()
    {
        // A level of the same name saved already: the shared one must take another name, not replace it.
        var mine = LevelFiles.PathOf(data, "spear");
        // The content is deliberately not a level: the import has to leave it alone, whatever it
        // holds.
        File.WriteAllText(mine, "{ \"mine\": true }");
        var before = Saved();
        var file = Path.Combine(data, "shared.txt");
        // Here the text arrives through a file and ends in a newline, which the import has to
        // tolerate. The refusal cases pass the text itself as the argument.
        File.WriteAllText(file, ShareText.Encode(EditorLevels.GameLevel(29, "spear")) + "\n");

        var (code, output, errors) = Import(file);

        Assert.True(code == 0, output + errors);
        // "spear" is taken by the file above, so the first free name is "spear-2".
        var added = LevelFiles.PathOf(data, "spear-2");
        Assert.Contains($"passes and is added as {added}", output);
        Assert.True(LevelFiles.IsPlayable(added), "the added level is not marked playable");
        // The mark keeps the rope cuts the check counted for the solution: MY LEVELS' par for a level without one.
        Assert.Equal(3, LevelFiles.SolutionCuts(added));
        // The new name has to reach the document and both replays, not only the file names: a
        // replay that names another level counts as a finding in the level check.
        Assert.Equal("spear-2", LevelDocument.Load(added).Name);
        Assert.Contains("\"levels/spear-2\"", File.ReadAllText(LevelFiles.ReplayPath(added, LevelFiles.Solution)));
        Assert.Contains("\"levels/spear-2\"", File.ReadAllText(LevelFiles.ReplayPath(added, LevelFiles.Lose)));
        Assert.Equal(before[Path.GetRelativePath(data, mine)], File.ReadAllText(mine));
        // Only files may remain under levels/, so a working folder left by the check would fail
        // here.
        Assert.Empty(Directory.GetDirectories(LevelFiles.Folder(data)));
    }

    /// <summary>Each a text that must be refused, its exit code, and the words of the refusal.</summary>
    public static TheoryData<string, int, string> Refused() => new()
    {
        { "a level that fails its check", 1, "lose: won @" },
        { "a level that is no level", 2, "the text holds no level" },
        { "a level naming a template the game lacks", 2, "Prefabs/Levels/Parts/NoSuchPart" },
        { "one character changed", 2, "altered" },
        { "cut short", 2, "cut short" },
        { "a missing file", 2, "neither a share text" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_text_exits_with_its_code_and_leaves_everything_saved_as_it_was(string what, int expected, string reason)
    {
        File.WriteAllText(LevelFiles.PathOf(data, "spear"), "{ \"mine\": true }");
        // A stray temporary file under the very name the import would pick next. A refusal must
        // neither remove nor overwrite it, and Saved includes it in the comparison.
        File.WriteAllText(LevelFiles.PathOf(data, "spear-2") + ".tmp", "left over");
        var before = Saved();
        var spear = EditorLevels.GameLevel(29, "spear");
        var good = ShareText.Encode(spear);
        // The character changed below sits in the middle of the text, away from both ends, and the
        // length stays the same, so this case differs from the cut one.
        int middle = good.Length / 2;
        // Swapping 'A' for 'B' and anything else for 'A' makes sure that the character really
        // changes. Using the solution as the losing replay gives a well-formed level that fails
        // its check, hence exit code 1 and not 2. The last case is a path to a file that does not
        // exist, so it can be read neither as a file nor as a share text.
        var text = what switch
        {
            "a level that fails its check" => ShareText.Encode(spear with { Lose = spear.Solution }),
            "a level that is no level" => ShareText.Encode(spear with { Level = "[1, 2]" }),
            "a level naming a template the game lacks" => ShareText.Encode(spear with { Level = spear.Level.Replace("Prefabs/Levels/Parts/Peg", "Prefabs/Levels/Parts/NoSuchPart") }),
            "one character changed" => good[..middle] + (good[middle] == 'A' ? 'B' : 'A') + good[(middle + 1)..],
            "cut short" => good[..^30],
            _ => Path.Combine(data, "nothing-here.txt"),
        };

        var (code, output, errors) = Import(text);

        Assert.True(code == expected, $"exit {code}\n{output}{errors}");
        // Both streams are searched, so the test does not depend on which of them carries the
        // reason.
        Assert.Contains(reason, output + errors);
        // Compares names and texts together, so an added, missing or altered file each fails.
        Assert.Equal(before, Saved());
    }
}
