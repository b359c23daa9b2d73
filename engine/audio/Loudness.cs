namespace Engine.Audio;

/// <summary>
/// How loud a sound is to the ear, in dB below a full-scale sine's loudness: the samples through the broadcast loudness
/// weighting (a high-pass near 38 Hz, for the ear's deafness to the lowest rumble, and a 4 dB shelf above 1.7 kHz,
/// for its keenness there), then the mean square of the loudest 100 ms. Effects are short: the loudest stretch,
/// not the average over a clip with its tail, is what a player compares. Pure arithmetic, so the sound generator
/// shares this file.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.1f;

    /// <summary>The loudness of interleaved samples (each channel's weighted power summed), in dB.</summary>
    public static float Of(ReadOnlySpan<float> samples, int rate, int channels = 1)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return float.NegativeInfinity;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(1681.97, 3.99984, 0.70718, rate);
            var highPass = Biquad.HighPass(38.135, 0.50033, rate);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Next(shelf.Next(samples[i * channels + c]));
                power[i] += y * y;
            }
        }
        int window = Math.Max(1, Math.Min(frames, (int)(WindowSeconds * rate)));
        double sum = 0, loudest = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += power[i];
            if (i >= window) sum -= power[i - window];
            if (i >= window - 1) loudest = Math.Max(loudest, sum);
        }
        // The weighting adds about 0.69 dB at 1 kHz; taking it off puts a full-scale 1 kHz sine at 0 dB (3 dB more
        // than the broadcast scale, which adds the power of two channels).
        return loudest <= 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(2 * loudest / window) - 0.691);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Decibels(float gain) => 20f * MathF.Log10(gain);

    public static float Gain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>A second-order filter from the cookbook formulas, run in double precision.</summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(double frequency, double gainDb, double q, int rate)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * frequency / rate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), root = 2 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - (a - 1) * cos + root;
            return new Biquad
            {
                b0 = a * ((a + 1) + (a - 1) * cos + root) / a0,
                b1 = -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                b2 = a * ((a + 1) + (a - 1) * cos - root) / a0,
                a1 = 2 * ((a - 1) - (a + 1) * cos) / a0,
                a2 = ((a + 1) - (a - 1) * cos - root) / a0,
            };
        }

        public static Biquad HighPass(double frequency, double q, int rate)
        {
            double w = 2 * Math.PI * frequency / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = (1 + cos) / 2 / a0,
                a1 = -2 * cos / a0, a2 = (1 - alpha) / a0,
            };
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
