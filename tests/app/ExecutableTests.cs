/*
 * Starts the built snipfall.dll through dotnet as a child process and judges it by its exit code,
 * its printed text and the files it leaves. Run hands over to RunWithInput, which owns the process
 * from start to exit. Tests that look at stored files pass the instance's own data directory as
 * --data-dir. The reset tests plant known progress with PreferencesFile before the run, then
 * compare that file and the Backups list with it afterwards.
 */
using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>The real executable, as a player or a script starts it.</summary>
public class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the directory. xUnit builds a new instance for each test
    /// case, so theory rows never share files.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-exe", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs such as --version are given no data directory, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    static (int code, string output) Run(params string[] args) => RunWithInput(null, args);

    /// <summary>Run with <paramref name="input"/> typed on standard input, which is then closed (null: inherited).</summary>
    static (int code, string output) RunWithInput(string? input, params string[] args)
    {
        // An empty string still counts as input: the child then gets a redirected stream that ends
        // at once, while null leaves it the test runner's own.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = input != null };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        if (input != null)
        {
            process.StandardInput.Write(input);
            // Closing marks the end of input, so a prompt that reads past the text gets an end
            // instead of waiting.
            process.StandardInput.Close();
        }
        // Both reads start before the wait, because a child that fills one pipe's buffer blocks
        // until somebody empties it.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // Disposing a Process does not end it, so a child still running after 60 seconds is killed
        // before the throw.
        if (!process.WaitForExit(60_000)) { process.Kill(); throw new TimeoutException("the game did not exit"); }
        // Standard output comes first and standard error after it, whatever order the lines were
        // printed in.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_2()
    {
        var (code, output) = Run("--frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("unknown option \"--frobnicate\"", output);
        Assert.Contains("Usage: snipfall", output);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var (code, output) = Run("--version");
        Assert.Equal(0, code);
        // The pattern is anchored at both ends of the joined streams, so a further line on either
        // one fails it.
        Assert.Matches(@"^Snipfall \d+\.\d+\.\d+\S*\s*$", output);
    }

    [Fact]
    public void Quiet_keeps_standard_error_to_warnings_and_verbose_adds_debug_lines()
    {
        // Options are written as --name=value here and as two arguments in the second run, which
        // covers both spellings.
        var (code, quiet) = Run("--headless", "--frames=5", "--quiet", "--data-dir=" + data);
        Assert.Equal(0, code);
        Assert.DoesNotContain(" info ", quiet);
        // The log file still has the run.
        Assert.Contains("==== Snipfall shut down", File.ReadAllText(Path.Combine(data, "snipfall.log")));

        var (_, verbose) = Run("--headless", "--frames", "5", "--verbose", "--data-dir", data);
        Assert.Contains(" debug Template Scenes/main read from assets/Scenes/main.json", verbose);
        Assert.Contains(" info ", verbose);
    }

    [Fact]
    public void Headless_start_up_logs_each_manager_then_ApplicationStarted_and_exits_0()
    {
        var (code, output) = Run("--headless", "--frames", "300", "--data-dir", data);
        Assert.Equal(0, code);
        var lines = output.Split('\n');
        var managers = lines.Where(l => l.Contains("Initialized ")).ToList();
        // The expected count is the sum of both manager arrays, so adding a manager to either
        // needs no edit here.
        Assert.Equal(Korvan.Managers.ApplicationManager.FrameworkManagers.Length + Korvan.Application.Managers.ApplicationManager.GameManagers.Length, managers.Count);
        Assert.Contains("Korvan.Platform.Settings", managers[0]);
        Assert.Single(lines, l => l.Contains("ApplicationStarted raised"));
        Assert.True(File.Exists(Path.Combine(data, "snipfall.log")));
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
    }

    [Fact]
    public void The_window_runs_and_writes_a_screenshot()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The test command runs under a virtual X screen; without one there is no window to test.
            Assert.Null(Environment.GetEnvironmentVariable("CI"));
            return;
        }
        var shot = Path.Combine(data, "shot.png");
        var (code, output) = Run("--frames", "30", "--data-dir", data, "--screenshot", shot);
        // Passing the output as the message shows what the game printed when the exit code is
        // wrong.
        Assert.True(code == 0, output);
        var bytes = File.ReadAllBytes(shot);
        // These four bytes open the PNG signature; the picture's content is not checked.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    /// <summary>
    /// Compared as exact text, so even a reformatted file counts as changed.
    /// </summary>
    const string StoredProgress = "{\n  \"CurrentLevelRescue\": 7,\n  \"values.gems\": 1200\n}\n";

    string PreferencesFile()
    {
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "preferences.json");
        File.WriteAllText(file, StoredProgress);
        return file;
    }

    /// <summary>
    /// GetFiles throws when the directory is missing, so PreferencesFile has to run first.
    /// </summary>
    string[] Backups() => Directory.GetFiles(data, "preferences.json.backup-*");

    [Theory]
    [InlineData("n\n")]
    [InlineData("\n")]
    [InlineData("maybe\n")]
    [InlineData("")] // no answer at all: the input is closed
    public void Reset_progress_answered_anything_but_yes_keeps_the_progress(string answer)
    {
        var file = PreferencesFile();
        var (code, output) = RunWithInput(answer, "--reset-progress", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains($"Reset all progress in {Path.GetFullPath(data)}? [y/N]", output);
        Assert.Equal(StoredProgress, File.ReadAllText(file));
        Assert.Empty(Backups());
    }

    [Theory]
    [InlineData("y\n")]
    [InlineData(" YES \n")]
    [InlineData(null)] // --yes: nothing is asked or read
    public void Reset_progress_confirmed_moves_the_progress_to_a_backup_and_the_next_start_begins_afresh(string? answer)
    {
        var file = PreferencesFile();
        // With --yes the input is already closed. A prompt shown by mistake would read no answer,
        // which keeps the progress, and the test would fail instead of hanging.
        var (code, output) = answer == null
            ? RunWithInput("", "--reset-progress", "--yes", "--data-dir", data)
            : RunWithInput(answer, "--reset-progress", "--data-dir", data);
        Assert.True(code == 0, output);
        // Checks both directions: the prompt must be absent for the --yes row and present for the
        // typed answers.
        Assert.Equal(answer == null, !output.Contains("[y/N]"));
        Assert.False(File.Exists(file));
        var backup = Assert.Single(Backups());
        Assert.Equal(StoredProgress, File.ReadAllText(backup));
        Assert.Contains(backup, output);

        Assert.Equal(0, Run("--headless", "--frames", "120", "--data-dir", data).code);
        // ReadAllText throws if the second run saved nothing, so this also proves that a new file
        // was written.
        var fresh = File.ReadAllText(file);
        Assert.DoesNotContain("1200", fresh);
        Assert.Equal(StoredProgress, File.ReadAllText(backup));
    }

    [Fact]
    public void Reset_progress_without_stored_progress_changes_nothing()
    {
        var (code, output) = RunWithInput("y\n", "--reset-progress", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains("nothing to reset", output);
        // Holds when the directory was never made or is empty; the && keeps the enumeration away
        // from a missing path.
        Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any());
    }
}
