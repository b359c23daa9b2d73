using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>
/// A data directory whose writes fail with "no space left on device": the log and the first save go to
/// /dev/full through links, which gives exactly that error. The game plays on, says so, and saves once it can.
/// </summary>
public class FullDiskTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-fulldisk", Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");

    public FullDiskTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Theory]
    [InlineData("snipfall.log", "snipfall.log cannot be written")]
    // A failed save removes its temporary file, so the next save finds room again, as once space came back.
    [InlineData("preferences.json.tmp", "Progress could not be saved")]
    public async Task A_write_that_hits_a_full_disk_neither_stops_the_game_nor_later_saves(string link, string said)
    {
        File.CreateSymbolicLink(Path.Combine(Data, link), "/dev/full");
        var solution = Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", "level.01.solution.json");
        var run = await ChildProcess.GameAsync(new[] { "--replay", solution, "--data-dir", Data }, new Dictionary<string, string> { ["TMPDIR"] = root });
        string printed = run.Stdout, output = run.Output;

        Assert.True(run.ExitCode == 0, output);
        Assert.EndsWith("result: won", printed.TrimEnd());
        var lines = output.Split('\n');
        Assert.Single(lines, l => l.Contains(said) && l.Contains("No space left on device"));
        if (link.StartsWith("preferences")) Assert.Contains(lines, l => l.Contains("Saving works again"));
        Assert.True(new Preferences(Path.Combine(Data, "preferences.json")).GetInt("values.gems") > 0, output);
    }
}
