/*
 * Presses the hint button on level 1 of the real game and checks what the ghost hand draws, what
 * the hint costs and what is stored. A test begins with Play, which decides whether a video can be
 * had, enters the level and hands out the gems. It then clicks through OnHintButtonClick and
 * advances the game's clock to the moment it wants to inspect. Payment is read back from the
 * static CounterManager and HintsManager, and in one test from the preferences file itself.
 * Solution also serves HintTraceTests, which replays the same recording.
 */
using Engine.Hosting;
using Korvan.Application.Hints;
using Korvan.Application.Managers;
using Xunit;
using GameScreen = Korvan.Application.Screens.Game;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The hint on the real game: the ghost hand traces the solution at its moments, and a level's hint is paid once.</summary>
public class HintTests : MetaGameTests
{
    GameScreen Screen => meta.Screen<GameScreen>();
    GhostHand Ghost => Screen.ghost!;
    string Preferences => meta.Runtime.Preferences!.FilePath;

    /// <summary>
    /// The number here starts at 1 and is padded to two digits, so 1 gives level.01.solution.json.
    /// HintsManager counts from 0, so the same level is IsPaid(0) there.
    /// </summary>
    internal static Replay Solution(int level) =>
        Replay.Load(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}.solution.json"));

    /// <summary>Level 1 in play, no video to be had, and this many gems.</summary>
    void Play(int gems, bool videos = false)
    {
        // A failure rate of 1 leaves no video to load, which forces the hint to be paid in gems.
        var ads = Ads(network => { if (!videos) network.FailureRate = 1; });
        if (videos) ads.WaitUntilBothReady();
        StatesManager.ChangeState(State.Game);
        // AddGems adds to the balance, so the exact sums checked later rely on the game starting
        // with none.
        CounterManager.AddGems(gems);
        meta.Game.Step(2);
    }

    [Fact]
    public void The_hand_fades_in_before_the_first_cut_leaves_a_faint_trail_and_is_gone_after_the_last()
    {
        Play(gems: 150);
        Assert.True(Screen.hintButton!.SceneObject.ActiveSelf, "level 1 has a solution, so its light bulb shows");
        Screen.OnHintButtonClick();
        var hint = Ghost.path!;
        var hand = Ghost.hand!;
        float Alpha() => hand.GetComponent<global::Engine.UI.Image>()!.color.a;
        // Dots that are switched off but still parented to the trail are not counted.
        int Dots() => Ghost.trail!.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf);
        // Level 1's cut comes 0.3 s after the level starts, within the hand's half-second fade: it is still faint.
        Assert.InRange(Alpha(), 0f, 0.4f);
        meta.Game.RunSeconds((float)hint.Start);
        // The hand is near its strongest when the cut begins, and the upper bound of 0.81 keeps it
        // translucent even then.
        Assert.InRange(Alpha(), 0.7f, 0.81f);
        Assert.Equal(0, Dots());
        meta.Game.RunSeconds((float)(hint.End - hint.Start) + 0.05f);
        Assert.True(Dots() > 10, $"{Dots()} dots of trail");
        // The trail outlives the last cut by tailTime; the extra tenth of a second steps past the
        // end of that fade.
        meta.Game.RunSeconds(Ghost.tailTime + 0.1f);
        Assert.False(Ghost.Playing);
        Assert.Equal(0, Dots());
        Assert.False(hand.SceneObject.ActiveSelf);
        // The ghost only shows: the level still waits for the player's cut.
        Assert.Equal(State.Game, StatesManager.currentState);
    }

    [Fact]
    public void Without_a_video_the_first_hint_costs_100_gems_and_a_paid_hint_stays_free()
    {
        Play(gems: 150);
        Screen.OnHintButtonClick();
        Assert.True(Ghost.Playing);
        Assert.Equal(50, CounterManager.values.gems);
        // A second Preferences opened on the same file shows that the payment reached the disk,
        // not just memory.
        var stored = new global::Engine.Storage.Preferences(Preferences);
        Assert.Equal(new[] { 0 }, stored.GetIntArray(HintsManager.HintsKey));
        Assert.Equal(50, stored.GetInt(CounterManager.GemsKey));

        meta.Game.RunSeconds(1);
        Screen.OnHintButtonClick();
        Assert.True(Ghost.Playing);
        Assert.Equal(50, CounterManager.values.gems);
        // Read back at the next start, it is still paid.
        HintsManager.Initialize();
        Assert.True(HintsManager.IsPaid(0));
        Assert.False(HintsManager.IsPaid(1));
    }

    [Fact]
    public void Too_few_gems_and_no_video_show_nothing_and_say_so()
    {
        // One gem short of the price of 100, the closest balance that must be refused.
        Play(gems: 99);
        Screen.OnHintButtonClick();
        Assert.False(Ghost.Playing);
        Assert.Equal(99, CounterManager.values.gems);
        Assert.False(HintsManager.IsPaid(0));
        meta.Game.Step(2);
        var label = meta.Runtime.FindFirst<Korvan.Application.Entities.NotEnoughTextEffect>();
        Assert.NotNull(label);
        // Metrics events wait in a buffer and must be sent before meta.Metrics() can list them.
        meta.Runtime.Metrics!.SendEventsBuffer();
        Assert.Contains(meta.Metrics(), m => m.name == "video_ads_available" && m.parameters.GetProperty("placement").GetString() == "hint"
            && m.parameters.GetProperty("result").GetString() == "not_available");
    }

    [Fact]
    public void A_ready_video_pays_for_the_first_hint_and_the_ghost_comes_after_it()
    {
        Play(gems: 500, videos: true);
        var ads = Ads();
        Screen.OnHintButtonClick();
        // The click only opens the video's overlay; the ghost starts once that has been closed.
        Assert.False(Ghost.Playing);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(2);
        Assert.True(Ghost.Playing);
        // 500 gems would have covered the price, so the untouched balance shows that a ready video
        // is taken before gems.
        Assert.Equal(500, CounterManager.values.gems);
        Assert.True(HintsManager.IsPaid(0));
        meta.Runtime.Metrics!.SendEventsBuffer();
        Assert.Contains(meta.Metrics(), m => m.name == "video_ads_available" && m.parameters.GetProperty("placement").GetString() == "hint"
            && m.parameters.GetProperty("result").GetString() == "success");
    }
}
