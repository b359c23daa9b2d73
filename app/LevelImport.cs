using Engine;
using Korvan.Application.Editor;

namespace Snipfall;

/// <summary>
/// --import TEXT|FILE: a share text (given as it is, or in a file) checked as --check-level checks a level file and
/// added to levels/ under a name no saved level has. Exit 0 added, 1 refused by the check, 2 the text or the level
/// in it cannot be read; on refusal nothing saved is touched.
/// </summary>
public static class LevelImport
{
    public static int RunCommand(string textOrFile, string dataDirectory, TextWriter output, TextWriter errors)
    {
        string text;
        // A text read from a file is refused naming the file.
        string source = textOrFile.StartsWith(ShareText.Game, StringComparison.Ordinal) ? "" : $"{textOrFile}: ";
        try { text = TextOf(textOrFile); }
        catch (ShareText.RefusedException e)
        {
            errors.WriteLine($"snipfall: {e.Message}");
            return 2;
        }
        bool logged = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            using var staged = LevelShare.Stage(text, dataDirectory);
            var report = LevelFileCheck.Check(staged.LevelFile);
            output.WriteLine(report.Line);
            foreach (var problem in report.Problems) output.WriteLine($"    {problem}");
            if (!report.Passed)
            {
                output.WriteLine($"{report.Name} is not added: it fails its check ({report.Problems.Count} finding{(report.Problems.Count == 1 ? "" : "s")})");
                return 1;
            }
            var added = LevelShare.Commit(staged, dataDirectory, report.SolutionCuts);
            output.WriteLine($"{report.Name} passes and is added as {added}");
            return 0;
        }
        catch (ShareText.RefusedException e)
        {
            errors.WriteLine($"snipfall: {source}the share text is refused: {e.Message}");
            return 2;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"snipfall: {source}the shared level cannot be played: {e.Message}");
            return 2;
        }
        finally { Log.ToStandardError = logged; }
    }

    /// <summary>The argument itself when it is a share text, else the text of the file it names.</summary>
    static string TextOf(string textOrFile)
    {
        if (textOrFile.StartsWith(ShareText.Game, StringComparison.Ordinal)) return textOrFile;
        if (!File.Exists(textOrFile))
            throw new ShareText.RefusedException($"--import {Shorten(textOrFile)}: neither a share text (they start with \"{ShareText.Prefix}\") nor a file");
        try
        {
            if (new FileInfo(textOrFile).Length > ShareText.MaxTextLength)
                throw new ShareText.RefusedException($"{textOrFile}: larger than {ShareText.MaxTextLength / 1024 / 1024} MB, no share text");
            return File.ReadAllText(textOrFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ShareText.RefusedException($"{textOrFile} cannot be read ({e.Message})");
        }
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
