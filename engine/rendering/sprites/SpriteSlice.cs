using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The slicing borders of a picture file: a PNG text entry "slice" = "left,bottom,right,top" in pixels, written
/// by the sprite generator for pictures drawn nine-sliced (panels, buttons). None means no borders.
/// </summary>
internal static class SpriteSlice
{
    public static Vector4 Read(string fullPath, string resourcePath, int width, int height)
    {
        var text = ReadTextEntry(File.ReadAllBytes(fullPath), "slice");
        if (text == null) return Vector4.Zero;
        var parts = text.Split(',');
        var values = new float[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++) ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]);
        if (!ok) throw new ContentException(resourcePath, "slice", $"expected \"left,bottom,right,top\" in pixels, got \"{text}\"");
        var border = new Vector4(values[0], values[1], values[2], values[3]);
        if (values.Any(v => v < 0) || border.X + border.Z > width || border.Y + border.W > height)
            throw new ContentException(resourcePath, "slice", $"borders {text} do not fit a {width} x {height} picture");
        return border;
    }

    /// <summary>The value of a PNG text chunk with this keyword (looked for before the pixel data), or null.</summary>
    internal static string? ReadTextEntry(byte[] png, string keyword)
    {
        int at = 8; // signature
        while (at + 8 <= png.Length)
        {
            int length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            int data = at + 8;
            if (length < 0 || data + length > png.Length || type == "IDAT") return null;
            if (type == "tEXt")
            {
                int zero = Array.IndexOf(png, (byte)0, data, length);
                if (zero > 0 && Encoding.Latin1.GetString(png, data, zero - data) == keyword)
                    return Encoding.Latin1.GetString(png, zero + 1, data + length - zero - 1);
            }
            at = data + length + 4; // data and CRC
        }
        return null;
    }
}
