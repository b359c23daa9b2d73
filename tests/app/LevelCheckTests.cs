/*
 * Tests the level check from two sides: the executable's --check-levels run over the whole level
 * list, judged by its printed lines, and LevelCheck.Check called in-process on test prefabs that
 * break particular rules. The in-process calls touch static state of the game, so each is wrapped
 * in Composition.ClearStaticState. The remaining tests need no game running: they feed made-up
 * reports to CurveBreaks, arguments to CommandLine.Parse and window sizes to View.
 */
using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>The level check: every level of the game passes it, and it names what breaks its rules.</summary>
public class LevelCheckTests
{
    [Fact]
    public async Task Every_level_passes_the_check_command_with_a_line_each()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        start.ArgumentList.Add("--check-levels");
        using var process = Process.Start(start)!;
        // Both streams are read from before the wait begins. If one were left unread, the child
        // could fill its pipe and block, and the wait would not end until the timeout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A guard against a hang, not a speed target: the whole list, on a machine shared with other builds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(15));
        await process.WaitForExitAsync(timeout.Token);
        string output = await stdout, errors = await stderr;
        // Trimming the end first drops the final newline, so that lines[^1] below is the last
        // printed line and not an empty string.
        var lines = output.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.True(process.ExitCode == 0, output + errors);

