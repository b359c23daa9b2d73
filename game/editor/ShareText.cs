// A share text: a made level and its proof as one line, to paste in a message and back into the editor.
//
//   snipfall-level-1:AAAB9wf3u1pU1Q2vjVPLbtswEPwVg+fYkBQ7...
//
// "snipfall-level-"  names the game; "1" the format version; ":" ends the prefix.
// After it, standard base64 (A-Z a-z 0-9 + /, "=" padding), nothing else, of these bytes:
//   [4]  the length of all the bytes, little-endian: a text cut short says so, not just "broken"
//   [8]  the first 8 bytes of the SHA-256 of the bytes that follow: one changed character is refused
//   [..] deflate (raw, no header) of UTF-8 JSON:
//        { "name": "NAME", "level": "<NAME.json's text>", "solution": "<NAME.solution.json>", "lose": "<NAME.lose.json>" }
//        "name" is the level's file name, which its replays name ("levels/NAME"); "lose" only when the level
//        has a losing replay. The texts are the files byte for byte.
//
// Limits: a text of at most 4 MB, files of at most 2 MB together once unpacked (a level is a few
// kilobytes, a replay at most 1 MB). "name" is the level's name on the other side too, when it is free.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvan.Application.Editor;

/// <summary>A level's files as a share text and back: see the top of this file for the format.</summary>
public static class ShareText
{
    public const string Game = "snipfall-level-";
    public const int Version = 1;
    public static readonly string Prefix = $"{Game}{Version}:";

    public const int MaxTextLength = 4 * 1024 * 1024;
    public const int MaxUnpacked = 2 * 1024 * 1024;

    const int LengthBytes = 4, SumBytes = 8, HeaderBytes = LengthBytes + SumBytes;

    /// <summary>The files of one shared level: the level's text, its solution's, and its losing replay's if any.</summary>
    public sealed record Files(string Name, string Level, string Solution, string? Lose);

    /// <summary>A share text that is refused, with the reason in words a player can act on.</summary>
    public sealed class RefusedException(string reason) : Exception(reason);

    public static string Encode(Files files)
    {
        var payload = new JsonObject { ["name"] = files.Name, ["level"] = files.Level, ["solution"] = files.Solution };
        if (files.Lose != null) payload["lose"] = files.Lose;
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        var bytes = new byte[HeaderBytes + packed.Length];
        packed.ToArray().CopyTo(bytes, HeaderBytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes, bytes.Length);
        Sum(bytes).CopyTo(bytes, LengthBytes);
        return Prefix + Convert.ToBase64String(bytes);
    }

    /// <summary>The files of <paramref name="text"/>, or a <see cref="RefusedException"/> saying why not.</summary>
    public static Files Decode(string text)
    {
        text = text.Trim();
        var body = Body(text);
        var bytes = Bytes(body);
        if (!Sum(bytes).AsSpan().SequenceEqual(bytes.AsSpan(LengthBytes, SumBytes)))
            throw new RefusedException("the text was altered: its checksum does not match (a character was changed)");
        return Read(Unpack(bytes));
    }

    /// <summary>The base64 after a known prefix.</summary>
    static string Body(string text)
    {
        if (text.Length > MaxTextLength) throw new RefusedException($"the text is longer than {MaxTextLength / 1024 / 1024} MB: no level is that big");
        if (text.Length > 0 && Prefix.StartsWith(text, StringComparison.Ordinal)) throw new RefusedException($"the text is cut short: \"{Prefix}\" is not whole");
        if (!text.StartsWith(Game, StringComparison.Ordinal))
            throw new RefusedException($"this is not a level's share text: it does not start with \"{Prefix}\"");
        int colon = text.IndexOf(':', Game.Length);
        if (colon < 0) throw new RefusedException($"the text is cut short: \"{Prefix}\" is not whole");
        var version = text[Game.Length..colon];
        if (version != Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
            throw new RefusedException(int.TryParse(version, out var v) && v > Version
                ? $"the text is of share format {version}, made by a newer game: this one reads format {Version}; update the game"
                : $"unknown share format \"{version}\": this game reads format {Version}");
        return text[(colon + 1)..];
    }

    /// <summary>The bytes of the base64, whole and exactly as encoded.</summary>
    static byte[] Bytes(string body)
    {
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '='))
                throw new RefusedException($"not base64: \"{(char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : c)}\" at character {Prefix.Length + i + 1}");
        }
        // Read what whole groups of four there are: the length they give says whether the rest is missing.
        int whole = body.Length / 4 * 4;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(body[..whole]); }
        catch (FormatException) { throw new RefusedException("the text was altered: a \"=\" stands where only its end may have one"); }
        if (bytes.Length < HeaderBytes) throw new RefusedException("the text is cut short: it ends before its header does");
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (length < HeaderBytes || length > MaxTextLength) throw new RefusedException("the text was altered: its length is not a length it can have");
        if (length > bytes.Length || whole != body.Length)
            throw new RefusedException($"the text is cut short: it holds {bytes.Length} of its {length} bytes");
        if (length < bytes.Length) throw new RefusedException($"the text was altered: {bytes.Length - length} bytes more than it says it has");
        // Base64 has spare bits in its last character; a change there decodes the same, and is a change all the same.
        if (Convert.ToBase64String(bytes) != body) throw new RefusedException("the text was altered: its last characters are not as they were written");
        return bytes;
    }

    static byte[] Sum(byte[] bytes) => SHA256.HashData(bytes.AsSpan(HeaderBytes))[..SumBytes];

    static byte[] Unpack(byte[] bytes)
    {
        using var deflate = new DeflateStream(new MemoryStream(bytes, HeaderBytes, bytes.Length - HeaderBytes), CompressionMode.Decompress);
        var unpacked = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            for (int n; (n = deflate.Read(buffer)) > 0;)
            {
                unpacked.Write(buffer, 0, n);
                if (unpacked.Length > MaxUnpacked) throw new RefusedException($"the level's files unpack to more than {MaxUnpacked / 1024 / 1024} MB: no level is that big");
            }
        }
        catch (InvalidDataException) { throw new RefusedException("the text is damaged: its files do not unpack"); }
        return unpacked.ToArray();
    }

    static Files Read(byte[] json)
    {
        JsonObject? payload;
        try { payload = JsonNode.Parse(json) as JsonObject; }
        catch (JsonException e) { throw new RefusedException($"the text holds no level's files ({e.Message})"); }
        string? Text(string key) => payload?[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string)v! : null;
        var name = Text("name") ?? throw new RefusedException("the text holds no level's name");
        var level = Text("level") ?? throw new RefusedException("the text holds no level file");
        var solution = Text("solution") ?? throw new RefusedException("the text holds the level but not its solution");
        return new Files(name, level, solution, Text("lose"));
    }
}
