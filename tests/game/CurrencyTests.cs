using System.Numerics;
using System.Text.Json;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Entities;
using Korvan.Managers;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class CurrencyTests : IDisposable
{
    readonly MetaGame meta = new();
    public void Dispose() => meta.Dispose();

    Currency Counter => meta.Screen<Currency>();
    string Shown => Counter.gemsText!.GetValue();
    float Pulse => Counter.gemsContainer!.GetScaleX();

    [Fact]
    public void A_fresh_install_shows_0_and_a_win_counts_up_to_100_with_the_total_stored_before_the_count_ends()
    {
        Assert.True(MetaGame.Visible(Counter));
        Assert.Equal("0", Shown);

        meta.Win(1);
        Assert.Equal(100, CounterManager.values.gems);
        // Saved through to the file at once, not at the end of the run.
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(meta.Game.DataDirectory, "preferences.json")));
        Assert.Equal(100, stored.RootElement.GetProperty("ints").GetProperty("values.gems").GetInt32());

        meta.Game.Step(9); // 0.15 s: halfway through the count, at the top of the pulse
        int halfway = int.Parse(Shown);
        Assert.InRange(halfway, 30, 70);
        Assert.Equal(1.2f, Pulse, 2);
        meta.Game.Step(12); // 0.35 s
        Assert.Equal("100", Shown);
        Assert.Equal(1f, Pulse, 3);
    }

    [Theory]
    [InlineData(500, 0)]    // no change: the same number, still a pulse
    [InlineData(500, -200)] // a purchase counts down
    [InlineData(500, 300)]
    public void Every_change_counts_from_the_old_total_to_the_new_one_and_pulses(int before, int change)
    {
        CounterManager.values.gems = before;
        Counter.SetGems(before);
        CounterManager.values.gems += change;
        GameEvents.OnGemsChanged(change);

        meta.Game.Step(1);
        int first = int.Parse(Shown);
        Assert.InRange(first, System.Math.Min(before, before + change), System.Math.Max(before, before + change));
        meta.Game.Step(5);
        Assert.True(Pulse > 1.1f, $"pulse {Pulse}");
        meta.Game.Step(15);
        Assert.Equal((before + change).ToString(), Shown);
        Assert.Equal(1f, Pulse, 3);
    }

    [Fact]
    public void Two_quick_changes_run_two_counts_and_the_last_to_end_shows_the_exact_total()
    {
        CounterManager.AddGems(100);
        meta.Game.Step(6);
        CounterManager.AddGems(300);
        meta.Game.Step(30);
        Assert.Equal("400", Shown);
    }

    [Fact]
    public void A_gem_starts_at_the_sum_of_the_local_positions_up_to_the_screen_and_lands_in_the_icon_with_a_burst()
    {
        var complete = meta.Screen<Complete>();
        meta.Win(1);
        meta.Game.RunSeconds(SettingsManager.application!.coinToCounterTime + 1.1f); // the gem of the win has landed and gone back
        var pool = PoolsManager.GetPool<GemsToCounter>();
        Assert.Equal(3, pool.capacity);
        Assert.Empty(pool.activeElements);

        // screen ← a ← b ← c: c's great-grandparent is the screen.
        Node Child(Node parent, string name, Vector3 at)
        {
            var obj = global::Engine.SceneObject.CreateDetached(name, true);
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalPosition = at;
            return obj.AddComponent<Node>();
        }
        var a = Child(complete, "a", new Vector3(100, -50, 0));
        var b = Child(a, "b", new Vector3(20, 30, 0));
        var c = Child(b, "c", new Vector3(-5, 7, 0));
        var gem = (GemsToCounter)pool.GetReference();
        Assert.Equal(new Vector3(115, -13, 0), gem.GetStartPosition(c));

        GameEvents.OnGemsParticleNodeRequest(c);
        var flying = Assert.Single(pool.activeElements);
        Assert.Equal(c.Transform.Position.X, flying.Transform.Position.X, 1);
        Assert.Equal(c.Transform.Position.Y, flying.Transform.Position.Y, 1);

        meta.Game.RunSeconds(SettingsManager.application!.coinToCounterTime + 0.05f);
        var icon = Counter.gemsIcon!.Transform.Position;
        Assert.Equal(icon.X, flying.Transform.Position.X, 1);
        Assert.Equal(icon.Y, flying.Transform.Position.Y, 1);
        Assert.True(((GemsToCounter)flying).bangParticle!.IsPlaying);

        meta.Game.RunSeconds(1.05f);
        Assert.Empty(pool.activeElements);
    }

    [Fact]
    public void Later_wins_count_up_fly_their_gem_and_burst_without_allocating()
    {
        // The complete screen's show ends (and is logged) within the flight: an event of its own, not measured here.
        meta.Screen<Complete>().showingAnimationTime = 0;
        meta.Win(1);
        meta.Game.RunSeconds(3f); // the first flight makes what a flight needs once
        // A count that formats a string allocates in every flight; the runtime or the test run may allocate on
        // this thread once in a while: the cleanest of three flights must allocate nothing.
        var flights = new long[3];
        for (int i = 0; i < flights.Length; i++)
        {
            meta.Win(2 + i);
            meta.Game.Step(2); // the win itself (new tweens, the gem from its pool) is an event, not a frame
            // The count, the flight, the landing and its burst; the gem goes back to its pool a second after landing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            meta.Game.Step(90);
            flights[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            meta.Game.Step(60);
        }

        Assert.True(flights.Min() == 0, $"bytes allocated by the three flights: {string.Join(", ", flights)}");
        // The counter is a shadow with its front label drawn over it: both show the total.
        Assert.Equal(("400", "400"), (Shown, ((ShadowText)Counter.gemsText!).frontText!.GetValue()));
    }

    [Fact]
    public void A_gem_switched_off_mid_flight_goes_back_to_its_pool()
    {
        meta.Win(1);
        var pool = PoolsManager.GetPool<GemsToCounter>();
        meta.Game.Step(5);
        Assert.Single(pool.activeElements);
        StatesManager.ChangeState(State.Game); // the counter hides, and its gem with it
        meta.Game.Step(2);
        Assert.Empty(pool.activeElements);
        Assert.False(MetaGame.Visible(Counter));
    }

    [Fact]
    public void The_rising_label_goes_at_once_on_a_state_change_and_restarts_opaque_at_its_anchor()
    {
        var complete = meta.Screen<Complete>();
        meta.Win(1);
        var pool = PoolsManager.GetPool<NotEnoughTextEffect>();
        var anchor = complete.checkInternetSpawn!;

        var label = PoolsManager.CreateElement<NotEnoughTextEffect>()!;
        label.StartMove(anchor, new Vector2(anchor.GetPositionX(), anchor.GetPositionY()), "NOT ENOUGH GEMS");
        meta.Game.RunSeconds(label.delayBeforeHiding + 0.2f);
        Assert.True(label.notEnoughText!.GetFade() < 1f);
        Assert.True(label.notEnoughText.GetPositionY() > 0f);

        StatesManager.ChangeState(State.Menu);
        Assert.Empty(pool.activeElements);

        var again = PoolsManager.CreateElement<NotEnoughTextEffect>()!;
        again.StartMove(anchor, new Vector2(anchor.GetPositionX(), anchor.GetPositionY()), "NOT ENOUGH GEMS");
        Assert.Same(label, again);
        Assert.Equal(1f, again.notEnoughText!.GetFade());
        Assert.Equal(1f, again.notEnoughText.frontText!.GetFade());
        Assert.Equal(0f, again.notEnoughText.GetPositionY());
        Assert.Equal(anchor.Transform.Position, again.Transform.Position);
        Assert.Equal("NOT ENOUGH GEMS", again.notEnoughText.frontText.GetValue());

        meta.Game.RunSeconds(again.durationTime + 0.1f);
        Assert.Empty(pool.activeElements);
    }
}
