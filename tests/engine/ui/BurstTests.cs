/*
 * Plays a Burst on a canvas element inside a TestGame and follows AliveCount and IsPlaying as game
 * time runs forward. One test takes it through a whole life, a replay and a Stop; the other ends
 * it by switching its scene object off.
 */
using Engine.UI;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.UI;

public sealed class BurstTests
{
    [Fact]
    public void A_burst_throws_its_particles_once_they_die_over_their_lifetime_and_a_replay_starts_afresh()
    {
        using var game = new TestGame();
        var canvas = UiElement.CreateCanvas();
        var burst = UiElement.Create("bang", canvas.Transform).SceneObject.AddComponent<Burst>();
        burst.count = 10;
        burst.lifetime = 0.5f;
        burst.variation = 0.2f;
        Assert.False(burst.IsPlaying);
        Assert.False(burst.raycastTarget); // an effect never takes the pointer

        burst.Play();
        Assert.Equal(10, burst.AliveCount);
        // At 0.35 s even a life shortened by 20 % (0.4 s) has time left, so all ten remain; the
        // next run brings the total to 0.65 s.
        game.RunSeconds(0.35f);
        Assert.Equal(10, burst.AliveCount);
        game.RunSeconds(0.3f); // past the longest life (0.5 s + 20 %)
        Assert.False(burst.IsPlaying);

        burst.Play();
        game.Step();
        Assert.Equal(10, burst.AliveCount);
        burst.Stop();
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Switching_the_element_off_clears_the_burst()
    {
        using var game = new TestGame();
        var canvas = UiElement.CreateCanvas();
        var burst = UiElement.Create("bang", canvas.Transform).SceneObject.AddComponent<Burst>();
        burst.Play();
        burst.SceneObject.SetActive(false);
        Assert.False(burst.IsPlaying);
    }
}
