using System.Numerics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Editor;
using Korvan.Application.Entities;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>
/// The check of one level file (--check-level FILE, and the editor's Check): the level played headless with the
/// replays beside it, as --check-levels plays the game's own, and more, since a made level has no teaching excuse:
///
///   my-level  solution: won @412 (twice)  lose: lost @130  all-cut: lost @98  random: 3 of 12 won  hero on screen  start clear  pieces: none  par: 2
///
/// The solution must win, in the same frame when played a second time; the losing replay (if there is one) must
/// lose; cutting every rope in one frame, a second after the menu's tap, must not win; the seeded random games of
/// --check-levels must each be decided; the hero stays on screen, no help bubble covers him, and nothing starts in
/// the HUD band or off screen. Each finding follows on a line of its own. The par is the rope cuts the solution
/// makes, counted as the game counts them for the stars: a passed level's playable mark keeps it.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>The index a level file is played at: its theme is its own, and nothing else of the game's depends on the place.</summary>
    public const int PlayIndex = 0;

    /// <summary>The all-cut game cuts a second after the tap that leaves the menu.</summary>
    public const int AllCutFrame = PlayTestReplay.FirstFrame + 60;

    public sealed record Report(string Name, string Solution, string? Lose, string AllCut, LevelCheck.RandomGames Random,
        bool HeroOnScreen, bool StartClear, IReadOnlyList<string> Pieces, IReadOnlyList<string> Problems, int? SolutionCuts = null)
    {
        public bool Passed => Problems.Count == 0;

        public string Line =>
            $"{Name}  solution: {Solution}  lose: {Lose ?? "-"}  all-cut: {AllCut}  random: {LevelCheck.Verdict(Random)}"
            + $"  hero {(HeroOnScreen ? "on screen" : "OFF SCREEN")}"
            + $"  start {(StartClear ? "clear" : "NOT CLEAR")}  pieces: {(Pieces.Count == 0 ? "none" : string.Join(", ", Pieces))}"
            + $"  {ParLabel}{(SolutionCuts is { } cuts ? cuts.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}";

        /// <summary>What the par is written after at the end of the line.</summary>
        public const string ParLabel = "par: ";
    }

    /// <summary>The command: the level's line, a line per finding, and a last line; exit 0 pass, 1 fail, 2 unreadable.</summary>
    public static int RunCommand(string levelFile, TextWriter output, TextWriter errors)
    {
        bool logged = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            var report = Check(levelFile);
            output.WriteLine(report.Line);
            foreach (var problem in report.Problems) output.WriteLine($"    {problem}");
            output.WriteLine(report.Passed ? $"{report.Name} passes" : $"{report.Name} fails: {report.Problems.Count} finding{(report.Problems.Count == 1 ? "" : "s")}");
            return report.Passed ? 0 : 1;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"snipfall: {e.Message}");
            return 2;
        }
        finally { Log.ToStandardError = logged; }
    }

    /// <summary>Check the level file; one that cannot be read or built raises a <see cref="ContentException"/> naming it.</summary>
    public static Report Check(string levelFile)
    {
        var full = Path.GetFullPath(levelFile);
        LevelDocument.Load(full);
        var problems = new List<string>();
        var pieces = new SortedSet<string>(StringComparer.Ordinal);
        var prepare = Composition.WithLevelFile(full, PlayIndex);
        string expectedLevel = LevelFiles.ReplayLevel(full);
        string? WrongLevel(Replay replay, string path, string kind) => replay.LevelTemplate == expectedLevel ? null
            : $"{kind}: the replay names the level \"{replay.LevelTemplate ?? replay.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)}\", not \"{expectedLevel}\"";
        LevelCheck.Play Of(string kind, LevelResult expected, bool required) =>
            new(LevelFiles.ReplayPath(full, kind), kind, Path.GetFileName(LevelFiles.ReplayPath(full, kind)), expected, required, prepare, WrongLevel,
                Index: PlayIndex, LevelFile: full);

        var solution = LevelCheck.PlayReplay(Of(LevelFiles.Solution, LevelResult.Won, true), problems, pieces, out bool solutionOnScreen, out bool startClear, out int? solutionCuts);
        if (solution != null && solution.StartsWith("won", StringComparison.Ordinal))
        {
            // The same replay must decide in the same frame every time, or the proof says nothing.
            var again = LevelCheck.PlayReplay(Of(LevelFiles.Solution, LevelResult.Won, true) with { Kind = "solution again" }, new List<string>(), pieces, out _, out _);
            if (again != solution) problems.Add($"solution: {solution} the first time, {again} the second: the level does not play the same twice");
            else solution += " (twice)";
        }
        var lose = LevelCheck.PlayReplay(Of(LevelFiles.Lose, LevelResult.Lost, false), problems, pieces, out bool loseOnScreen, out _);
        var allCut = LevelCheck.PlayReplay(Of("all-cut", LevelResult.Won, false) with
        {
            Replay = PlayTestReplay.Of(full, Array.Empty<ReplayEvent>()),
            Act = CutEverything,
            Forbidden = "cutting every rope at once must not win",
            // A hero flung off the screen by cutting everything is a loss, not a fault of the level; what is wrong
            // at the start the solution has said already.
            ScreenMatters = false,
        }, problems, pieces, out _, out _);
        // What is wrong at the start is said once, by the solution, not again by every replay that starts there.
        problems.RemoveAll(p => p.StartsWith("lose: at the start ", StringComparison.Ordinal)
            && problems.Contains("solution: at the start " + p["lose: at the start ".Length..]));
        // The game's own levels' random games too: every one must be decided.
        var random = LevelCheck.PlayRandomGames(PlayIndex, LevelFiles.NameOf(full), LevelCheck.RandomGamesPerLevel, prepare, problems);
        return new Report(LevelFiles.NameOf(full), solution ?? "missing", lose, allCut ?? "-", random,
            solutionOnScreen && loseOnScreen, startClear, pieces.ToList(), problems, solutionCuts);
    }

    /// <summary>Every rope cut at its middle link in one frame, as one swipe through them all would.</summary>
    static void CutEverything(Runtime runtime, int frame)
    {
        if (frame != AllCutFrame || LevelsManager.currentLevel?.SceneObject is not { } level) return;
        foreach (var rope in level.GetComponentsInChildren<Rope>())
            if (!rope.IsSplit && rope.ChainList.Count > 0) rope.ChainList[rope.ChainList.Count / 2].OnSplit();
    }
}
