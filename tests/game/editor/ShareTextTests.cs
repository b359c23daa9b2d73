using Korvan.Application.Editor;
using Xunit;
using static Snipfall.Tests.Game.Editor.EditorLevels;

namespace Snipfall.Tests.Game.Editor;

/// <summary>The share text: a level and its replays as one line, and every damaged line refused with its reason.</summary>
public class ShareTextTests
{
    static readonly ShareText.Files Spear = GameLevel(29, "spear");

    [Fact]
    public void A_level_and_its_replays_come_back_byte_for_byte_from_one_line()
    {
        var text = ShareText.Encode(Spear);
        Assert.StartsWith("snipfall-level-1:", text);
        Assert.DoesNotContain('\n', text);
        // Packed: well under the files' own size.
        Assert.True(text.Length < (Spear.Level.Length + Spear.Solution.Length + Spear.Lose!.Length) / 2, $"{text.Length} characters");
        Assert.Equal(Spear, ShareText.Decode(text));
        // What a clipboard or a file adds around it is no change.
        Assert.Equal(Spear, ShareText.Decode($"  {text}\r\n"));
        var noLose = Spear with { Lose = null };
        Assert.Equal(noLose, ShareText.Decode(ShareText.Encode(noLose)));
    }

    /// <summary>Each a change to a good text, and the words its refusal must hold.</summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "cut short", "cut short" },
        { "cut short by one character", "cut short" },
        { "cut in the prefix", "cut short" },
        { "one character changed", "altered: its checksum does not match" },
        { "its last character changed", "altered" },
        { "a character added", "altered" },
        { "unknown version", "share format 2, made by a newer game" },
        { "unknown version name", "unknown share format \"x\"" },
        { "another game's text", "not a level's share text" },
        { "not base64", "not base64: \"!\" at character" },
        { "a space inside", "not base64: \"U+0020\"" },
        { "empty", "not a level's share text" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_text_is_refused_with_its_reason(string damage, string reason)
    {
        var good = ShareText.Encode(Spear);
        var body = good["snipfall-level-1:".Length..];
        int middle = good.Length / 2;
        char Other(char c) => c == 'A' ? 'B' : 'A';
        var text = damage switch
        {
            "cut short" => good[..(good.Length - 40)],
            "cut short by one character" => good[..^1],
            "cut in the prefix" => "snipfall-lev",
            "one character changed" => good[..middle] + Other(good[middle]) + good[(middle + 1)..],
            "its last character changed" => LastChanged(good),
            "a character added" => good + "AAAA",
            "unknown version" => "snipfall-level-2:" + body,
            "unknown version name" => "snipfall-level-x:" + body,
            "another game's text" => "otherjam-level-1:" + body,
            "not base64" => good[..middle] + "!" + good[(middle + 1)..],
            "a space inside" => good[..middle] + " " + good[middle..],
            _ => "",
        };
        var refused = Assert.Throws<ShareText.RefusedException>(() => ShareText.Decode(text));
        Assert.Contains(reason, refused.Message);
    }

    /// <summary>The last character before the padding changed in its spare bits only, if it has any: base64 decodes both the same.</summary>
    static string LastChanged(string good)
    {
        int last = good.TrimEnd('=').Length - 1;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        int bits = alphabet.IndexOf(good[last]);
        int spare = good.EndsWith("==", StringComparison.Ordinal) ? 4 : good.EndsWith('=') ? 2 : 0;
        char changed = spare > 0 ? alphabet[bits ^ 1] : alphabet[(bits + 1) % 64];
        return good[..last] + changed + good[(last + 1)..];
    }
}
