namespace Snipfall.SoundGen;

/// <summary>
/// A mono sample buffer and the handful of synthesis moves the game's sounds are made of: oscillators with pitch
/// sweeps, noise, envelopes, one-pole and biquad filters. Every voice is added into the buffer at a start time.
/// </summary>
sealed class Track
{
    public readonly int rate;
    public readonly float[] samples;
    readonly Random random;

    public Track(float seconds, int rate = 44100, int seed = 1)
    {
        this.rate = rate;
        samples = new float[(int)(seconds * rate)];
        random = new Random(seed);
    }

    public float Seconds => (float)samples.Length / rate;

    /// <summary>Attack to full, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A tone whose frequency follows <paramref name="frequency"/>(t), shaped by <paramref name="envelope"/>(t), from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    public void Tone(float start, float length, Func<float, float> frequency, Func<float, float> envelope,
        Func<double, float>? wave = null, float gain = 1f)
    {
        wave ??= Sine;
        double phase = 0;
        int from = (int)(start * rate), count = (int)(length * rate);
        for (int i = 0; i < count && from + i < samples.Length; i++)
        {
            if (from + i < 0) continue;
            float t = (float)i / rate;
            phase += frequency(t) / rate;
            samples[from + i] += gain * envelope(t) * wave(phase);
        }
    }

    /// <summary>Noise, filtered by <paramref name="filter"/>, shaped by <paramref name="envelope"/>.</summary>
    public void Noise(float start, float length, Func<float, float> envelope, IFilter? filter = null, float gain = 1f)
    {
        int from = (int)(start * rate), count = (int)(length * rate);
        for (int i = 0; i < count && from + i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float x = (float)(random.NextDouble() * 2 - 1);
            if (filter != null) x = filter.Next(x);
            samples[from + i] += gain * envelope(t) * x;
        }
    }

    public static float Sine(double phase) => MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));
    public static float Saw(double phase) => (float)(2 * (phase - Math.Floor(phase + 0.5)));
    public static float Triangle(double phase) { float p = (float)(phase - Math.Floor(phase)); return 4 * MathF.Abs(p - 0.5f) - 1; }

    /// <summary>A frequency that glides exponentially from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/>.</summary>
    public static Func<float, float> Sweep(float from, float to, float time) =>
        t => from * MathF.Pow(to / from, MathF.Min(t / time, 1f));

    public void Filter(IFilter filter)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Next(samples[i]);
    }

    /// <summary>Soft saturation: loud parts round off instead of clipping.</summary>
    public void Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) / norm;
    }

    /// <summary>Scale so the loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = samples.Max(MathF.Abs);
        if (max <= 0) return;
        for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
    }

    /// <summary>
    /// Scale to <paramref name="loudness"/> (dB, see <see cref="Engine.Audio.Loudness"/>) with no sample above
    /// <paramref name="ceiling"/>: a clip whose peaks stand too far above its body (a click) has them rounded off by
    /// a limiter that sees them coming, then is scaled again.
    /// </summary>
    public void Level(float loudness, float ceiling)
    {
        for (int pass = 0; pass < 12; pass++)
        {
            float gain = Engine.Audio.Loudness.Gain(loudness - Engine.Audio.Loudness.Of(samples, rate));
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
            float peak = Engine.Audio.Loudness.Peak(samples);
            if (peak <= ceiling) return;
            if (MathF.Abs(gain - 1f) < 0.002f)
            {
                // Settled a hair over the ceiling: the last step down costs a few hundredths of a decibel.
                for (int i = 0; i < samples.Length; i++) samples[i] *= ceiling / peak;
                return;
            }
            Limit(ceiling);
        }
        throw new InvalidOperationException($"cannot reach {loudness} dB under a peak of {ceiling}");
    }

    // The gain each sample needs, held at its lowest for 2 ms either side and averaged over 2 ms: no peak passes the
    // ceiling, and the gain moves smoothly enough not to click.
    void Limit(float ceiling)
    {
        int w = Math.Max(1, rate / 500);
        var needed = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) needed[i] = MathF.Min(1f, ceiling / MathF.Max(MathF.Abs(samples[i]), 1e-9f));
        var held = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float g = 1f;
            for (int j = Math.Max(0, i - w); j <= Math.Min(samples.Length - 1, i + w); j++) g = MathF.Min(g, needed[j]);
            held[i] = g;
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float sum = 0; int n = 0;
            for (int j = Math.Max(0, i - w / 2); j <= Math.Min(samples.Length - 1, i + w / 2); j++) { sum += held[j]; n++; }
            samples[i] *= sum / n;
        }
    }

    /// <summary>Fade the last <paramref name="seconds"/> before <paramref name="end"/> to zero and silence everything after it.</summary>
    public void FadeOut(float end, float seconds)
    {
        int stop = Math.Min((int)(end * rate), samples.Length), fade = (int)(seconds * rate);
        for (int i = Math.Max(0, stop - fade); i < samples.Length; i++)
            samples[i] *= i >= stop ? 0 : (float)(stop - i) / fade;
    }
}

interface IFilter { float Next(float x); }

/// <summary>One-pole low-pass.</summary>
sealed class LowPass : IFilter
{
    readonly float k;
    float y;
    public LowPass(float cutoff, int rate = 44100) { k = 1 - MathF.Exp(-2 * MathF.PI * cutoff / rate); }
    public float Next(float x) => y += k * (x - y);
}

/// <summary>One-pole high-pass (the input minus its low-pass).</summary>
sealed class HighPass : IFilter
{
    readonly LowPass low;
    public HighPass(float cutoff, int rate = 44100) { low = new LowPass(cutoff, rate); }
    public float Next(float x) => x - low.Next(x);
}

/// <summary>A biquad band-pass (constant peak gain), for formants and ringing noise.</summary>
sealed class BandPass : IFilter
{
    readonly float b0, b2, a1, a2;
    float x1, x2, y1, y2;
    public BandPass(float centre, float q, int rate = 44100)
    {
        float w = 2 * MathF.PI * centre / rate, alpha = MathF.Sin(w) / (2 * q), a0 = 1 + alpha;
        b0 = alpha / a0; b2 = -alpha / a0; a1 = -2 * MathF.Cos(w) / a0; a2 = (1 - alpha) / a0;
    }
    public float Next(float x)
    {
        float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>Filters one after the other.</summary>
sealed class Chain : IFilter
{
    readonly IFilter[] filters;
    public Chain(params IFilter[] filters) { this.filters = filters; }
    public float Next(float x) { foreach (var f in filters) x = f.Next(x); return x; }
}
