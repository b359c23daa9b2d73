/*
 * Runs the game as a child process, waits for its menu, sends it a signal with the system's kill
 * command and checks how it ended. Both tests pass through one helper, which judges the run by its
 * exit code, its log lines and the preferences file it left. That data lies under a temporary
 * folder unique to the test object, which Dispose deletes.
 */
using Engine.Storage;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>Ctrl-C and a plain kill quit the game as its window's close does, then exit by the signal's code.</summary>
public class SignalTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-signals", Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    void QuitsBySignal(string signal, int exitCode, params string[] mode)
    {
        using var game = new GameProcess(new Dictionary<string, string> { ["TMPDIR"] = root }, hearsInterrupt: signal == "SIGINT",
            mode.Concat(new[] { "--data-dir", Data }).ToArray());
        Assert.True(game.WaitFor("Screen Menu shown", 120_000), "the menu never came up:\n" + game.Output);
        // Sent only after the menu is up, so the signal meets a running game and not its start-up.
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + signal, game.Id.ToString() })) kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), $"the game did not quit on {signal}:\n" + game.Output);

        Assert.True(exitCode == game.ExitCode, game.Output);
        Assert.NotNull(game.Line($"Quitting: stopped by {signal}"));
        Assert.NotNull(game.Line("shut down"));
        var stored = new Preferences(Path.Combine(Data, "preferences.json"));
        Assert.Null(stored.QuarantinedFile);
        Assert.True(stored.Keys.Any(), "the quit save wrote nothing");
    }

    /// <summary>
    /// The exit codes are 128 plus the signal's number: SIGINT is 2 and gives 130, SIGTERM is 15
    /// and gives 143. The huge frame count keeps the run from ending by itself before the signal
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData("SIGINT", 130)]
    [InlineData("SIGTERM", 143)]
    public void A_headless_game_quits_on_a_signal(string signal, int exitCode) =>
        QuitsBySignal(signal, exitCode, "--headless", "--frames", "2000000000");

    [WindowFact]
    public void The_window_quits_on_SIGTERM_with_its_save_and_shutdown_line() => QuitsBySignal("SIGTERM", 143);
}
