using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The last stage of the device's mix, on its own thread: a peak limiter that looks 2 ms ahead, so the sum of many
/// voices (a volley of shots over the music) never reaches full scale, where a sound card clips it into crackle.
/// Below the ceiling it does nothing. The gain it needs for the loudest sample of the next 2 ms is reached by a
/// ramp over those 2 ms (no click) and let go over about 150 ms (no pumping on a low boom). One device a process,
/// so one limiter on it; raylib runs it before any capture, so a capture hears what the speakers get.
/// </summary>
public sealed unsafe class OutputLimiter
{
    /// <summary>1 dB under full scale.</summary>
    public const float Ceiling = 0.89f;
    const int Channels = 2; // raylib's device mix is stereo
    const int Lookahead = 96; // frames: 2 ms at 48 kHz
    // Each frame the gain closes this share of its way back to 1: a time constant of 50 ms.
    static readonly float release = 1f - MathF.Exp(-1f / (0.05f * AudioCapture.SampleRate));

    readonly float[] delayed = new float[Lookahead * Channels];
    // One longer than the delay, so the sample leaving the delay is still among those held.
    readonly float[] needed = new float[Lookahead + 1];
    readonly float[] envelope = new float[Lookahead];
    int at;
    int neededAt;
    int limiting; // entries of needed under 1: none, and the hold is 1 without looking
    double envelopeSum = Lookahead;
    float released = 1f;

    public OutputLimiter()
    {
        Array.Fill(needed, 1f);
        Array.Fill(envelope, 1f);
    }

    /// <summary>How many frames a sample spends in the limiter.</summary>
    public const int DelayFrames = Lookahead;

    // The device's: its thread is the only one to touch it.
    static OutputLimiter? device;

    /// <summary>Put a limiter on the device's output (once the device is open).</summary>
    internal static void Attach()
    {
        if (device != null) return;
        device = new OutputLimiter();
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    internal static void Detach()
    {
        if (device == null) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        device = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Process(void* buffer, uint frames) => device?.Limit(new Span<float>(buffer, (int)frames * Channels));

    /// <summary>Limit interleaved stereo samples in place, carrying its state from one call to the next.</summary>
    public void Limit(Span<float> mix)
    {
        for (int i = 0; i + 1 < mix.Length; i += Channels)
        {
            float left = mix[i], right = mix[i + 1];
            if (!float.IsFinite(left)) left = 0f;
            if (!float.IsFinite(right)) right = 0f;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            if (needed[neededAt] < 1f) limiting--;
            if (need < 1f) limiting++;
            needed[neededAt] = need;
            neededAt = (neededAt + 1) % needed.Length;
            // The least gain any sample of the coming 2 ms needs, held; then let go slowly.
            float held = 1f;
            if (limiting > 0)
                for (int k = 0; k < needed.Length; k++) held = MathF.Min(held, needed[k]);
            released = MathF.Min(held, released + (1f - released) * release);
            // Averaged over 2 ms: the ramp down ends exactly as the loudest sample comes out of the delay.
            envelopeSum += released - envelope[at];
            envelope[at] = released;
            float gain = (float)(envelopeSum / Lookahead);
            int slot = at * Channels;
            float outLeft = delayed[slot], outRight = delayed[slot + 1];
            delayed[slot] = left;
            delayed[slot + 1] = right;
            at = (at + 1) % Lookahead;
            mix[i] = outLeft * gain;
            mix[i + 1] = outRight * gain;
        }
    }
}
