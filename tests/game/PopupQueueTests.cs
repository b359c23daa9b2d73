using Engine;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// The popups a win makes due, met one at a time in their fixed order, every frame watched: the real game on
/// the headless host, on a clock of the test's own so a daily reward can come due during play.
/// </summary>
public class PopupQueueTests : IDisposable
{
    const int Day = 86400;
    static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);
    readonly ManualClock clock = new(Start);
    readonly MetaGame meta;
    AdFixture? fixture;

    public PopupQueueTests()
    {
        // Today's reward claimed a little under a day ago: the next comes due while the test plays.
        int start = (int)(Start - new DateTime(1970, 1, 1)).TotalSeconds;
        meta = new MetaGame(runtime =>
        {
            runtime.Clock = clock;
            runtime.Preferences!.SetInt(RewardsManager.TimeKey, start - Day + 5);
            runtime.Preferences.SetInt(RewardsManager.ReceivedKey, 1);
        });
    }

    public void Dispose()
    {
        if (fixture != null) fixture.Dispose();
        else meta.Dispose();
    }

    /// <summary>A random source whose every draw is high: the try-skin chance always comes up.</summary>
    sealed class HighDraws : Random
    {
        public override double NextDouble() => 0.99;
    }

    Korvan.Entities.Node[] Popups => new Korvan.Entities.Node[]
        { meta.Screen<Complete>(), meta.Screen<GiftBox>(), meta.Screen<TrySkin>(), meta.Screen<DailyReward>(), meta.Screen<RateUs>() };

    readonly List<string> seen = new();

    /// <summary>Frames, each checked: never two popups at once; each newly shown one is noted.</summary>
    bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            var up = Popups.Where(MetaGame.Visible).ToList();
            Assert.True(up.Count <= 1, $"on screen together: {string.Join(", ", up.Select(p => p.GetType().Name))}");
            if (up.Count == 1 && (seen.Count == 0 || seen[^1] != up[0].GetType().Name)) seen.Add(up[0].GetType().Name);
            if (condition()) return true;
            meta.Game.Step();
        }
        return false;
    }

    Korvan.Entities.Button Named(Korvan.Entities.Node screen, string name) =>
        screen.GetComponentsInChildren<Korvan.Entities.Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>Leave the popup on screen the way a player does, once its way out is offered.</summary>
    void Leave(Korvan.Entities.Node popup, bool back)
    {
        Korvan.Entities.Node button = popup switch
        {
            Complete c => Named(c, back ? "Back" : "Continue"),
            GiftBox g => g.cancelButton!,
            TrySkin t => t.noTryButton!,
            DailyReward d => d.claimButton!,
            RateUs r => Named(r, "Back"),
            _ => throw new InvalidOperationException(popup.GetType().Name),
        };
        var screen = (Korvan.Presentations.Presentation)popup;
        Assert.True(StepUntil(() => MetaGame.Visible(button) && !screen.IsContentLocked() && button.GetScale().X > 0.99f), $"{popup.GetType().Name} never offered its way out");
        meta.Tap(button);
        if (popup is DailyReward daily)
        {
            Assert.True(StepUntil(() => MetaGame.Visible(daily.normalReward!)), "the claim offered no choice");
            meta.Game.Step(15);
            meta.Tap(daily.normalReward!);
        }
    }

    [Theory]
    [InlineData(3, false, false, "Complete", State.Game)]
    [InlineData(10, true, false, "Complete GiftBox DailyReward RateUs", State.Game)]
    [InlineData(14, true, true, "Complete TrySkin DailyReward", State.Game)]
    [InlineData(10, true, false, "Complete GiftBox DailyReward RateUs", State.Menu, true)]
    [InlineData(20, false, false, "Complete GiftBox", State.Game)]
    public void A_win_shows_what_it_made_due_one_after_another_in_order_then_the_next_level(int indexAfterWin, bool rewardWaiting, bool offerDrawn, string expected, State end, bool back = false)
    {
        if (offerDrawn) meta.Runtime.Random = new HighDraws();
        if (rewardWaiting)
        {
            clock.Advance(TimeSpan.FromSeconds(10));
            meta.Game.Step();
            Assert.Equal(RewardsManager.State.Available, RewardsManager.GetState());
        }
        meta.Win(indexAfterWin);

        for (int shown = 0; shown < 6 && StatesManager.currentState != end; shown++)
        {
            Assert.True(StepUntil(() => Popups.Any(MetaGame.Visible) || StatesManager.currentState == end), "nothing came after " + string.Join(" ", seen));
            var up = Popups.FirstOrDefault(MetaGame.Visible);
            if (up != null) Leave(up, back);
            StepUntil(() => up == null || !MetaGame.Visible(up));
        }
        Assert.True(StepUntil(() => StatesManager.currentState == end, 120), $"the break ended in {StatesManager.currentState}");

        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Equal(PopupQueue.Popup.None, PopupQueue.current);
        meta.Runtime.Metrics!.SendEventsBuffer();
        Assert.Equal(end == State.Game ? 1 : 0, meta.Metrics().Count(m => m.name == "level_start"));
    }

    [Fact]
    public void On_an_interstitial_level_the_win_is_seen_first_the_ad_comes_on_continue_and_the_next_popup_after_it()
    {
        fixture = new AdFixture(null, meta.Game);
        fixture.WaitUntilBothReady();
        StorageManager.SetInt("LevelFinish_current", 2); // the threshold (2): this request shows one
        clock.Advance(TimeSpan.FromSeconds(10));
        meta.Win(6);

        var complete = meta.Screen<Complete>();
        var counter = meta.Screen<Currency>();
        meta.Game.RunSeconds(1f);
        Assert.Null(fixture.Sdk.Overlay);
        Assert.True(MetaGame.Visible(complete));
        Assert.Equal("+100", complete.rewardedText!.GetValue());
        Assert.Equal("100", counter.gemsText!.GetValue());

        meta.Continue();
        Assert.NotNull(fixture.Sdk.Overlay);
        Assert.Equal(1, StorageManager.GetInt("LevelFinish_current"));
        // The daily reward waits for the ad: nothing of the game shows under it, frame after frame.
        Assert.True(StepUntil(() => fixture.Overlay.CanClose));
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.DoesNotContain(Popups, MetaGame.Visible);

        fixture.CloseWhenAllowed();
        Assert.True(StepUntil(() => MetaGame.Visible(meta.Screen<DailyReward>()), 10));
        Assert.Equal(State.DailyReward, StatesManager.currentState);
    }
}
