/*
 * Checks how TextLayout breaks text into lines, measures them and turns anchors into shares of
 * free space. A metrics struct gives every character the same width, so each expected number is a
 * plain multiple of 10 or 20. The wrapping tests go through one helper that builds a layout and
 * flattens each line to "text|width", ready to compare with literals.
 */
using Engine.UI.Drawing;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide, lines 20 high.</summary>
    readonly struct Fixed : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10f;
        public float LineHeight => 20f;
    }

    /// <summary>
    /// Rebuilds each line from its glyph range (first, count), so trailing spaces show in the text
    /// although the width leaves them out: "hello " has six glyphs but measures 50.
    /// </summary>
    static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(text, new Fixed(), width, wrap, 1f);
        var lines = new string[layout.LineCount];
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.LineAt(i);
            var chars = new char[line.count];
            for (int g = 0; g < line.count; g++) chars[g] = (char)layout.GlyphAt(line.first + g).codepoint;
            lines[i] = new string(chars) + "|" + line.width;
        }
        return lines;
    }

    [Theory]
    [InlineData("hello world", 80f, new[] { "hello |50", "world|50" })]
    [InlineData("hello world", 110f, new[] { "hello world|110" })]
    [InlineData("abcdefghij", 45f, new[] { "abcd|40", "efgh|40", "ij|20" })]
    [InlineData("a\nbc\n", 100f, new[] { "a|10", "bc|20", "|0" })]
    [InlineData("ab   ", 100f, new[] { "ab   |20" })]
    [InlineData("one two three", 75f, new[] { "one two |70", "three|50" })]
    public void Lines_break_at_spaces_then_inside_words_and_at_line_feeds(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_width()
    {
        Assert.Equal(new[] { "hello world|110" }, Lines("hello world", 30f, wrap: false));
        var layout = new TextLayout();
        layout.Build("", new Fixed(), 100, true, 1f);
        Assert.Equal(0, layout.LineCount);
        // Building again replaces the earlier result. Three lines of 20 at a spacing of 1.5 give 3
        // * 20 * 1.5 = 90.
        layout.Build("a\nb\nc", new Fixed(), 100, true, 1.5f);
        Assert.Equal(90f, layout.Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void Alignment_shares_the_free_space(TextAnchor anchor, float x, float y)
    {
        Assert.Equal(x, TextLayout.AlignX(anchor));
        // The vertical share counts from the top: upper anchors give 0 and lower ones 1.
        Assert.Equal(y, TextLayout.AlignY(anchor));
    }
}