        var levels = Composition.LevelList();
        // Every level needs exactly one result line and one table row. Assert.Single fails on a
        // missing line as well as on a repeated one.
        for (int i = 0; i < levels.Count; i++)
        {
            // Keeps what follows the last slash. Without a slash LastIndexOf gives -1, so the
            // slice starts at 0 and the whole name stays.
            var name = levels[i][(levels[i].LastIndexOf('/') + 1)..];
            // The space after the name is part of the prefix, so a level whose name merely begins
            // with this one does not match.
            var line = Assert.Single(lines, l => l.StartsWith($"{i + 1} {name} ", StringComparison.Ordinal));
            Assert.Matches($@"solution: won @\d+  lose: (lost @\d+|-)  random: \d+ of {LevelCheck.RandomGamesPerLevel} won  hero on screen  start clear  pieces: ", line);
            // The difficulty table's row: its par, and the share of its random games won.
            Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"^\| (\*\*)?{i + 1}(\*\*)? \| {name} \| \d+ \| \d+ % \|$"));
        }
        // The two closing lines come in a fixed order: the count of random games second to last,
        // the verdict last.
        Assert.Equal($"{levels.Count * LevelCheck.RandomGamesPerLevel} random games played, {LevelCheck.RandomGamesPerLevel} a level", lines[^2]);
        Assert.Equal($"all {levels.Count} levels pass", lines[^1]);
    }

    [Fact]
    public void A_random_game_left_undecided_fails_the_level_and_leaves_a_replay_that_plays_it_again()
    {
        // Cleared before and after the check, so that nothing static left by an earlier test
        // reaches it and nothing it leaves reaches the replay below or a later test.
        Composition.ClearStaticState();
        var report = LevelCheck.Check(0, "Prefabs/Tests/level-check-unreachable", standIn: true, randomGames: 1);
        Composition.ClearStaticState();

        Assert.False(report.Passed);
        // One game played, none won, one undecided. An undecided game is counted apart from a lost
        // one, and it alone is enough for its own entry in Problems.
        Assert.Equal(new LevelCheck.RandomGames(1, 0, 1), report.Random);
        Assert.Contains("random: 0 of 1 won, 1 UNDECIDED", report.Line);
        var problem = Assert.Single(report.Problems, p => p.StartsWith("random game 1: ", StringComparison.Ordinal));
        // The group captures the path of the replay file the check wrote. Zero cuts means that the
        // random player found no rope it could reach.
        var match = System.Text.RegularExpressions.Regex.Match(problem, @"^random game 1: undecided after 0 cuts, some rope never in reach \(its replay: (.+)\)$");
        Assert.True(match.Success, problem);

        // Loading the file the message names proves that the path is real and the replay readable,
        // not only that the text looks right.
        var replay = global::Engine.Hosting.Replay.Load(match.Groups[1].Value);
        var data = Path.Combine(Path.GetTempPath(), $"snipfall-check-test-{Guid.NewGuid():N}");
        try
        {
            // Puts the test level in the first slot of the game's level list, the index 0 that was
            // passed to Check. The body runs when ApplicationLoaded is raised, so LevelsManager
            // and Runtime.Current are read then and not while the lambda is being built.
            var swap = (global::Engine.Runtime _) => Korvan.Events.ApplicationLoaded.Subscribe(() =>
                Korvan.Application.Managers.LevelsManager.levels[0] =
                    global::Engine.Runtime.Current!.Resources.Load<Korvan.Application.Entities.Level>("Prefabs/Tests/level-check-unreachable"));
            // The replay has to reach the same undecided end that the check reported.
            Assert.Equal(LevelResult.Undecided, ReplayRunner.Run(replay, data, swap));
        }
        finally
        {
            Composition.ClearStaticState();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_level_with_an_anchor_in_the_hud_band_a_body_off_screen_and_a_flung_hero_fails_with_each_named()
    {
        Composition.ClearStaticState();
        var report = LevelCheck.Check(0, "Prefabs/Tests/level-check", standIn: true);
        Composition.ClearStaticState();

        Assert.False(report.Passed);
        // Each broken rule has its own flag besides its line in Problems, so both are checked: the
        // flung hero here, the start position next.
        Assert.False(report.HeroOnScreen);
        Assert.False(report.StartClear);
        Assert.Equal("undecided", report.Solution);
        Assert.Null(report.Lose);
        Assert.Contains("DeadZoneDynamic (hazards)", report.Pieces);
        Assert.Contains(report.Problems, p => p.StartsWith("solution: the hero is off screen in frames "));
        Assert.Contains(report.Problems, p => p.Contains("the anchor \"HighPeg\" is in the HUD band, the top 108 px"));
        Assert.Contains(report.Problems, p => p.Contains("the body \"Crate\" is outside the screen"));
        // The hero is reported by its own finding above, so it must not turn up again by its
        // quoted name among the bodies or anchors.
        Assert.DoesNotContain(report.Problems, p => p.Contains("\"Hero\""));
        Assert.Contains("hero OFF SCREEN  start NOT CLEAR", report.Line);
    }

    [Fact]
    public void A_par_the_solution_does_not_make_fails_with_the_cuts_it_makes()
    {
        Composition.ClearStaticState();
        var report = LevelCheck.Check(0, "Prefabs/Tests/level-par", standIn: true);
        Composition.ClearStaticState();

        // Par in the report is the cuts the solution made, 1, not the 2 the template gives. The
        // mismatch is the only problem: the solution itself still wins.
        Assert.Equal(1, report.Par);
        Assert.StartsWith("1 level-par  solution: won @", report.Line);
        Assert.Equal("solution: the solution makes 1 rope cut, but the template gives par 2", Assert.Single(report.Problems));
    }

    [Fact]
    public void A_help_bubble_too_small_for_its_line_over_the_door_or_in_the_heros_way_fails_the_level()
    {
        Composition.ClearStaticState();
        var report = LevelCheck.Check(0, "Prefabs/Tests/bubble-check", standIn: true);
        Composition.ClearStaticState();

        // The solution still wins, so the problems below come from the bubbles and not from a lost
        // run.
        Assert.Equal("won @270", report.Solution);
        Assert.False(report.StartClear);
        Assert.Contains(report.Problems, p => p.StartsWith("solution: at the start the help bubble \"OverDoor\" is too small for its line \"Far too long for this card\""));
        Assert.Contains("solution: at the start the help bubble \"OverDoor\" covers the door \"Goal\"", report.Problems);
        Assert.Contains(report.Problems, p => p.StartsWith("solution: the help bubble \"InTheWay\" covers the hero in frames "));
        // InTheWay breaks only the rule about the hero's way. This guards against findings of one
        // bubble being pinned on another.
        Assert.DoesNotContain(report.Problems, p => p.Contains("\"InTheWay\" is too small") || p.Contains("\"InTheWay\" covers the door"));
    }

    /// <summary>Levels 7 to 11 with these random-game wins out of 20: level 10 is a harder one.</summary>
    [Theory]
    [InlineData(new[] { 10, 8, 9, 8, 9 }, new string[0])]
    [InlineData(new[] { 10, 8, 9, 9, 9 }, new string[0])] // no higher than the highest before it
    [InlineData(new[] { 8, 7, 8, 9, 9 }, new[] { "the harder level 10 (level.10) wins 45 % of its games, more than each of the three before it (40 %, 35 %, 40 %)" })]
    [InlineData(new[] { 10, 8, 9, 1, 9 }, new string[0])] // a fall to a tenth is no more than tenfold
    [InlineData(new[] { 10, 8, 12, 1, 9 }, new[] { "from level 9 (level.09) to 10 (level.10) the share falls tenfold (60 % to 5 %)" })]
    [InlineData(new[] { 10, 8, 9, 3, 0 }, new string[0])] // none won counts as one: 20 games cannot tell less
    [InlineData(new[] { 12, 8, 9, 11, 0 }, new[] { "from level 10 (level.10) to 11 (level.11) the share falls tenfold (55 % to 0 %)" })]
    public void The_curve_breaks_where_a_harder_level_wins_more_than_the_three_before_it_or_the_share_falls_tenfold(int[] won, string[] breaks)
    {
        // Element i stands for level 7 + i at list index 6 + i, with won[i] wins of 20 games and
        // none undecided. In the last row level 10 wins 11 and level 11 wins 0, which counts as 1:
        // an elevenfold fall, so it is reported. A fall from 3 to 0 counts as threefold and
        // passes.
        var reports = won.Select((w, i) => new LevelCheck.Report(6 + i, $"level.{7 + i:00}", "won @1", null, true, true,
            Array.Empty<string>(), Array.Empty<string>(), 1, new LevelCheck.RandomGames(20, w, 0))).ToList();
        // The curve is read from the level list's start: six levels before, all alike, break nothing.
        reports.InsertRange(0, Enumerable.Range(0, 6).Select(i => new LevelCheck.Report(i, $"level.{i + 1:00}", "won @1", null, true, true,
            Array.Empty<string>(), Array.Empty<string>(), 1, new LevelCheck.RandomGames(20, 10, 0))));
        // The comparison covers count and order, so an empty expected array means that no break at
        // all may be reported.
        Assert.Equal(breaks, LevelCheck.CurveBreaks(reports));
    }

    [Theory]
    [InlineData("--check-levels")]
    [InlineData("--check-levels", "--headless")]
    [InlineData("--check-levels", "--data-dir", "/tmp/x")]
    public void The_check_takes_no_other_option(params string[] args)
    {
        // Alone, the option must parse and set CheckLevels. With anything beside it, even
        // --headless, the refusal's text is what counts.
        var options = CommandLine.Parse(args, out var error);
        if (args.Length == 1) Assert.True(options!.CheckLevels);
        else Assert.Equal("--check-levels plays every level in data directories of its own: it takes no other option", error);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(400, 1000, 0, 144.44f, 400, 711.11f)]
    [InlineData(1280, 960, 370, 0, 540, 960)]
    public void The_view_is_the_9_16_part_of_the_window(int width, int height, float x, float y, float w, float h)
    {
        // The largest 9:16 area, centred. At 400 x 1000 the width limits: 400 * 16 / 9 = 711.11
        // high, with (1000 - 711.11) / 2 = 144.44 above it. At 1280 x 960 the height limits: 960 *
        // 9 / 16 = 540 wide, with (1280 - 540) / 2 = 370 to its left. Values are compared to one
        // decimal.
        var view = LevelCheck.View(width, height);
        Assert.Equal(x, view.x, 1);
        Assert.Equal(y, view.y, 1);
        Assert.Equal(w, view.width, 1);
        Assert.Equal(h, view.height, 1);
    }
}
