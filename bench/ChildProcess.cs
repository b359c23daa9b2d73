using System.Diagnostics;

namespace Snipfall.Bench;

/// <summary>
/// The bench started again as a fresh process of its own: the game's managers and bus are static, so a group or
/// a script measured after another would otherwise inherit what the other left behind.
/// </summary>
static class ChildProcess
{
    /// <summary>Start the bench with <paramref name="arguments"/>; its output goes to this process's, unless <paramref name="captured"/> is given.</summary>
    public static int Run(IEnumerable<string> arguments, List<string>? captured = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = captured != null, UseShellExecute = false };
        var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
        // Under `dotnet bench.dll` the process path is the dotnet host; the assembly goes first then.
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals(Path.GetFileNameWithoutExtension(entry), StringComparison.Ordinal))
            start.ArgumentList.Add(entry);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var child = Process.Start(start)!;
        if (captured != null)
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null) captured.Add(line);
        }
        child.WaitForExit();
        return child.ExitCode;
    }
}
