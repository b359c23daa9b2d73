/*
 * Plays a test scene in which one crate hangs on two ropes, first left alone and then cut loose by
 * a swipe. Each test builds its own TestGame, waits until StatesManager reports play, and only
 * then looks up the ropes; the crate is reached through the first rope's ConnectObject. The swipe
 * test records the hanging height beforehand, because the fall is measured against it.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class CutSceneTests
{
    [Fact]
    public void A_crate_on_two_ropes_settles_and_comes_to_rest()
    {
        using var game = new Snipfall.Tests.Support.TestGame("Scenes/test-cut");
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 400));
        var ropes = game.Runtime.FindAll<Rope>();
        var crate = ropes[0].ConnectObject!;
        // The limit is 720 frames, which is 12 s at 60 frames a second.
        Assert.True(game.RunUntil(() => crate.MyBody!.IsSleeping(), 12 * 60), "the crate should come to rest within 12 s");
        Assert.All(ropes, r => Assert.All(r.ChainList, l => Assert.True(l.MyBody!.IsSleeping())));
    }

    [Fact]
    public void The_cutting_test_scene_plays_and_a_swipe_across_both_ropes_drops_the_crate_onto_the_floor()
    {
        using var game = new Snipfall.Tests.Support.TestGame("Scenes/test-cut");
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 400));
        game.RunSeconds(1f);
        var ropes = game.Runtime.FindAll<Rope>();
        Assert.Equal(2, ropes.Count);
        var crate = ropes[0].ConnectObject!;
        Assert.Equal(2, crate.ConnectedRopeNumber);
        float hanging = crate.Transform.Position.Y;

        // Across both ropes, a third of the way down.
        game.Input.Swipe(new Vector2(40f, 300f), new Vector2(500f, 300f), 30);
        game.RunSeconds(3f);

        Assert.All(ropes, r => Assert.True(r.IsSplit));
        Assert.Equal(2, crate.RopeParts.Count);
        Assert.True(crate.Transform.Position.Y < hanging - 1.5f, "the crate fell");
        // A crate still falling would pass the height check above but fail this one, so the low
        // speed shows it has landed.
        Assert.InRange(crate.MyBody!.Velocity.Length(), 0f, 0.5f);
    }
}
