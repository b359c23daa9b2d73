/*
 * Runs the executable with --check-level on one file and judges its exit code and printed lines.
 * FromGame copies a level of the game, with the replays asked for, into a temporary levels folder;
 * a test then spoils the copy where needed and passes its path to Check. The exit codes tell three
 * cases apart: 0 for a level that passes, 1 for a level that was checked and has findings, 2 for a
 * file that cannot be taken as a level.
 */
using System.Diagnostics;
using Korvan.Application.Editor;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>--check-level: one level file, made from the game's own levels moved into a levels folder, checked by the executable.</summary>
public class LevelFileCheckTests : IDisposable
{
    /// <summary>
    /// The unique part is the parent, because the folder itself has to carry the name
    /// LevelFiles.FolderName. Dispose therefore deletes the parent.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"snipfall-levelfile-{Guid.NewGuid():N}", LevelFiles.FolderName);

    public LevelFileCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it does not fail a test that has
        // already been decided.
        try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level NN of the game as the file "NAME.json", its replays beside it naming "levels/NAME".</summary>
    string FromGame(int level, string name, params string[] replays)
    {
        var source = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}");
        File.Copy(source + ".json", Path.Combine(folder, name + ".json"));
        // A replay names the level it belongs to, so the copy's reference has to follow the new
        // name: for level 29 as spear, "Prefabs/Levels/level.29" becomes "levels/spear". The
        // quotes in the pattern keep the match to the whole name.
        foreach (var kind in replays)
            File.WriteAllText(Path.Combine(folder, $"{name}.{kind}.json"),
                File.ReadAllText($"{source}.{kind}.json").Replace($"\"Prefabs/Levels/level.{level:00}\"", $"\"levels/{name}\""));
        return Path.Combine(folder, name + ".json");
    }

    static (int code, string[] lines, string errors) Check(string file)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        start.ArgumentList.Add("--check-level");
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        // stderr is drained in the background while stdout is read to its end, so the child cannot
        // block on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "--check-level did not finish within two minutes");
        return (process.ExitCode, stdout.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), stderr.Result);
    }

    [Fact]
    public void A_level_with_its_solution_and_losing_replay_passes_with_its_line()
    {
        var (code, lines, errors) = Check(FromGame(29, "spear", "solution", "lose"));
        Assert.True(code == 0, string.Join("\n", lines) + errors);
        // The line has to show the solution's two runs, the losing replay and the run with all
        // ropes cut, the last two both lost.
        Assert.Matches(@"^spear  solution: won @\d+ \(twice\)  lose: lost @\d+  all-cut: lost @\d+  random: \d+ of \d+ won  hero on screen  start clear  pieces: Bear \(animals\).*  par: 3$", lines[0]);
        Assert.Equal("spear passes", lines[^1]);
    }

    /// <summary>
    /// Each row pairs the case's name, which is also the level file's name, with words expected in
    /// one of its findings.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "lose-wins", "lose: won @" },
        { "all-cut-wins", "all-cut: won @" },
        { "no-solution", "no solution replay: no-solution.solution.json is missing" },
        { "other-level", "solution: the replay names the level \"levels/elsewhere\", not \"levels/other-level\"" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_level_exits_1_with_a_line_per_finding(string name, string finding)
    {
        // Each case leaves out or picks just what it needs. Level 6 is the one whose all-cut run
        // wins. lose-wins asks for no losing replay here, because File.Copy below throws if its
        // target exists already.
        string file = name switch
        {
            "lose-wins" => FromGame(29, name, "solution"),
            "all-cut-wins" => FromGame(6, name, "solution", "lose"),
            "no-solution" => FromGame(29, name, "lose"),
            _ => FromGame(29, name, "solution"),
        };
        // The winning replay doubles as the losing one, so the run that should lose wins.
        if (name == "lose-wins") File.Copy(LevelFiles.ReplayPath(file, "solution"), LevelFiles.ReplayPath(file, "lose"));
        if (name == "other-level")
            File.WriteAllText(LevelFiles.ReplayPath(file, "solution"), File.ReadAllText(LevelFiles.ReplayPath(file, "solution")).Replace("levels/other-level", "levels/elsewhere"));

        var (code, lines, errors) = Check(file);
        Assert.True(code == 1, string.Join("\n", lines) + errors);
        // Findings are indented by four spaces, which sets them apart from the result line and the
        // closing verdict.
        Assert.Contains(lines, l => l.StartsWith("    ", StringComparison.Ordinal) && l.Contains(finding));
        Assert.Matches($@"^{name} fails: \d+ findings?$", lines[^1]);
    }

    /// <summary>
    /// The rows fail at successive stages: no file, JSON that breaks off, valid JSON shaped like a
    /// replay with no level component, and a proper level root whose child names a template that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData("missing", "the level file cannot be read")]
    [InlineData("{ \"name\": \"x\", ", "not valid JSON")]
    [InlineData("{ \"level\": \"levels/x\", \"events\": [] }", "a level's root has the component")]
    [InlineData("{ \"name\": \"x\", \"components\": [ { \"$type\": \"Korvan.Application.Entities.Level\" } ], \"children\": [ { \"$template\": \"Prefabs/Hero/Nobody\" } ] }", "no template at \"Prefabs/Hero/Nobody\"")]
    public void A_file_that_is_no_level_exits_2_naming_it(string content, string problem)
    {
        var file = Path.Combine(folder, "broken.json");
        // For "missing" nothing is written, yet the path is still passed on, so the error has to
        // name a file that is not there.
        if (content != "missing") File.WriteAllText(file, content);
        var (code, lines, errors) = Check(file);
        Assert.True(code == 2, string.Join("\n", lines) + errors);
        Assert.Contains(file, errors);
        Assert.Contains(problem, errors);
    }
}
