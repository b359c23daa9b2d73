/*
 * Encodes a pixel buffer as a PNG in one forward pass, replacing any file at the path. Write
 * builds each payload in memory and passes it to Chunk, which frames it with length, type and
 * checksum. The header must stay first and the end marker last.
 */
using System.IO.Compression;
using System.Text;

namespace Snipfall.SpriteGen;

/// <summary>Writes 8-bit RGBA PNG files, with optional text entries (the slicing borders of a sprite).</summary>
static class Png
{
    public static void Write(string path, int width, int height, byte[] rgba, IReadOnlyDictionary<string, string> text)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });

        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);

        // Latin-1 turns characters outside its range into question marks.
        foreach (var (key, value) in text)
            Chunk(file, "tEXt", Encoding.Latin1.GetBytes(key + "\0" + value));

        using var raw = new MemoryStream();
        // This stream must be disposed before raw is read, or the last compressed bytes would be
        // missing.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                // Rows are packed without padding, top first; a buffer shorter than height *
                // stride throws.
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value carries over,
        // and only the end result is inverted.
        uint crc = Crc(head.AsSpan(4, 4), 0xffffffffu);
        crc = Crc(data, crc) ^ 0xffffffffu;
        var tail = new byte[4];
        BigEndian(tail, 0, (int)crc);
        s.Write(tail);
    }

    static readonly uint[] table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Most significant byte first: 540 becomes 0, 0, 2, 28.
    /// </summary>
    static void BigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
