using System.Text.Json;
using Engine.Audio;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// The committed clips as the game plays them: every effect about as loud as every other (a cannon no louder than a
/// rope cut), no clip at full scale, and the music well under the effects.
/// </summary>
public class AudioAssetTests
{
    static readonly string Audio = Path.Combine(Composition.AssetDirectory, "Audio");

    /// <summary>A clip's samples (the generator's 16-bit mono PCM) and rate.</summary>
    static (float[] samples, int rate) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.True(BitConverter.ToInt16(bytes, 20) == 1 && BitConverter.ToInt16(bytes, 22) == 1 && BitConverter.ToInt16(bytes, 34) == 16,
            $"{file}: not 16-bit mono PCM");
        var samples = new float[(bytes.Length - 44) / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        return (samples, BitConverter.ToInt32(bytes, 24));
    }

    static float GroupVolume(string path)
    {
        float gain = 1f;
        for (string? group = path; group != null;)
        {
            var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Composition.AssetDirectory, group + ".json"))).RootElement;
            if (json.TryGetProperty("volume", out var volume)) gain *= volume.GetSingle();
            group = json.TryGetProperty("parent", out var parent) ? parent.GetString() : null;
        }
        return gain;
    }

    /// <summary>Each clip file with its loudness as played (its reference's volume and its group's), and whether it is music.</summary>
    static List<(string name, float played, float peak, bool music)> Clips()
    {
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Composition.AssetDirectory, "Settings", "settings.sound.json"))).RootElement;
        var routes = new Dictionary<string, (float volume, string output)>();
        foreach (var sound in settings.EnumerateObject())
        {
            if (sound.Value.ValueKind != JsonValueKind.Object) continue;
            float volume = sound.Value.TryGetProperty("volume", out var v) ? v.GetSingle() : 1f;
            routes[sound.Value.GetProperty("clip").GetString()!] = (volume, sound.Value.GetProperty("output").GetString()!);
        }
        var clips = new List<(string, float, float, bool)>();
        foreach (var file in Directory.GetFiles(Audio, "*.wav"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var (samples, rate) = Read(file);
            var (volume, output) = routes.GetValueOrDefault("Audio/" + name, (1f, "Audio/Mixer/effects"));
            float played = Loudness.Of(samples, rate) + Loudness.Decibels(volume * GroupVolume(output));
            clips.Add((name, played, Loudness.Peak(samples), output == "Audio/Mixer/music"));
        }
        return clips;
    }

    [Fact]
    public void Every_effect_plays_within_3_dB_of_the_others_under_full_scale_and_the_music_well_below_them()
    {
        var clips = Clips();
        var effects = clips.Where(c => !c.music).ToList();
        var music = Assert.Single(clips, c => c.music);
        string table = string.Join(", ", clips.Select(c => $"{c.name} {c.played:0.0} dB (peak {Loudness.Decibels(c.peak):0.0})"));
        Assert.True(effects.Count >= 9, table);
        Assert.All(clips, c => Assert.True(c.peak <= Loudness.Gain(-1f), $"{c.name} peaks at {Loudness.Decibels(c.peak):0.0} dB: {table}"));
        Assert.True(effects.Max(c => c.played) - effects.Min(c => c.played) <= 3f, $"effects apart by more than 3 dB: {table}");
        Assert.True(music.played <= effects.Min(c => c.played) - 6f, $"the music is not 6 dB under the quietest effect: {table}");
    }

    [Theory]
    [InlineData(1000f, 1f, 0f)]     // a full-scale 1 kHz sine is the scale's zero
    [InlineData(1000f, 0.5f, -6f)]
    [InlineData(20f, 1f, -14f)]     // the weighting all but ignores a 20 Hz rumble
    [InlineData(4000f, 1f, 3.5f)]   // and hears 4 kHz keener
    public void Loudness_weighs_a_sine_as_the_ear_does(float hz, float amplitude, float expected)
    {
        const int rate = 44100;
        var tone = new float[rate];
        for (int i = 0; i < tone.Length; i++) tone[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        Assert.InRange(Loudness.Of(tone, rate), expected - 1f, expected + 1f);
    }
}
