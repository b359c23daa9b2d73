using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Records the audio device's final mix (every voice after volume, pitch and pan) into memory, for tests and for
/// checking by ear or by numbers what the game sends to the speakers. Only one capture runs at a time: the mix is
/// the process's.
/// </summary>
public sealed class AudioCapture : IDisposable
{
    static AudioCapture? active;

    readonly float[] samples;
    readonly AudioCallback<float> callback;
    int written;

    /// <summary>
    /// Start recording up to <paramref name="seconds"/> of the device's stereo mix at its rate. Recording begins at the
    /// first sound, so silence before it does not fill the buffer: an output with no clock of its own (a null
    /// device) mixes far faster than real time.
    /// </summary>
    public AudioCapture(float seconds)
    {
        if (!AudioDevice.IsReady) throw new InvalidOperationException("There is no audio device to capture");
        if (active != null) throw new InvalidOperationException("Another capture is running");
        samples = new float[(int)(seconds * SampleRate) * 2];
        callback = OnMix;
        active = this;
        Raylib.AttachAudioMixedProcessor(callback);
    }

    /// <summary>raylib's device rate (stereo frames per second).</summary>
    public const int SampleRate = 48000;

    /// <summary>Interleaved left/right samples recorded so far.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, Volatile.Read(ref written));

    /// <summary>The peak absolute sample recorded so far.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    // The device's thread: copy what fits; the frame counter is published after the samples.
    void OnMix(Span<float> mix)
    {
        int at = written;
        if (at == 0)
        {
            int first = 0;
            while (first < mix.Length && mix[first] == 0f) first++;
            if (first == mix.Length) return;
            mix = mix[(first & ~1)..]; // from the frame that holds it
        }
        int n = Math.Min(mix.Length, samples.Length - at);
        if (n <= 0) return;
        mix[..n].CopyTo(samples.AsSpan(at));
        Volatile.Write(ref written, at + n);
    }

    /// <summary>Drop what was recorded and wait for the next sound.</summary>
    public void Clear() => Volatile.Write(ref written, 0);

    /// <summary>Write what was recorded as a 16-bit stereo WAV.</summary>
    public void Save(string path)
    {
        var data = Samples;
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8); file.Write(36 + data.Length * 2); file.Write("WAVE"u8);
        file.Write("fmt "u8); file.Write(16); file.Write((short)1); file.Write((short)2);
        file.Write(SampleRate); file.Write(SampleRate * 4); file.Write((short)4); file.Write((short)16);
        file.Write("data"u8); file.Write(data.Length * 2);
        foreach (var s in data) file.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    public void Dispose()
    {
        if (active != this) return;
        Raylib.DetachAudioMixedProcessor(callback);
        active = null;
    }
}
