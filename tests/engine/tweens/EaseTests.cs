/*
 * Checks the curves behind Eases.Evaluate, which maps progress from 0 to 1 to an eased value. All
 * eases are held to exact end points, a chosen set to known values in between, and OutBack to its
 * overshoot.
 */
using Engine.Tweens;
using Xunit;

namespace Snipfall.Tests.Engine.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum, so a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Just inside the ends the curve is close to them, so there is no jump at either end.
        Assert.InRange(Eases.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// For example, InOutCubic at 0.75 is 1 - 4 * 0.25³ = 0.9375. OutBounce at 0.2 lies on its
    /// first arc, 7.5625 * 0.2² = 0.3025, and at 0.5 on its second.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_by_the_amount_asked()
    {
        // The plain cubic is still at 0.973 here, so a value above 1 can only come from the
        // overshoot.
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);
        // Without overshoot the back ease is the plain cubic.
        Assert.Equal(Eases.Evaluate(Ease.OutCubic, 0.7f), Eases.Evaluate(Ease.OutBack, 0.7f, overshoot: 0f), 5);
    }
}
