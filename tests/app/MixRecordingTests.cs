using System.Globalization;
using Engine.Audio;
using Snipfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.App;

/// <summary>
/// The sound a player hears, recorded from the game's real output at real-time pace while its window plays level
/// 13's solution: a guard walks in front of a cannon that fires whenever something is in line, a volley of shots,
/// deaths and impacts on top of the music.
/// </summary>
public class MixRecordingTests
{
    readonly ITestOutputHelper output;
    public MixRecordingTests(ITestOutputHelper output) { this.output = output; }

    [SoundFact(Window = true)]
    public void A_volley_never_drives_the_output_to_full_scale_and_a_cut_stands_out_above_the_music()
    {
        using var mix = new MixRecording();
        var solution = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", "level.13.solution.json");
        using (var game = new GameProcess(mix.Environment, "--watch", solution, "--frames", "1500", "--data-dir", mix.DataDirectory))
        {
            Assert.True(game.WaitFor("The replay's level was", 90_000), "the replay never finished:\n" + game.Output);
            Assert.True(game.WaitFor("shut down", 60_000), "the game never quit after its frames:\n" + game.Output);
            mix.Finish();
            Assert.True(mix.Error == null, mix.Error + "\n" + game.Output);
            Assert.Contains("level was won", game.Line("The replay's level was"));
            Assert.Null(game.Line("no audio device"));
        }
        var log = File.ReadAllLines(Path.Combine(mix.DataDirectory, "snipfall.log"));
        var started = LoggedAt(log, "Level 13 started");
        var won = LoggedAt(log, "Level 13 won");
        // The window plays a game frame per drawn frame, so on a busy machine game time runs slow: the wall clock
        // between the tap that starts the level and the win, over the frames between them, gives a frame's length.
        var (tap, swipe, swipeEnd) = FirstTapAndSwipe(solution);
        int wonAfter = int.Parse(System.Text.RegularExpressions.Regex.Match(log.First(l => l.Contains("The replay's level was won")), @"after (\d+) frames").Groups[1].Value);
        double frameSeconds = (won - started).TotalSeconds / (wonAfter - tap * 60);
        var saveTo = Environment.GetEnvironmentVariable("SNIPFALL_SOUND_CHECK");
        if (saveTo != null) { Directory.CreateDirectory(saveTo); mix.Save(Path.Combine(saveTo, "level13.wav")); }

        // No second of the recording has 0.1 % of its samples at full scale.
        int second = mix.Rate * mix.Channels;
        var worst = (share: 0.0, at: 0);
        for (int from = 0; from + second <= mix.Samples.Length; from += second / 10)
        {
            int full = 0;
            foreach (var s in mix.Samples.AsSpan(from, second)) if (MathF.Abs(s) >= 1f) full++;
            if (full / (double)second > worst.share) worst = (full / (double)second, from / mix.Channels);
        }
        var level = mix.Frames(mix.FrameAt(started), mix.FrameAt(won));
        output.WriteLine($"{mix.Samples.Length / mix.Channels / (float)mix.Rate:0.0} s at {mix.Rate} Hz; the level's peak {Loudness.Peak(level):0.000}, loudest 100 ms {Loudness.Of(level, mix.Rate, mix.Channels):0.0} dB; worst second {worst.share:P3} at {worst.at / (float)mix.Rate:0.0} s");
        Assert.True(Loudness.Peak(level) > 0.2f, $"the level was hardly heard (peak {Loudness.Peak(level):0.000}): the recording missed it");
        Assert.True(worst.share < 0.001, $"{worst.share:P2} of the samples of the second from {worst.at / (float)mix.Rate:0.0} s are at full scale");

        // The music alone, after the win jingle, at its loudest (the bass on each bar), against the first cut: the
        // first swipe crosses its rope on its way, before the cannon fires.
        float music = Loudness.Of(mix.Frames(mix.FrameAt(won.AddSeconds(3)), mix.FrameAt(won.AddSeconds(9))), mix.Rate, mix.Channels);
        var cutFrom = started.AddSeconds((swipe - tap) * 60 * frameSeconds);
        var cutTo = started.AddSeconds((swipeEnd - tap) * 60 * frameSeconds + 0.06);
        float cut = Loudness.Of(mix.Frames(mix.FrameAt(cutFrom), mix.FrameAt(cutTo)), mix.Rate, mix.Channels);
        output.WriteLine($"the music alone at its loudest: {music:0.0} dB; the first cut: {cut:0.0} dB; a frame took {frameSeconds * 1000:0.0} ms");
        Assert.True(cut >= music + 3f, $"the cut ({cut:0.0} dB) is lost under the music ({music:0.0} dB at its loudest)");
    }

    /// <summary>Seconds into the replay of the release of its first tap (the menu's play button), and of the start and end of the first swipe after it.</summary>
    static (float tap, float swipe, float swipeEnd) FirstTapAndSwipe(string replay)
    {
        var events = System.Text.Json.JsonDocument.Parse(File.ReadAllText(replay)).RootElement.GetProperty("events").EnumerateArray().ToList();
        float Time(int i) => events[i].GetProperty("time").GetSingle();
        int press = events.FindIndex(1, e => e.TryGetProperty("press", out _));
        int release = events.FindIndex(press, e => e.TryGetProperty("release", out _));
        return (Time(1), Time(press), Time(release)); // the play button answers its release
    }

    static DateTime LoggedAt(string[] log, string text)
    {
        var line = log.FirstOrDefault(l => l.Contains(text)) ?? throw new Xunit.Sdk.XunitException($"the log never says \"{text}\"");
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }
}
