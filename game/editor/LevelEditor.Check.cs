/*
 * Saves the open level, has a second process check it, and turns that process's exit code and
 * printed lines into a report. StartCheck launches a CheckRun and returns at once. PollCheck has
 * to be called repeatedly, and does nothing until the run has finished; then it takes the report,
 * marks the level file with the result and redraws the findings. A pressed finding comes back
 * through SelectNamedBy, which looks for the piece in the document. The fields checkRun and
 * checkReport carry the state between these calls.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Korvan.Application.Editor.UI;

namespace Korvan.Application.Editor;

// Check: the level saved, then checked by the game's own --check-level in a process of its own (the check plays
// the level in fresh games, which cannot run inside this one), its findings listed, each selecting what it names.
public sealed partial class LevelEditor
{
    /// <summary>
    /// Set only while a check is under way, so it also serves as the busy flag behind Checking and
    /// StartCheck.
    /// </summary>
    CheckRun? checkRun;
    CheckReport? checkReport;

    /// <summary>What the last check said: passed or not, its findings, and the rope cuts its solution made (the par of a level without one).</summary>
    public sealed record CheckReport(bool Passed, string Summary, IReadOnlyList<string> Findings, int? SolutionCuts = null);

    public CheckReport? LastCheck => checkReport;
    public bool Checking => checkRun != null;

    public void StartCheck()
    {
        if (checkRun != null || playTest != null) return;
        // The other process reads the level from disk, so a failed save ends the check here.
        if (!Save()) return;
        try { checkRun = CheckRun.Start(filePath!); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            view.Status($"The check could not start: {e.Message}", problem: true);
            return;
        }
        view.Status("Checking: the level is played with its replays…");
        RefreshTools();
        Log.Info($"Editor: checking {filePath}");
    }

    void PollCheck()
    {
        if (checkRun is not { } run || !run.Finished) return;
        // Cleared before RefreshTools runs below, so Checking already reads false there.
        checkRun = null;
        checkReport = run.Report();
        if (filePath != null) LevelFiles.MarkPlayable(filePath, checkReport.Passed, checkReport.SolutionCuts);
        Log.Info($"Editor: check {(checkReport.Passed ? "passed" : "failed")}: {checkReport.Summary}");
        foreach (var finding in checkReport.Findings) Log.Info($"Editor: finding: {finding}");
        view.Status(checkReport.Passed ? "The check passed: the level is playable." : "The check found problems: press one to select what it names.", !checkReport.Passed);
        RefreshTools();
        ShowFindings();
    }

    void ShowFindings(int chosen = -1)
    {
        if (checkReport is not { } report)
        {
            view.ShowFindings("CHECK", FindingsLook.NotChecked, new[] { "Not checked yet: CHECK saves the level and plays it with its replays." }, _ => { });
            return;
        }
        // A pass lists its summary as the only line; SelectNamedBy ignores presses on it, since it
        // is no finding.
        var lines = report.Passed ? new[] { report.Summary } : report.Findings;
        view.ShowFindings(report.Passed ? "CHECK: PASSED" : $"CHECK: {report.Findings.Count} TO FIX",
            report.Passed ? FindingsLook.Passed : FindingsLook.Failed, lines, SelectNamedBy, chosen);
    }

    /// <summary>A finding names its piece in quotes ("the anchor \"RopeLeft\""); pressing it selects that piece.</summary>
    void SelectNamedBy(int index)
    {
        if (checkReport is not { Passed: false } report || index >= report.Findings.Count) return;
        ShowFindings(index);
        // Quoted words are tried in order and the first that names a piece wins; a piece renamed
        // or removed since the check is passed over.
        foreach (Match m in Regex.Matches(report.Findings[index], "\"([^\"]+)\""))
            if (document.IndexOf(m.Groups[1].Value) >= 0) { Select(m.Groups[1].Value); return; }
        // With no quoted piece found, a finding that mentions the hero in any letter case selects
        // the first hero piece.
        if (report.Findings[index].Contains("hero", StringComparison.OrdinalIgnoreCase))
            foreach (var piece in document.Pieces)
                if (piece.Kind == PieceKind.Hero) { Select(piece.Name); return; }
    }

    /// <summary>The game's own executable run with --check-level on one file.</summary>
    sealed class CheckRun
    {
        readonly Process process;
        readonly Task<string> output, errors;

        CheckRun(Process process)
        {
            this.process = process;
            // Both streams are read from the start: a process blocks on a full pipe nobody
            // empties, and would then never exit.
            output = process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
        }

        public static CheckRun Start(string levelFile)
        {
            var executable = Environment.ProcessPath ?? throw new InvalidOperationException("the game's executable is not known");
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Run as "dotnet snipfall.dll", the game's own assembly goes first.
            if (Path.GetFileNameWithoutExtension(executable) == "dotnet")
                start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("the game's assembly is not known"));
            start.ArgumentList.Add("--check-level");
            start.ArgumentList.Add(levelFile);
            return new CheckRun(Process.Start(start) ?? throw new InvalidOperationException("the check did not start"));
        }

        /// <summary>
        /// Output can still be arriving after the exit, so both reads must be done too; Report then
        /// takes their results without waiting.
        /// </summary>
        public bool Finished => process.HasExited && output.IsCompleted && errors.IsCompleted;

        public CheckReport Report()
        {
            var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
            // Read before Dispose, after which the process no longer gives its exit code.
            int code = process.ExitCode;
            process.Dispose();
            if (code == 2 || lines.Count == 0)
                return new CheckReport(false, "the level could not be read", new[] { errors.Result.Trim().Replace("snipfall: ", "") });
            var findings = lines.Where(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
            // Only the first line's end counts: a line ending in "  par: 3" gives 3 cuts; no
            // match, or a number too big for an int, gives null.
            var par = Regex.Match(lines[0], @"  par: (\d+)$");
            return new CheckReport(code == 0, lines[0], findings,
                par.Success && int.TryParse(par.Groups[1].ValueSpan, System.Globalization.CultureInfo.InvariantCulture, out int cuts) ? cuts : null);
        }
    }
}
