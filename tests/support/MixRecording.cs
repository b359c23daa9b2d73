using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Snipfall.Tests.Support;

/// <summary>
/// What a game process really sends to its sound output, recorded: ALSA's file output writes the device's stream into
/// a pipe, which is read at real-time pace, so the device mixes at the speed a sound card would take it and voices
/// that overlap in the game overlap in the recording (a null output alone plays 900 times too fast).
/// </summary>
public sealed class MixRecording : IDisposable
{
    readonly string directory;
    readonly string pipe;
    readonly Thread reader;
    readonly List<byte> data = new();
    volatile bool stopping;
    int pipeBytes;

    public MixRecording()
    {
        directory = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        pipe = Path.Combine(directory, "mix.wav");
        if (mkfifo(pipe, 0x180) != 0) throw new IOException($"mkfifo {pipe} failed ({Marshal.GetLastPInvokeError()})");
        var config = Path.Combine(directory, "alsa.conf");
        File.WriteAllText(config,
            "</usr/share/alsa/alsa.conf>\n" +
            $"pcm.!default {{ type file slave.pcm \"null\" file \"{pipe}\" format \"wav\" }}\n" +
            "ctl.!default { type hw card 0 }\n");
        Environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config };
        reader = new Thread(Read) { IsBackground = true, Name = "mix recording" };
        reader.Start();
    }

    /// <summary>The variables that send a game process's sound here.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    public string DataDirectory => Path.Combine(directory, "data");

    public int Rate { get; private set; }
    public int Channels { get; private set; }
    /// <summary>When the first of the stream arrived: the device opened then.</summary>
    public DateTime Started { get; private set; }
    public string? Error { get; private set; }

    /// <summary>Interleaved samples: full scale is ±1, and the device's floats may go past it (a sound card would clip them there).</summary>
    public float[] Samples { get; private set; } = Array.Empty<float>();

    /// <summary>The frame the device mixed at <paramref name="time"/>: the stream runs at real time from its start, the pipe's own bytes ahead.</summary>
    public int FrameAt(DateTime time)
    {
        int frameBytes = Channels * BytesPerSample;
        double ahead = (double)pipeBytes / frameBytes;
        return (int)Math.Clamp((time - Started).TotalSeconds * Rate + ahead, 0, Samples.Length / Math.Max(1, Channels));
    }

    public ReadOnlySpan<float> Frames(int from, int to) =>
        Samples.AsSpan(Math.Clamp(from, 0, Samples.Length / Channels) * Channels, (Math.Clamp(to, from, Samples.Length / Channels) - Math.Clamp(from, 0, Samples.Length / Channels)) * Channels);

    int BytesPerSample { get; set; }
    bool isFloat;

    /// <summary>Stop reading (the game has quit or been ended) and decode what was recorded.</summary>
    public void Finish(int ms = 10_000)
    {
        stopping = true;
        // A reader still waiting for a writer would wait for ever: open the pipe's other end to let it go.
        if (Started == default)
            try { using var unblock = new FileStream(pipe, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        reader.Join(ms);
        Decode();
    }

    void Read()
    {
        try
        {
            using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            int fd = (int)stream.SafeFileHandle.DangerousGetHandle();
            fcntl(fd, SetPipeSize, 4096); // the less the pipe holds, the closer the stream is to the mixer's clock
            pipeBytes = Math.Max(0, fcntl(fd, GetPipeSize, 0));
            var header = new byte[44];
            if (!ReadAll(stream, header)) { Error = "the sound output wrote no header"; return; }
            Started = DateTime.Now;
            if (header[0] != 'R' || header[8] != 'W' || header[36] != 'd')
            { Error = "the sound output's header is not a plain WAV header"; return; }
            int format = BitConverter.ToInt16(header, 20);
            Channels = BitConverter.ToInt16(header, 22);
            Rate = BitConverter.ToInt32(header, 24);
            int byteRate = BitConverter.ToInt32(header, 28);
            BytesPerSample = BitConverter.ToInt16(header, 34) / 8;
            // raylib's device mixes in 32-bit floats, and ALSA's file output marks them as integer PCM in its header.
            isFloat = format == 3 || BytesPerSample == 4;
            if (!(format == 1 && BytesPerSample is 2 or 4) && !(isFloat && BytesPerSample == 4))
            { Error = $"the sound output writes format {format} with {BytesPerSample} bytes a sample"; return; }
            var clock = Stopwatch.StartNew();
            var chunk = new byte[4096];
            long read = 0;
            while (!stopping)
            {
                long allowed = (long)(clock.Elapsed.TotalSeconds * byteRate) - read;
                if (allowed <= 0) { Thread.Sleep(2); continue; }
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, allowed));
                if (n <= 0) break;
                lock (data) for (int i = 0; i < n; i++) data.Add(chunk[i]);
                read += n;
            }
        }
        catch (IOException e) { Error = e.Message; }
    }

    static bool ReadAll(Stream stream, byte[] buffer)
    {
        int at = 0;
        while (at < buffer.Length)
        {
            int n = stream.Read(buffer, at, buffer.Length - at);
            if (n <= 0) return false;
            at += n;
        }
        return true;
    }

    void Decode()
    {
        byte[] bytes;
        lock (data) bytes = data.ToArray();
        if (BytesPerSample == 0) return;
        var samples = new float[bytes.Length / BytesPerSample / Math.Max(1, Channels) * Channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = isFloat ? BitConverter.ToSingle(bytes, i * 4) : Math.Max(-1f, BitConverter.ToInt16(bytes, i * 2) / 32767f);
        Samples = samples;
    }

    /// <summary>Save the recording as a 16-bit WAV (to listen to a failure).</summary>
    public void Save(string path)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8); file.Write(36 + Samples.Length * 2); file.Write("WAVE"u8);
        file.Write("fmt "u8); file.Write(16); file.Write((short)1); file.Write((short)Channels);
        file.Write(Rate); file.Write(Rate * Channels * 2); file.Write((short)(Channels * 2)); file.Write((short)16);
        file.Write("data"u8); file.Write(Samples.Length * 2);
        foreach (var s in Samples) file.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    public void Dispose()
    {
        if (!stopping) Finish(2000);
        try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    }

    const int SetPipeSize = 1031, GetPipeSize = 1032;

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    static extern int fcntl(int fd, int command, int argument);
}
