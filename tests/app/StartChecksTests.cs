/*
 * Checks that a bad command line is refused with a readable message, in three stages.
 * `CommandLine.Parse` catches repeated options without looking at the disk, `StartChecks.Problem`
 * then examines the paths in the parsed options, and the last test starts the real executable to
 * see the message and exit code a user gets.
 */
using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>Command lines that name something wrong on disk, or an option twice: a usage error, never a stack trace.</summary>
public class StartChecksTests
{
    /// <summary>
    /// The short and long help options count as one option, and a repeat is refused even when its
    /// values differ.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given twice")]
    [InlineData(new[] { "--frames", "10", "--frames", "20" }, "--frames is given twice")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "--data-dir is given twice")]
    [InlineData(new[] { "-h", "--help" }, "--help is given twice")]
    public void A_repeated_option_is_a_usage_error(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var problem));
        Assert.Equal(error, problem);
    }

    [Theory]
    [InlineData(new[] { "--scene", "Scenes/nope" }, "--scene Scenes/nope: there is no scene template Scenes/nope")]
    [InlineData(new[] { "--scene", "../../../../etc/passwd" }, "a scene is a template path inside the game's assets")]
    [InlineData(new[] { "--data-dir", "/dev/null" }, "--data-dir /dev/null: that is a file, not a directory")]
    [InlineData(new[] { "--data-dir", "/etc/hostname" }, "--data-dir /etc/hostname: that is a file, not a directory")]
    public void A_path_that_cannot_work_is_named(string[] args, string error)
    {
        // Parsing must succeed here, since a wrong path is only found by the check that follows.
        var options = CommandLine.Parse(args, out _)!;
        Assert.Contains(error, StartChecks.Problem(options));
    }

    [Fact]
    public void Good_paths_pass()
    {
        var options = CommandLine.Parse(new[] { "--scene", "Scenes/test-rope", "--data-dir", Path.GetTempPath() }, out _)!;
        // Null means no problem was found; both the scene template and the directory must exist
        // for that.
        Assert.Null(StartChecks.Problem(options));
    }

    [Theory]
    [InlineData("--scene", "Scenes/nope")]
    [InlineData("--data-dir", "/dev/null")]
    public void The_executable_exits_2_with_the_message_alone(string option, string value)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in new[] { "--headless", "--frames", "5", option, value }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting keeps the child from blocking on a full error pipe.
        var stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.Equal(2, process.ExitCode);
        // Matching from the very start proves nothing is printed to stderr before the message.
        Assert.StartsWith($"snipfall: {option} {value}: ", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }
}
