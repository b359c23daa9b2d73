/*
 * Checks that unusable sound files and mixer groups are refused with the file and the problem,
 * that real clips report their expected lengths, and that distance lowers the volume as intended.
 * The failure tests write files into a temporary folder that the constructor creates and Dispose
 * removes. Those that load JSON point a ResourceStore at that folder, so files must be written
 * before Load.
 */
using Engine;
using Engine.Audio;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Audio;

/// <summary>Sound files and mixer groups that cannot work are named with what is wrong.</summary>
public class AudioContentTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));

    public AudioContentTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_file_that_is_not_sound_fails_with_its_name()
    {
        var file = Path.Combine(dir, "broken.wav");
        File.WriteAllText(file, "not a wave");
        // Construction and the Length read are both inside the lambda, so the test holds whichever
        // of the two opens the file.
        var error = Assert.Throws<ContentException>(() => new AudioClip(file).Length);
        Assert.Equal(file, error.File);
        Assert.Contains("not a readable sound file", error.Message);
    }

    [Fact]
    public void A_settings_asset_naming_a_broken_sound_fails_as_it_loads_with_the_sound_file()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Audio"));
        File.WriteAllText(Path.Combine(dir, "Audio", "snap.wav"), "RIFF but no wave");
        File.WriteAllText(Path.Combine(dir, "sounds.json"),
            "{ \"$type\": \"Korvan.Application.Settings.SoundSettings\", \"ropeCut\": { \"clip\": \"Audio/snap\" } }");
        var store = new global::Engine.Resources.ResourceStore(dir, new[] { typeof(AudioClip).Assembly,
            typeof(Korvan.Audio.Reference).Assembly, typeof(Korvan.Application.Settings.SoundSettings).Assembly });
        // Registered before the load, because the settings refer to the clip by the path
        // "Audio/snap", without an extension.
        AudioClip.Register(store);
        // ThrowsAny accepts any exception type, and ToString also prints inner exceptions, so the
        // sound file's error is found even when the settings load wraps it in another.
        var error = Assert.ThrowsAny<Exception>(() => store.Load<Korvan.Application.Settings.SoundSettings>("sounds"));
        Assert.Contains("snap.wav", error.ToString());
        Assert.Contains("not a readable sound file", error.ToString());
    }

    [Fact]
    public void The_games_clips_have_the_lengths_they_were_made_with()
    {
        using var runtime = TestGame.BareRuntime();
        Assert.Equal(1f, runtime.Resources.Load<AudioClip>("Audio/Tests/tone-1s").Length, 4);
        Assert.Equal(24f, runtime.Resources.Load<AudioClip>("Audio/music").Length, 3);
    }

    /// <summary>
    /// The second row names "Audio/Mixer/loop" as parent, which is the path the test saves it
    /// under, so the group is its own parent. That error belongs to the whole object and is
    /// reported at "$", while the volume error points at its field.
    /// </summary>
    [Theory]
    [InlineData("{ \"$type\": \"Engine.Audio.AudioMixerGroup\", \"volume\": 1.5 }", "$.volume", "outside 0..1")]
    [InlineData("{ \"$type\": \"Engine.Audio.AudioMixerGroup\", \"parent\": \"Audio/Mixer/loop\" }", "$", "refers to itself")]
    public void A_mixer_group_out_of_range_or_feeding_itself_is_refused_with_its_file(string json, string path, string problem)
    {
        Directory.CreateDirectory(Path.Combine(dir, "Audio", "Mixer"));
        File.WriteAllText(Path.Combine(dir, "Audio", "Mixer", "loop.json"), json);
        var store = new global::Engine.Resources.ResourceStore(dir, new[] { typeof(AudioClip).Assembly });
        var error = Assert.Throws<ContentException>(() => store.Load<AudioMixerGroup>("Audio/Mixer/loop"));
        Assert.EndsWith("loop.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Spatial_fall_off_is_full_near_the_camera_and_silent_at_the_far_edge()
    {
        // The arguments are distance, near edge and far edge. A straight line from 20 to 80 would
        // give about 0.67 at 40, so the 0.2 to 0.5 range below demands a curve that drops faster
        // at first.
        Assert.Equal(1f, AudioSystem.Falloff(5, 20, 80));
        Assert.Equal(0f, AudioSystem.Falloff(80, 20, 80));
        float mid = AudioSystem.Falloff(40, 20, 80);
        Assert.InRange(mid, 0.2f, 0.5f);
        Assert.True(AudioSystem.Falloff(60, 20, 80) < mid);
    }
}
