namespace Snipfall.SoundGen;

/// <summary>16-bit PCM WAV, mono: the plain format raylib reads without a decoder.</summary>
static class Wav
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var file = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + dataBytes);
        file.Write("WAVE"u8);
        file.Write("fmt "u8);
        file.Write(16);              // fmt chunk size
        file.Write((short)1);        // PCM
        file.Write((short)1);        // mono
        file.Write(sampleRate);
        file.Write(sampleRate * 2);  // bytes per second
        file.Write((short)2);        // bytes per frame
        file.Write((short)16);       // bits per sample
        file.Write("data"u8);
        file.Write(dataBytes);
        foreach (var s in samples) file.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
