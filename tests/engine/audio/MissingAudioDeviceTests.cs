/*
 * Starts the built game headless in a child process whose sound configuration names a card meant
 * to be absent, then judges the run from its exit code, its console output and its log file. The
 * folder made at the start holds both that configuration and the game's data, so parallel runs
 * stay apart and one delete at the end clears everything.
 */
using System.Diagnostics;
using Xunit;

namespace Snipfall.Tests.Engine.Audio;

/// <summary>A machine whose sound output cannot be opened: the game runs, silently, and says so in one line.</summary>
public class MissingAudioDeviceTests
{
    [Fact]
    public void A_device_that_fails_to_open_leaves_one_log_line_and_the_game_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // An ALSA whose only output is a sound card that does not exist.
            var config = Path.Combine(dir, "alsa.conf");
            File.WriteAllText(config, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
            foreach (var a in new[] { "--headless", "--frames", "120", "--data-dir", Path.Combine(dir, "data") }) start.ArgumentList.Add(a);
            start.Environment["ALSA_CONFIG_PATH"] = config;
            using var game = Process.Start(start)!;
            string output = "";
            // Both pipes are drained at once: reading one to its end while the other filled up
            // would block the child, and with it this test.
            var reader = new Thread(() => output = game.StandardOutput.ReadToEnd());
            reader.Start();
            var errors = game.StandardError.ReadToEnd();
            reader.Join();
            Assert.True(game.WaitForExit(60_000));
            Assert.Equal(0, game.ExitCode);
            var log = File.ReadAllLines(Path.Combine(dir, "data", "snipfall.log"));
            Assert.Single(log, l => l.Contains("Sound: no audio device"));
            Assert.DoesNotContain("ALSA lib", errors + output);
            int managers = Korvan.Managers.ApplicationManager.FrameworkManagers.Length + Korvan.Application.Managers.ApplicationManager.GameManagers.Length;
            // Equal numbers mean the sound manager is the last of both lists to start: with 4 and
            // 6 managers the line must end in (10/10).
            Assert.Contains(log, l => l.Contains($"Initialized Korvan.Application.Managers.SoundManager ({managers}/{managers})"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
