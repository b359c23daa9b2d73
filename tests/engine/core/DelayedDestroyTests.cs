/*
 * Checks delayed destruction on the game's scaled clock: the earliest requested time wins
 * whichever order the calls come in, and no time stays recorded once the object is gone.
 */
using Engine;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

public class DelayedDestroyTests
{
    [Theory]
    [InlineData(1.0f, 2.0f, 1.0f)]
    [InlineData(2.0f, 0.5f, 0.5f)]
    public void An_object_goes_at_the_earliest_of_the_times_it_was_given(float first, float second, float expected)
    {
        using var game = new TestGame();
        var obj = new SceneObject("Spent");
        game.Step();
        float start = game.Runtime.Time.Time;
        game.Runtime.Destroy(obj, first);
        game.Runtime.Destroy(obj, second);

        Assert.True(game.RunUntil(() => obj.IsDestroyed, 240));
        // The 0.02 s margin is just over one frame of 1/60 s, since destruction can only fall on a
        // frame.
        Assert.InRange(game.Runtime.Time.Time - start, expected - 0.02f, expected + 0.02f);
        Assert.Null(game.Runtime.DestroyTimeOf(obj));
    }

    [Fact]
    public void A_paused_clock_holds_the_destruction_back()
    {
        using var game = new TestGame();
        var obj = new SceneObject("Spent");
        game.Runtime.Destroy(obj, 0.5f);
        game.Runtime.Time.TimeScale = 0f;
        // At scale 0 this second adds nothing to the 0.5 s delay, so the later 0.6 s must cover
        // all of it.
        game.RunSeconds(1f);
        Assert.False(obj.IsDestroyed);
        game.Runtime.Time.TimeScale = 1f;
        game.RunSeconds(0.6f);
        Assert.True(obj.IsDestroyed);
    }
}
