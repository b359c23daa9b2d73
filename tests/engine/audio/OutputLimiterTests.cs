using Engine.Audio;
using Xunit;

namespace Snipfall.Tests.Engine.Audio;

/// <summary>The peak limiter at the end of the device's mix, fed interleaved stereo as the device hands it over.</summary>
public class OutputLimiterTests
{
    /// <summary>A stereo tone of <paramref name="amplitude"/>, in blocks of the device's size, through one limiter.</summary>
    static float[] Through(OutputLimiter limiter, float amplitude, float hz, float seconds, int block = 480)
    {
        int frames = (int)(seconds * AudioCapture.SampleRate);
        var mix = new float[frames * 2];
        for (int i = 0; i < frames; i++)
            mix[2 * i] = mix[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioCapture.SampleRate);
        for (int from = 0; from < mix.Length; from += block * 2) limiter.Limit(mix.AsSpan(from, Math.Min(block * 2, mix.Length - from)));
        return mix;
    }

    [Theory]
    [InlineData(3f, 40f)]    // a stack of booms, far over full scale
    [InlineData(1.5f, 1000f)]
    [InlineData(0.95f, 6000f)] // just over the ceiling, a fast waveform
    public void Nothing_loud_gets_past_the_ceiling_and_the_loud_part_is_levelled_not_silenced(float amplitude, float hz)
    {
        var limiter = new OutputLimiter();
        var mix = Through(limiter, amplitude, hz, 0.5f);
        Assert.True(Loudness.Peak(mix) <= OutputLimiter.Ceiling + 1e-4f, $"peak {Loudness.Peak(mix)}");
        Assert.True(Loudness.Peak(mix.AsSpan(mix.Length / 2)) > OutputLimiter.Ceiling * 0.8f);
    }

    [Fact]
    public void A_quiet_mix_comes_out_as_it_went_in_only_delayed_and_a_loud_burst_lets_go_afterwards()
    {
        var limiter = new OutputLimiter();
        var quiet = Through(limiter, 0.5f, 440f, 0.2f);
        for (int i = OutputLimiter.DelayFrames; i < quiet.Length / 2; i++)
            Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 440f * (i - OutputLimiter.DelayFrames) / AudioCapture.SampleRate), quiet[2 * i], 4);

        Through(limiter, 4f, 100f, 0.2f);
        var after = Through(limiter, 0.5f, 440f, 1f);
        Assert.True(Loudness.Peak(after.AsSpan(after.Length / 2)) > 0.49f, "the gain never came back after the burst");
    }
}
