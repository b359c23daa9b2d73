/*
 * Checks the text component, which fills numbered placeholders and shows the result through a
 * TextMesh or a Label, and the math helpers for random numbers, clamping and absolute values. The
 * random helpers draw from the current runtime, so a bare one is created for each test and
 * disposed after it. Text tests build a scene object, write through SetData, SetText or SetNumber,
 * and read back what is shown.
 */
using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;
using KMath = Korvan.Math;
using Text = Korvan.Entities.Text;

namespace Snipfall.Tests.Framework.Rendering;

public class TextAndMathTests : IDisposable
{
    /// <summary>
    /// Kept in a field because one test sets Runtime.Current to null, and Dispose still has to
    /// reach the runtime.
    /// </summary>
    readonly Runtime runtime = TestGame.BareRuntime();

    public void Dispose()
    {
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    Text MakeText(string parameter)
    {
        var obj = new SceneObject("Label");
        // The component that displays the string is added before Text, which writes its result
        // there.
        obj.AddComponent<TextMesh>();
        var text = obj.AddComponent<Text>();
        text.parameter = parameter;
        return text;
    }

    [Fact]
    public void SetData_fills_the_format_each_time_from_the_unchanged_parameter()
    {
        var text = MakeText("Level {0}");
        text.SetData(7);
        Assert.Equal("Level 7", text.GetValue());
        // A second call works only because the format stays in parameter: had "Level 7" replaced
        // it, no placeholder would be left for the 8.
        text.SetData(8);
        Assert.Equal("Level 8", text.GetComponent<TextMesh>()!.Text);
        Assert.Equal("Level {0}", text.parameter);
    }

    /// <summary>
    /// A placeholder without data stays visible, as in "3 of {1}", where string.Format would throw.
    /// Surplus data is ignored: "{0}{0}" with 1 and 2 gives "11".
    /// </summary>
    [Theory]
    [InlineData("{0} of {1}", new[] { 3 }, "3 of {1}")]
    [InlineData("{0}{0}", new[] { 1, 2 }, "11")]
    [InlineData("x{1}y{0}", new[] { 5, 6 }, "x6y5")]
    [InlineData("plain", new int[0], "plain")]
    public void SetData_replaces_each_numbered_placeholder_it_has_data_for(string format, int[] data, string shown)
    {
        var text = MakeText(format);
        text.SetData(data);
        Assert.Equal(shown, text.GetText());
    }

    [Fact]
    public void SetData_takes_any_values_and_SetText_replaces_the_format()
    {
        var text = MakeText("{0}: {1}");
        text.SetData("gems", 1.5);
        Assert.Equal("gems: 1.5", text.GetValue());
        text.SetText("new {0}");
        Assert.Equal("new {0}", text.parameter);
        Assert.Equal("new {0}", text.GetValue());
        // With neither a TextMesh nor a Label on the object, the value is an empty string and not
        // null.
        Assert.Equal("", new SceneObject("Bare").AddComponent<Text>().GetValue());
    }

    [Fact]
    public void A_label_shows_the_last_number_or_text_it_was_given()
    {
        var obj = new SceneObject("Counter");
        var label = obj.AddComponent<global::Engine.UI.Label>();
        var text = obj.AddComponent<Text>();
        label.text = "GEMS";

        // The smallest int has no positive counterpart, so code that negates it before writing the
        // digits would overflow.
        text.SetNumber(-2147483648);
        Assert.Equal("-2147483648", text.GetValue());
        text.SetNumber(40);
        Assert.Equal("40", text.GetValue());
        // Back to a text, also to the very string the field held before the numbers.
        text.SetText("GEMS");
        Assert.Equal("GEMS", text.GetValue());
        text.SetNumber(7);
        label.text = "written directly";
        Assert.Equal("written directly", text.GetValue());
        // The same number as before must be written again, because the label was changed in
        // between; comparing with the last number alone would leave "written directly" on screen.
        text.SetNumber(7);
        Assert.Equal("7", text.GetValue());
    }

    [Fact]
    public void Random_ints_include_both_ends()
    {
        var seen = new HashSet<int>();
        // With even draws, the chance that 400 of them miss one of four values is about 4 ×
        // 0.75^400, practically zero.
        for (int i = 0; i < 400; i++) seen.Add(KMath.Random(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
        Assert.Equal(5, KMath.Random(5, 5));
        // Adding 1 to the upper bound to include it would overflow an int here.
        Assert.InRange(KMath.Random(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue);
    }

    [Fact]
    public void Random_floats_stay_within_the_range_and_follow_the_run_seed()
    {
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(KMath.Random(-2f, 3f), -2f, 3f);
            Assert.InRange(KMath.Random(0.5, 0.75), 0.5, 0.75);
        }
        // Restarting from the same seed has to repeat the first draw, which ties the helper to the
        // runtime's generator.
        runtime.Random = new Random(42);
        var first = KMath.Random(0.0, 1.0);
        runtime.Random = new Random(42);
        Assert.Equal(first, KMath.Random(0.0, 1.0));
        Assert.Equal(7.0, KMath.Random(7.0, 7.0));
    }

    [Fact]
    public void Abs_clears_the_sign_and_Range_clamps()
    {
        Assert.Equal(2.5f, KMath.Abs(-2.5f));
        // Negative zero equals zero, so a test for "less than 0" would keep its sign; IsNegative
        // looks at the sign bit itself.
        Assert.False(float.IsNegative(KMath.Abs(-0f)));
        Assert.Equal(float.PositiveInfinity, KMath.Abs(float.NegativeInfinity));
        Assert.Equal(3, KMath.Range(9, 0, 3));
        Assert.Equal(0, KMath.Range(-9, 0, 3));
        Assert.Equal(2, KMath.Range(2, 0, 3));
    }

    [Fact]
    public void Random_without_a_running_game_says_so()
    {
        Runtime.Current = null;
        var e = Assert.Throws<InvalidOperationException>(() => KMath.Random(0, 1));
        Assert.Contains("running game", e.Message);
    }
}
