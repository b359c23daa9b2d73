/*
 * Checks how text messages from the platform become events on the static bus, and how event
 * parameters are looked up. The constructor clears the bus and subscribes a recorder to each event
 * of interest; a test then passes a message to one of the On methods and compares the recorded
 * names. Since the subscriptions are static, Dispose clears them again so that they do not outlive
 * the test.
 */
using Xunit;

namespace Snipfall.Tests.Framework.Bus;

public class PlatformMessageTests : IDisposable
{
    readonly List<string> raised = new();
    /// <summary>
    /// Messages go in through this instance, while the events they raise are static members.
    /// </summary>
    readonly Korvan.Events bus = new();

    public PlatformMessageTests()
    {
        Korvan.Events.ClearAll();
        Korvan.Events.PrivacyAccepted.Subscribe(() => raised.Add("PrivacyAccepted"));
        Korvan.Events.PrivacyRejected.Subscribe(() => raised.Add("PrivacyRejected"));
        // The boolean is recorded in .NET's own spelling, so "TRUE" in a message shows up as
        // "True".
        Korvan.Events.PromotionShowed.Subscribe(v => raised.Add($"PromotionShowed({v})"));
        Korvan.Events.PromotionHidden.Subscribe(() => raised.Add("PromotionHidden"));
        Korvan.Events.PromotionFailed.Subscribe(() => raised.Add("PromotionFailed"));
        Korvan.Events.ShareSucceed.Subscribe(() => raised.Add("ShareSucceed"));
        Korvan.Events.ShareFailed.Subscribe(() => raised.Add("ShareFailed"));
    }

    public void Dispose() => Korvan.Events.ClearAll();

    /// <summary>
    /// Fields are separated by "|" and names are case-sensitive, so "accepted" raises nothing.
    /// Privacy and promotion ignore surplus fields, but share compares the whole message:
    /// "Succeed|more" raises nothing.
    /// </summary>
    [Theory]
    [InlineData("privacy", "Accepted", "PrivacyAccepted")]
    [InlineData("privacy", "Accepted|extra|fields", "PrivacyAccepted")]
    [InlineData("privacy", "Rejected", "PrivacyRejected")]
    [InlineData("privacy", "accepted", "")]
    [InlineData("promotion", "Showed|TRUE", "PromotionShowed(True)")]
    [InlineData("promotion", "Showed|false", "PromotionShowed(False)")]
    [InlineData("promotion", "Hidden", "PromotionHidden")]
    [InlineData("promotion", "Failed|x", "PromotionFailed")]
    [InlineData("promotion", "Other", "")]
    [InlineData("share", "Succeed", "ShareSucceed")]
    [InlineData("share", "Failed", "ShareFailed")]
    [InlineData("share", "Succeed|more", "")]
    public void Messages_raise_what_their_first_field_names(string operation, string message, string expected)
    {
        switch (operation)
        {
            case "privacy": bus.OnPrivacy(message); break;
            case "promotion": bus.OnPromotion(message); break;
            default: bus.OnShare(message); break;
        }
        // An empty expectation stands for no event at all. Otherwise exactly one must have been
        // raised.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, raised);
    }

    [Theory]
    [InlineData("Showed")]
    [InlineData("Showed|maybe")]
    public void A_promotion_shown_without_a_boolean_fails_and_raises_nothing(string message)
    {
        // A missing second field and one that is not a boolean both end in a FormatException or a
        // type derived from it, before any handler runs.
        Assert.ThrowsAny<FormatException>(() => bus.OnPromotion(message));
        Assert.Empty(raised);
    }

    [Fact]
    public void Event_parameters_are_found_by_exact_name_first_match_first()
    {
        var e = new Korvan.Events.Event
        {
            parameters = new[]
            {
                new Korvan.Events.EventParameter { name = "level", value = 1 },
                new Korvan.Events.EventParameter { name = "level", value = 2 },
            },
        };
        Assert.Equal(1, e.GetParameter("level"));
        // Writing follows the same first-match rule as reading, so the second "level" keeps its 2.
        e.SetParameter("level", 5);
        Assert.Equal(5, e.parameters[0].value);
        Assert.Equal(2, e.parameters[1].value);
        // The capital L matches neither entry, and a failed lookup throws instead of returning
        // null.
        var error = Assert.Throws<KeyNotFoundException>(() => e.GetParameter("Level"));
        Assert.Equal("Event with name <b>Level</b> did not found", error.Message);
    }
}
