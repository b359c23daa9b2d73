/*
 * Pins down the command line's contract: which argument lists CommandLine.Parse refuses and with
 * what words, what it reads from valid ones, what the usage text lists and where data goes by
 * default. Parse returns null and sets its out message when it refuses, and otherwise returns the
 * options. Most of this runs in memory, but the usage test reads the parser's source from the
 * repository, and the data directory test changes an environment variable of the whole process and
 * puts it back.
 */
using Xunit;

namespace Snipfall.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each row holds one argument list and the full message expected for it. The rows cover
    /// missing values, values out of range, repeated options and pairs that exclude each other. In
    /// "--replay --headless" the second word must not be taken as the replay's file name, so the
    /// message is about the missing file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number of frames, 1 or more")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of frames, 1 or more")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window; leave out --headless")]
    [InlineData(new[] { "--level", "-1" }, "--level needs a level index, 0 or more")]
    [InlineData(new[] { "--level", "two" }, "--level needs a level index, 0 or more")]
    [InlineData(new[] { "--record" }, "--record needs a file name")]
    [InlineData(new[] { "--replay", "--headless" }, "--replay needs a replay file")]
    [InlineData(new[] { "--headless", "--record", "r.json" }, "--record records the window's mouse; leave out --headless")]
    [InlineData(new[] { "--replay", "r.json", "--record", "s.json" }, "--replay and --record cannot be used together")]
    [InlineData(new[] { "--replay", "r.json", "--level", "2" }, "--replay plays the level its file names: leave out --level")]
    [InlineData(new[] { "--replay", "r.json", "--frames", "10" }, "--replay runs until the level is decided: leave out --frames")]
    [InlineData(new[] { "--replay", "r.json", "--scene", "Scenes/empty" }, "--replay plays the game's own scene: leave out --scene")]
    [InlineData(new[] { "--replay", "r.json", "--screenshot", "a.png" }, "--replay runs headless: --screenshot needs the window")]
    [InlineData(new[] { "--watch" }, "--watch needs a replay file")]
    [InlineData(new[] { "--watch", "r.json", "--replay", "r.json" }, "--watch plays a replay in the window, --replay one headless: give one of them")]
    [InlineData(new[] { "--watch", "r.json", "--headless" }, "--watch plays a replay in the window; leave out --headless (--replay plays one headless)")]
    [InlineData(new[] { "--watch", "r.json", "--level", "2" }, "--watch plays the level its file names: leave out --level")]
    [InlineData(new[] { "--watch", "r.json", "--record", "s.json" }, "--watch and --record cannot be used together")]
    [InlineData(new[] { "--yes" }, "--yes only goes with --reset-progress")]
    [InlineData(new[] { "--reset-progress", "--headless" }, "--reset-progress clears the progress and exits: only --data-dir and --yes go with it")]
    [InlineData(new[] { "--reset-progress", "--level", "3" }, "--reset-progress clears the progress and exits: only --data-dir and --yes go with it")]
    [InlineData(new[] { "--record-links" }, "--record-links needs a file name")]
    [InlineData(new[] { "--reset-progress", "--record-links", "l.txt" }, "--reset-progress clears the progress and exits: only --data-dir and --yes go with it")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--frames=" }, "--frames needs a whole number of frames, 1 or more")]
    [InlineData(new[] { "--frames=5", "--frames", "6" }, "--frames is given twice")]
    [InlineData(new[] { "--quiet", "--verbose" }, "--quiet and --verbose cannot be used together")]
    [InlineData(new[] { "--import" }, "--import needs a share text or a file holding one")]
    [InlineData(new[] { "--import", "s.txt", "--headless" }, "--import adds a level to the data directory and exits: only --data-dir goes with it")]
    [InlineData(new[] { "--import", "s.txt", "--play", "l.json" }, "--import adds a level to the data directory and exits: only --data-dir goes with it")]
    public void Bad_options_are_refused_with_a_reason(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var message));
        // The comparison is exact, so rewording a message in the parser means changing its rows
        // here as well.
        Assert.Equal(error, message);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The message is discarded here and below: if Parse refused one of these lines it would
        // return null, and the first property read would fail the test.
        var options = CommandLine.Parse(new[] { "--headless", "--frames", "300", "--data-dir", "/tmp/x", "--scene", "Scenes/empty" }, out _)!;
        Assert.True(options.Headless);
        Assert.Equal(300, options.Frames);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal("Scenes/empty", options.Scene);

        var recording = CommandLine.Parse(new[] { "--level", "4", "--record", "r.json" }, out _)!;
        Assert.Equal((4, "r.json"), (recording.Level, recording.RecordPath));
        // Giving --headless along with --replay is accepted, whereas --watch with --headless is
        // refused in the rows above.
        var replay = CommandLine.Parse(new[] { "--headless", "--replay", "r.json", "--data-dir", "/tmp/x" }, out _)!;
        Assert.Equal(("r.json", "/tmp/x"), (replay.ReplayPath, replay.DataDirectory));

        // --option=value as --option value; a value may itself hold "=".
        var joined = CommandLine.Parse(new[] { "--frames=300", "--data-dir=/tmp/a=b", "--scene=Scenes/empty", "--quiet" }, out _)!;
        // The option ends at the first "=": "--data-dir=/tmp/a=b" gives "--data-dir" and
        // "/tmp/a=b". Splitting at the last one would look for an option called
        // "--data-dir=/tmp/a".
        Assert.Equal((300, "/tmp/a=b", "Scenes/empty", true), (joined.Frames, joined.DataDirectory, joined.Scene, joined.Quiet));
        // A share text ends in base64's "=" padding.
        var import = CommandLine.Parse(new[] { "--import=snipfall-level-1:QUJD==", "--data-dir", "/tmp/x" }, out _)!;
        // Both trailing "=" signs must survive, since trimming them would alter the share text.
        Assert.Equal(("snipfall-level-1:QUJD==", "/tmp/x"), (import.ImportText, import.DataDirectory));
    }

    [Fact]
    public void The_usage_names_every_option_the_parser_takes()
    {
        // The option names come from the parser's source text, so an option added there without a
        // usage entry fails this test. It needs the repository on disk, not just the built
        // assemblies.
        var source = File.ReadAllText(Path.Combine(InstallTests.Repository(), "app", "CommandLine.cs"));
        // Only a lowercase name written directly after "case" is found; Distinct drops options
        // that have several case labels.
        var parsed = System.Text.RegularExpressions.Regex.Matches(source, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        // If the parser's layout changed and the pattern matched nothing, the loop below would
        // pass without checking anything; this count prevents that.
        Assert.True(parsed.Count > 15, "the parser's options were not found");
        // The spaces around the name make it match as a whole word: without the trailing one, the
        // entry for "--record-links" would also satisfy "--record".
        foreach (var option in parsed) Assert.Contains($"  {option} ", CommandLine.Usage);
    }

    [Fact]
    public void The_default_data_directory_follows_XDG()
    {
        // The value may be null when the variable is unset; passing null back in the finally block
        // removes it again, so both starting states are restored.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal("/data/home/snipfall", CommandLine.DefaultDataDirectory());
            // Setting null removes the variable, which brings out the fallback. Only the end of
            // the path is compared because the part before it depends on the user's home
            // directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/snipfall", CommandLine.DefaultDataDirectory());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }
}
